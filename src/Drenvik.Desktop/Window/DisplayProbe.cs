namespace Drenvik.Desktop;

/// <summary>Tells before the window is opened whether there is a display to open it on.</summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage =
        "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set). Run with --headless, or start the game under a virtual display such as xvfb-run.";

    /// <summary>Null when a window can be tried; otherwise the reason it cannot.</summary>
    public static string? MissingDisplay(Func<string, string?> environment, bool isLinux)
    {
        if (!isLinux) return null;
        return string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? NoDisplayMessage : null;
    }

    public static string? MissingDisplay() => MissingDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux());
}
