using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Follows the finger (the primary pointer) through a drag and tells how far it moved, as
/// fractions of the screen, so a drag across the whole width is 1 on any resolution.
/// <see cref="Delta"/> and its kin are per-frame values. The steering, which runs in physics
/// steps, takes <see cref="TakeStepDrag"/> instead: with steps and frames out of phase a
/// per-frame delta is missed by frames without a step and read twice by frames with two, so
/// the same hand movement would steer differently on every machine.
/// <para>
/// A player who cannot drag steers with the keys: while left or right (or A or D) is held,
/// the drag grows as a steady finger's would, <see cref="keyDragSpeed"/> screen widths per real
/// second, into the same <see cref="TakeStepDrag"/>. The steering never knows which it was, and
/// the mouse and the keys can take turns or even work at once.
/// </para>
/// <para>
/// A gamepad steers the same way: its d-pad as the arrow keys, its left stick as a finger
/// dragging at a speed that grows with the push, up to the keys' speed at full tilt. Inside
/// <see cref="stickDeadZone"/> the stick steers nothing, so a pad at rest, whose stick seldom
/// sits exactly at the centre, does not pull the wheel aside.
/// </para>
/// One per scene, found through the service container.
/// </summary>
public class TouchInputManager : Behaviour
{
    /// <summary>Screen widths per real second a held arrow key drags, as a steady hand would.</summary>
    public float keyDragSpeed = 1.2f;

    /// <summary>Share of the stick's travel from the centre that steers nothing.</summary>
    public float stickDeadZone = 0.2f;

    private Vector2 startMousePosition;
    private Vector2 currentMousePosition;
    private Vector2 lastMousePosition;

    // The finger's movement (screen fractions) gathered over the frames since the last
    // physics step, and the step count it was gathered against.
    private Vector2 dragSinceStep;
    private long stepsSeen;

    /// <summary>The finger's movement between the last two frames, as fractions of the screen.</summary>
    public Vector2 Delta => ToSreenPosition(currentMousePosition - lastMousePosition);

    public float Horizontal => Delta.X;

    public float Vertical => Delta.Y;

    /// <summary><see cref="Delta"/> of length 1, or (0, 0) for a finger that did not move.</summary>
    public Vector2 Direction
    {
        get
        {
            var d = Delta;
            return d.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(d);
        }
    }

    /// <summary>
    /// Start of the drag minus the previous position, in screen fractions, z = 0. After a release
    /// the previous position is (0, 0), so this is the start point itself.
    /// </summary>
    public Vector3 DeltaSinceStartTouch
    {
        get
        {
            var d = ToSreenPosition(startMousePosition - lastMousePosition);
            return new Vector3(d.X, d.Y, 0f);
        }
    }

    /// <summary>
    /// The finger's movement since the previous physics step (summed over the frames in
    /// between), in screen fractions; the call spends it, so a second call in the same step,
    /// or a step with no new frame, gets (0, 0). Movement that no step took is dropped once a
    /// step has passed, so steering switched off does not store drags for later, and movement
    /// made while time stands still (a pause) is never gathered.
    /// </summary>
    public Vector2 TakeStepDrag()
    {
        var drag = dragSinceStep;
        dragSinceStep = Vector2.Zero;
        return drag;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var steps = Runtime.Clock.FixedStepCount;
        if (steps != stepsSeen)
        {
            // Steps ran since the last frame: whatever they did not take is stale.
            stepsSeen = steps;
            dragSinceStep = Vector2.Zero;
        }

        if (input.WentDown)
        {
            startMousePosition = input.Position;
            currentMousePosition = input.Position;
            lastMousePosition = input.Position;
        }
        else if (input.IsHeld)
        {
            lastMousePosition = currentMousePosition;
            currentMousePosition = input.Position;
            // The finger is followed while time stands still, so the drag after it starts from
            // where the finger is; what it moved meanwhile is not kept for the first step after.
            if (!TimeStandsStill()) dragSinceStep += Delta;
        }
        else if (input.Released)
        {
            currentMousePosition = Vector2.Zero;
            lastMousePosition = Vector2.Zero;
        }

        dragSinceStep.X += HeldDirection() * keyDragSpeed * KeyTime();
    }

    /// <summary>
    /// The keys' and the pad's steering, −1 (full left) to +1 (full right): a right key, a left
    /// one, the d-pad and the stick add up, so the keys held against the pad cancel it out.
    /// </summary>
    private float HeldDirection()
    {
        var keys = Runtime.Keys;
        var pad = Runtime.Gamepad;
        var right = keys.IsHeld(Key.Right) || keys.IsHeld('D');
        var left = keys.IsHeld(Key.Left) || keys.IsHeld('A');
        var direction = (right ? 1 : 0) - (left ? 1 : 0);
        if (!pad.Connected) return direction;
        // The d-pad is one more pair of arrow keys; the stick counts where the d-pad is not pressed.
        var padRight = pad.IsHeld(PadButton.Right);
        var padLeft = pad.IsHeld(PadButton.Left);
        var padDirection = padRight || padLeft ? (padRight ? 1f : 0f) - (padLeft ? 1f : 0f) : StickDirection(pad.LeftStick.X);
        return Math.Clamp(direction + padDirection, -1f, 1f);
    }

    /// <summary>The stick's x past the dead zone, rescaled so the edge of the zone is 0 and full tilt is 1.</summary>
    private float StickDirection(float x)
    {
        var zone = Math.Clamp(stickDeadZone, 0f, 0.95f);
        var past = MathF.Abs(x) - zone;
        return past <= 0f ? 0f : MathF.CopySign(MathF.Min(1f, past / (1f - zone)), x);
    }

    // Real time, as a hand moves, except while the game stands still: a key or a stick held through a
    // pause must not throw the wheel across the lane at the first step after it.
    private float KeyTime() => TimeStandsStill() ? 0f : Runtime.Clock.UnscaledDeltaTime;

    // No step runs while time stands still, so whatever is gathered meanwhile would all be
    // spent by the first step after it.
    private bool TimeStandsStill()
    {
        var clock = Runtime.Clock;
        return clock.Paused || clock.TimeScale == 0f;
    }

    /// <summary>Pixels to fractions of the screen, read afresh so a resize or a turn counts at once.</summary>
    private Vector2 ToSreenPosition(Vector2 position)
    {
        var input = Runtime.Input;
        return new Vector2(position.X / (float)input.ScreenWidth, position.Y / (float)input.ScreenHeight);
    }
}
