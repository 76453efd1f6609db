using System.Runtime.InteropServices;

namespace Drenvik.Desktop;

/// <summary>Tells before the window is opened whether there is a display to open it on.</summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage =
        "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). Run with --headless, or start the game under a virtual display such as xvfb-run.";

    /// <summary>The message for a DISPLAY that is set but names no X server that answers.</summary>
    public static string CannotOpenMessage(string display) =>
        $"No display found: DISPLAY is '{display}', but that display cannot be opened. Run with --headless, or start the game under a virtual display such as xvfb-run.";

    /// <summary>
    /// Null when a window can be tried; otherwise the reason it cannot. On Linux with an X11
    /// display and no Wayland one, <paramref name="canOpenX11"/> is asked whether the display
    /// really opens: the window library does not check, and crashes inside window creation on
    /// a display that is set but dead (a stale DISPLAY over ssh, an Xvfb that has gone).
    /// </summary>
    public static string? MissingDisplay(Func<string, string?> environment, bool isLinux, Func<string, bool?> canOpenX11)
    {
        if (!isLinux) return null;
        var display = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland)) return NoDisplayMessage;
        if (!string.IsNullOrEmpty(wayland) || string.IsNullOrEmpty(display)) return null;
        // No answer (no X library to ask) leaves the decision to the window itself.
        return canOpenX11(display) == false ? CannotOpenMessage(display) : null;
    }

    public static string? MissingDisplay() => MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux(), TryOpenX11);

    /// <summary>
    /// Opens and closes <paramref name="display"/> through the X library: true when it opened,
    /// false when it did not, null when the library is not there to ask.
    /// </summary>
    public static unsafe bool? TryOpenX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)) return null;
            var openDisplay = (delegate* unmanaged<byte*, nint>)open;
            var closeDisplay = (delegate* unmanaged<nint, int>)close;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var handle = openDisplay((byte*)name);
                if (handle == 0) return false;
                closeDisplay(handle);
                return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
