using System.Runtime.InteropServices;

namespace Drenvik.Desktop;

/// <summary>
/// Tells before the window is opened whether there is a display to open it on. The window
/// library does not fail cleanly where it cannot make its window: on a dead X display, on an
/// X server without GLX and with only a Wayland display it reports the error and then crashes
/// the process (a segmentation fault, which no handler can catch). So everything it would
/// find out the hard way is asked here first, the same way it asks.
/// </summary>
public static class DisplayProbe
{
    private const string Hint = "Run with --headless, or start the game under a virtual display such as xvfb-run.";

    public const string NoDisplayMessage = "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). " + Hint;

    /// <summary>The message for a DISPLAY that is set but names no X server that answers.</summary>
    public static string CannotOpenMessage(string display) =>
        $"No display found: DISPLAY is '{display}', but that display cannot be opened. {Hint}";

    /// <summary>The message for a Wayland display without an X one: the window opens on X11 only.</summary>
    public static string WaylandOnlyMessage(string wayland) =>
        $"No display found: only WAYLAND_DISPLAY is set ('{wayland}'), and the game's window opens on X11 (a Wayland desktop offers it through Xwayland, which sets DISPLAY). {Hint}";

    /// <summary>The message for an X server without the GLX extension.</summary>
    public static string NoGlxMessage(string display) =>
        $"No display found: the X server at DISPLAY '{display}' has no GLX extension, and the game's window draws with OpenGL through it. {Hint}";

    /// <summary>The message for a GLX server with no OpenGL library here to use it.</summary>
    public static string NoOpenGlMessage(string display) =>
        $"No display found: DISPLAY is '{display}', but no OpenGL library (libGL with GLX 1.3 or later) is there to draw on it. Install the system's OpenGL driver, or run with --headless.";

    /// <summary>
    /// Null when a window can be tried; otherwise the reason it cannot. On Linux the window
    /// library speaks X11 only (it is built without Wayland), so DISPLAY must be set, and
    /// <paramref name="askX11"/> is asked whether that display opens and can draw.
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> environment, bool isLinux, Func<string, X11Answer> askX11)
    {
        if (!isLinux) return null;
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display)) return string.IsNullOrEmpty(wayland) ? NoDisplayMessage : WaylandOnlyMessage(wayland);
        return askX11(display) switch
        {
            X11Answer.CannotOpen => CannotOpenMessage(display),
            X11Answer.NoGlx => NoGlxMessage(display),
            X11Answer.NoOpenGl => NoOpenGlMessage(display),
            _ => null,
        };
    }

    public static string? MissingDisplay() => MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), AskX11);

    /// <summary>
    /// Opens <paramref name="display"/> through the X library, asks the server for GLX and the
    /// OpenGL library for its GLX version, as the window library does before it makes a window,
    /// and closes the display again.
    /// </summary>
    public static unsafe X11Answer AskX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11)) return X11Answer.Unknown;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query))
            {
                return X11Answer.Unknown;
            }
            // The window library makes Xlib thread-safe first thing; an older Xlib wants that
            // before any other call, and this probe is the first.
            if (NativeLibrary.TryGetExport(x11, "XInitThreads", out var initThreads)) ((delegate* unmanaged<int>)initThreads)();
            var name = Marshal.StringToCoTaskMemUTF8(display);
            nint handle;
            try
            {
                handle = ((delegate* unmanaged<byte*, nint>)open)((byte*)name);
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
            if (handle == 0) return X11Answer.CannotOpen;
            try
            {
                int opcode, firstEvent, firstError;
                fixed (byte* glx = "GLX\0"u8)
                {
                    if (((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(handle, glx, &opcode, &firstEvent, &firstError) == 0) return X11Answer.NoGlx;
                }
                return SpeaksGlx13(handle) ? X11Answer.Ready : X11Answer.NoOpenGl;
            }
            finally
            {
                ((delegate* unmanaged<nint, int>)close)(handle);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>
    /// Whether an OpenGL library, looked for under the names the window library tries and in
    /// its order, reports GLX 1.3 or later on <paramref name="display"/>. The library stays
    /// loaded: the window loads it next.
    /// </summary>
    private static unsafe bool SpeaksGlx13(nint display)
    {
        nint gl = 0;
        foreach (var file in (ReadOnlySpan<string>)["libGLX.so.0", "libGL.so.1", "libGL.so"])
        {
            if (NativeLibrary.TryLoad(file, out gl)) break;
        }
        if (gl == 0 || !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var queryVersion)) return false;
        int major, minor;
        if (((delegate* unmanaged<nint, int*, int*, int>)queryVersion)(display, &major, &minor) == 0) return false;
        return major > 1 || (major == 1 && minor >= 3);
    }
}
