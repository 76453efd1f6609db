using System.Runtime.InteropServices;

namespace Drenvik.Desktop;

/// <summary>What the current GL context says it is, for the log: the first thing to ask when a player reports a slow or broken picture.</summary>
public static unsafe class GlRenderer
{
    private const int GlRendererName = 0x1F01;

    /// <summary>The renderer's name, or null when it cannot be asked.</summary>
    public static string? Name()
    {
        try
        {
            if (!VideoMemoryProbe.TryLoadGl(out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var getStringPtr)) return null;
            var getString = (delegate* unmanaged<int, byte*>)getStringPtr;
            var name = getString(GlRendererName);
            return name is null ? null : Marshal.PtrToStringUTF8((nint)name);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
