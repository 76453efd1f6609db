using System.Numerics;

namespace Drenvik.Desktop;

/// <summary>
/// Where the fixed-aspect picture sits inside the window: the largest rectangle of the
/// logical aspect that fits, centred, with bars on the other sides. Window coordinates are
/// pixels with y down (as the window reports the mouse); logical coordinates are the
/// game's reference pixels with y up (as the engine reads the pointer).
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height, int LogicalWidth, int LogicalHeight)
{
    /// <summary>No side of the picture grows past this, whatever the window claims to be.</summary>
    public const int MaxSide = 16384;

    /// <summary>Window pixels per logical pixel, horizontally.</summary>
    public float ScaleX => Width / (float)LogicalWidth;

    /// <summary>Window pixels per logical pixel, vertically.</summary>
    public float ScaleY => Height / (float)LogicalHeight;

    /// <summary>The uniform scale used for text and UI sizes.</summary>
    public float Scale => MathF.Min(ScaleX, ScaleY);

    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(logicalWidth, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(logicalHeight, 1);
        // A minimised or half-created window reports 0 (or junk); the picture never shrinks
        // below one pixel so nothing downstream divides by zero or makes an empty target.
        var ww = Math.Clamp(windowWidth, 1, MaxSide);
        var wh = Math.Clamp(windowHeight, 1, MaxSide);
        var scale = Math.Min(ww / (double)logicalWidth, wh / (double)logicalHeight);
        var w = Math.Clamp((int)Math.Round(logicalWidth * scale), 1, ww);
        var h = Math.Clamp((int)Math.Round(logicalHeight * scale), 1, wh);
        return new Letterbox((ww - w) / 2, (wh - h) / 2, w, h, logicalWidth, logicalHeight);
    }

    /// <summary>
    /// Maps a window position (y down) to logical pixels (y up). A finger that drags past the
    /// picture onto a bar stays on the picture's edge, so a drag never jumps.
    /// </summary>
    public Vector2 ToLogical(Vector2 windowPosition)
    {
        var x = (windowPosition.X - X) / ScaleX;
        var yDown = (windowPosition.Y - Y) / ScaleY;
        if (!float.IsFinite(x) || !float.IsFinite(yDown)) return new Vector2(LogicalWidth * 0.5f, LogicalHeight * 0.5f);
        x = Math.Clamp(x, 0f, LogicalWidth);
        yDown = Math.Clamp(yDown, 0f, LogicalHeight);
        return new Vector2(x, LogicalHeight - yDown);
    }

    /// <summary>Maps a logical position (y up) to a window position (y down).</summary>
    public Vector2 ToWindow(Vector2 logicalPosition) =>
        new(X + logicalPosition.X * ScaleX, Y + (LogicalHeight - logicalPosition.Y) * ScaleY);

    public bool Contains(Vector2 windowPosition) =>
        windowPosition.X >= X && windowPosition.X < X + Width && windowPosition.Y >= Y && windowPosition.Y < Y + Height;
}
