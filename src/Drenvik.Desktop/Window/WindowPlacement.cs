using System.Drawing;
using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>
/// Where the window stood and how big it was when the game last closed, kept in the prefs beside
/// the settings so the next run opens where the player left it. A place is taken back only where
/// the window can still be grabbed: a monitor unplugged since, or a layout changed, must not open
/// the game off every screen, where the player could neither see nor move it.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string XKey = "WINDOW_X";
    public const string YKey = "WINDOW_Y";
    public const string WidthKey = "WINDOW_WIDTH";
    public const string HeightKey = "WINDOW_HEIGHT";

    /// <summary>Height of the window's top band that must lie on one monitor, where it is taken to be moved.</summary>
    public const int GrabHeight = 40;

    /// <summary>Width of that band a monitor must show, or all of it on a narrower window.</summary>
    public const int GrabWidth = 120;

    /// <summary>The stored placement, or null when none is stored whole or a side is no size a window can be.</summary>
    public static WindowPlacement? Read(PrefsStore prefs)
    {
        if (!prefs.HasKey(XKey) || !prefs.HasKey(YKey) || !prefs.HasKey(WidthKey) || !prefs.HasKey(HeightKey)) return null;
        var placement = new WindowPlacement(prefs.GetInt(XKey), prefs.GetInt(YKey), prefs.GetInt(WidthKey), prefs.GetInt(HeightKey));
        return IsSide(placement.Width) && IsSide(placement.Height) ? placement : null;
    }

    /// <summary>Stores the placement, in one write of the file.</summary>
    public void Write(PrefsStore prefs)
    {
        if (!IsSide(Width) || !IsSide(Height)) return;
        prefs.HoldWrites();
        try
        {
            prefs.SetInt(XKey, X);
            prefs.SetInt(YKey, Y);
            prefs.SetInt(WidthKey, Width);
            prefs.SetInt(HeightKey, Height);
        }
        finally
        {
            prefs.ReleaseWrites();
        }
    }

    /// <summary>The monitor that shows the window's top band, or −1 when none does.</summary>
    public int MonitorShowing(ReadOnlySpan<Rectangle> monitors)
    {
        var grabWidth = Math.Min(GrabWidth, Width);
        var grabHeight = Math.Min(GrabHeight, Height);
        var band = new Rectangle(X, Y, Width, grabHeight);
        for (var i = 0; i < monitors.Length; i++)
        {
            var shown = Rectangle.Intersect(band, monitors[i]);
            if (shown.Width >= grabWidth && shown.Height >= grabHeight) return i;
        }
        return -1;
    }

    /// <summary>
    /// What this run takes of the stored placement: the size, unless the command line asked for
    /// one (<paramref name="requested"/>), shrunk keeping its shape to the monitor it opens on if
    /// that is smaller now; and the position, if the window at that size stays on a screen.
    /// <paramref name="current"/> is the monitor the window opens on when its place is not kept.
    /// </summary>
    public (int Width, int Height, Point? Position) Restore((int Width, int Height)? requested, ReadOnlySpan<Rectangle> monitors, int current)
    {
        var (w, h) = requested ?? (Width, Height);
        var at = (this with { Width = w, Height = h }).MonitorShowing(monitors);
        var monitor = at >= 0 ? at : current;
        if (requested is null && (uint)monitor < (uint)monitors.Length)
        {
            (w, h) = Within(w, h, monitors[monitor].Size);
            // Narrowed, a window standing half off the screen's left edge may leave it altogether.
            if (at >= 0) at = (this with { Width = w, Height = h }).MonitorShowing(monitors);
        }
        return (w, h, at >= 0 ? new Point(X, Y) : null);
    }

    /// <summary>A size no larger than <paramref name="screen"/>, keeping its shape; an unknown screen (0) leaves it.</summary>
    public static (int Width, int Height) Within(int width, int height, Size screen)
    {
        if (screen.Width <= 0 || screen.Height <= 0 || (width <= screen.Width && height <= screen.Height)) return (width, height);
        var scale = Math.Min(screen.Width / (double)width, screen.Height / (double)height);
        return (Math.Max(DesktopCommandLine.SmallestWindowSide, (int)(width * scale)), Math.Max(DesktopCommandLine.SmallestWindowSide, (int)(height * scale)));
    }

    private static bool IsSide(int side) => side is >= DesktopCommandLine.SmallestWindowSide and <= DesktopCommandLine.LargestWindowSide;
}
