using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// The first gamepad: whether one is connected, its left stick and the buttons of
/// <see cref="PadButton"/>. The host feeds the raw state (<see cref="SetConnected"/>,
/// <see cref="Feed"/>, <see cref="FeedLeftStick"/>); each frame turns it into "went down this
/// frame" and "held", as the keys are, and a press and release between two frames still counts.
/// The stick is handed on as it is, x right and y up, each axis within −1..1: a dead zone is
/// the reader's to choose, as steering wants one and a menu another.
/// </summary>
public sealed class GamepadInput
{
    /// <summary>How far the stick must be pushed for the frame to count as the pad being used.</summary>
    public const float UseThreshold = 0.5f;

    private const int ButtonCount = (int)PadButton.Start + 1;

    private readonly bool[] raw = new bool[ButtonCount];
    private readonly bool[] downSinceLastFrame = new bool[ButtonCount];
    private readonly bool[] held = new bool[ButtonCount];
    private readonly bool[] wentDown = new bool[ButtonCount];
    private Vector2 rawStick;
    private bool rawConnected;

    public bool Connected { get; private set; }

    /// <summary>The left stick this frame: x right, y up, each axis −1..1; (0, 0) with no pad.</summary>
    public Vector2 LeftStick { get; private set; }

    /// <summary>
    /// Whether the player used the pad this frame: a button went down, or the stick is pushed
    /// past <see cref="UseThreshold"/>. A stick that rests a little off centre, as worn ones do,
    /// does not count.
    /// </summary>
    public bool WasUsed { get; private set; }

    /// <summary>
    /// Whether the pad, of all the ways to play, was the last one used: set by a frame the pad was
    /// used in, cleared by one where a key or the pointer went down instead, and by unplugging
    /// it. It lasts from scene to scene, as the player's hands stay where they are.
    /// </summary>
    public bool UsedLast { get; private set; }

    /// <summary>A pad unplugged lets go of everything: a button held as it went must not stay held.</summary>
    public void SetConnected(bool connected)
    {
        rawConnected = connected;
        if (connected) return;
        Array.Clear(raw);
        rawStick = Vector2.Zero;
    }

    public void Feed(PadButton button, bool down)
    {
        if (!rawConnected) return;
        var b = (int)button;
        if ((uint)b >= ButtonCount) return;
        if (down && !raw[b]) downSinceLastFrame[b] = true;
        raw[b] = down;
    }

    /// <summary>Sets the left stick's axes, y up; a value that is not a number reads as centred.</summary>
    public void FeedLeftStick(Vector2 axesYUp)
    {
        if (!rawConnected) return;
        rawStick = new Vector2(Axis(axesYUp.X), Axis(axesYUp.Y));
    }

    public bool IsHeld(PadButton button) => (uint)button < ButtonCount && held[(int)button];

    public bool WentDown(PadButton button) => (uint)button < ButtonCount && wentDown[(int)button];

    /// <param name="othersUsed">Whether a key or the pointer went down this frame.</param>
    internal void BeginFrame(bool othersUsed)
    {
        Connected = rawConnected;
        LeftStick = rawStick;
        var used = MathF.Abs(rawStick.X) >= UseThreshold || MathF.Abs(rawStick.Y) >= UseThreshold;
        for (var b = 0; b < ButtonCount; b++)
        {
            wentDown[b] = downSinceLastFrame[b];
            held[b] = raw[b];
            downSinceLastFrame[b] = false;
            used |= wentDown[b];
        }
        WasUsed = used;
        if (used) UsedLast = true;
        else if (othersUsed || !Connected) UsedLast = false;
    }

    private static float Axis(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
}
