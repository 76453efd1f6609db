namespace Drenvik.Desktop;

/// <summary>How big the window opens: 9:16 portrait, as asked, and never taller than the screen.</summary>
public static class WindowSizing
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Share of the monitor a default window may take, leaving room for panels and title bars.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>The size asked for: both sides as given, one side with the other following 9:16, or the default.</summary>
    public static (int Width, int Height) Requested(int? width, int? height, int logicalWidth, int logicalHeight) => (width, height) switch
    {
        ({ } w, { } h) => (w, h),
        ({ } w, null) => (w, Math.Max(1, (int)Math.Round(w * (double)logicalHeight / logicalWidth))),
        (null, { } h) => (Math.Max(1, (int)Math.Round(h * (double)logicalWidth / logicalHeight)), h),
        _ => (DefaultWidth, DefaultHeight),
    };

    /// <summary>
    /// The default window for a screen of <paramref name="contentScale"/> (2 on a typical
    /// high-DPI screen): as large on the screen as on an ordinary one, so the picture does not
    /// open as a postage stamp. Sizes asked for on the command line are window pixels and stay.
    /// </summary>
    public static (int Width, int Height) DefaultFor(float contentScale)
    {
        var s = float.IsFinite(contentScale) ? Math.Clamp(contentScale, 1f, 4f) : 1f;
        return ((int)MathF.Round(DefaultWidth * s), (int)MathF.Round(DefaultHeight * s));
    }

    /// <summary>Shrinks a default-sized window, keeping its aspect, until it fits the monitor. Unknown monitors (0) leave it alone.</summary>
    public static (int Width, int Height) FitToMonitor(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (width, height);
        var scale = Math.Min(1.0, Math.Min(monitorWidth * MonitorShare / width, monitorHeight * MonitorShare / height));
        return (Math.Max(DesktopCommandLine.SmallestWindowSide, (int)(width * scale)), Math.Max(DesktopCommandLine.SmallestWindowSide, (int)(height * scale)));
    }
}
