using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Drenvik.Desktop;

/// <summary>
/// Asks the current GL context how much video memory the GPU has. Only some drivers say:
/// NVIDIA through GL_NVX_gpu_memory_info, AMD through GL_ATI_meminfo (free memory, the best
/// it offers), Mesa through GLX_MESA_query_renderer. Unknown enums only raise a GL error,
/// so each query is simply tried and its error checked.
/// </summary>
public static unsafe class VideoMemoryProbe
{
    private const int GlNoError = 0;
    private const int GpuMemoryInfoTotalAvailableNvx = 0x9048;
    private const int TextureFreeMemoryAti = 0x87FC;
    private const int GlxRendererVideoMemoryMesa = 0x8187;

    /// <summary>Megabytes and the source that told them, or null when no driver query answered.</summary>
    public static (int Megabytes, string Source)? Query(ILogger log)
    {
        try
        {
            return QueryCore();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.LogDebug(ex, "Video memory query unavailable");
            return null;
        }
    }

    private static (int, string)? QueryCore()
    {
        if (!TryLoadGl(out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var getIntegerPtr) || !NativeLibrary.TryGetExport(gl, "glGetError", out var getErrorPtr))
        {
            return null;
        }
        var getIntegerv = (delegate* unmanaged<int, int*, void>)getIntegerPtr;
        var getError = (delegate* unmanaged<int>)getErrorPtr;

        var values = stackalloc int[4];
        if (TryGet(getIntegerv, getError, GpuMemoryInfoTotalAvailableNvx, values) && values[0] > 0) return (values[0] / 1024, "GL_NVX_gpu_memory_info");
        if (TryGet(getIntegerv, getError, TextureFreeMemoryAti, values) && values[0] > 0) return (values[0] / 1024, "GL_ATI_meminfo");

        if (OperatingSystem.IsLinux() && NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProcPtr))
        {
            var getProc = (delegate* unmanaged<byte*, nint>)getProcPtr;
            nint queryPtr;
            fixed (byte* name = "glXQueryCurrentRendererIntegerMESA\0"u8)
            {
                queryPtr = getProc(name);
            }
            if (queryPtr != 0)
            {
                var query = (delegate* unmanaged<int, uint*, int>)queryPtr;
                uint mb = 0;
                if (query(GlxRendererVideoMemoryMesa, &mb) != 0 && mb > 0) return ((int)Math.Min(mb, int.MaxValue), "GLX_MESA_query_renderer");
            }
        }
        return null;
    }

    private static bool TryGet(delegate* unmanaged<int, int*, void> getIntegerv, delegate* unmanaged<int> getError, int name, int* values)
    {
        for (var i = 0; i < 16 && getError() != GlNoError; i++)
        {
            // Drain errors left by earlier calls so the check below sees only ours.
        }
        values[0] = values[1] = values[2] = values[3] = 0;
        getIntegerv(name, values);
        return getError() == GlNoError;
    }

    internal static bool TryLoadGl(out nint handle)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var n in names)
        {
            if (NativeLibrary.TryLoad(n, out handle)) return true;
        }
        handle = 0;
        return false;
    }
}
