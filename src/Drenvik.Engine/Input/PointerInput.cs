using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// The primary pointer (the finger; the mouse on desktop) and the screen size. The host or
/// a test feeds the raw state with <see cref="Feed"/>; each frame turns it into "went down",
/// "held" and "released this frame". Positions are in pixels with y up, origin bottom-left.
/// </summary>
public sealed class PointerInput
{
    private bool rawDown;
    private Vector2 rawPosition;
    private bool downSeenSinceLastFrame;
    private bool upSeenSinceLastFrame;

    public Vector2 Position { get; private set; }

    public bool IsHeld { get; private set; }

    public bool WentDown { get; private set; }

    public bool Released { get; private set; }

    public int ScreenWidth { get; private set; } = 720;

    public int ScreenHeight { get; private set; } = 1280;

    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>Sets the pointer's raw state. A press and release between two frames both count.</summary>
    public void Feed(Vector2 positionPixelsYUp, bool down)
    {
        if (float.IsFinite(positionPixelsYUp.X) && float.IsFinite(positionPixelsYUp.Y)) rawPosition = positionPixelsYUp;
        if (down && !rawDown) downSeenSinceLastFrame = true;
        if (!down && rawDown) upSeenSinceLastFrame = true;
        rawDown = down;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    internal void BeginFrame()
    {
        var wasHeld = IsHeld;
        Position = rawPosition;
        WentDown = downSeenSinceLastFrame || (rawDown && !wasHeld);
        Released = upSeenSinceLastFrame && (wasHeld || WentDown);
        IsHeld = rawDown;
        downSeenSinceLastFrame = false;
        upSeenSinceLastFrame = false;
    }
}
