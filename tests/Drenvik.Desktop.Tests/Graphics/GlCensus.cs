using System.Runtime.InteropServices;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// Counts the GL objects that exist in the current context by asking the driver about every
/// name up to a bound (glIsTexture, glIsBuffer, glIsVertexArray). It sees what the renderer's
/// own bookkeeping cannot: an object that was never unloaded, whoever made it.
/// </summary>
internal static class GlCensus
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate byte IsName(uint name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate nint GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    public readonly record struct Counts(int Textures, int Buffers, int VertexArrays);

    public static Counts Take(uint highestName)
    {
        var gl = NativeLibrary.Load("libGL.so.1");
        var getProc = Marshal.GetDelegateForFunctionPointer<GetProcAddress>(NativeLibrary.GetExport(gl, "glXGetProcAddressARB"));
        IsName Get(string name)
        {
            var f = getProc(name);
            return f != 0 ? Marshal.GetDelegateForFunctionPointer<IsName>(f) : throw new EntryPointNotFoundException(name);
        }
        var isTexture = Get("glIsTexture");
        var isBuffer = Get("glIsBuffer");
        var isVertexArray = Get("glIsVertexArray");
        int textures = 0, buffers = 0, arrays = 0;
        for (uint n = 1; n <= highestName; n++)
        {
            if (isTexture(n) != 0) textures++;
            if (isBuffer(n) != 0) buffers++;
            if (isVertexArray(n) != 0) arrays++;
        }
        return new Counts(textures, buffers, arrays);
    }
}
