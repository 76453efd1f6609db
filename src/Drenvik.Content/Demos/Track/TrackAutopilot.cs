using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>
/// A simple built-in player: it holds the pointer down and drags it, as a finger would, so the
/// steering brings the wheel to the lane its script names for the stretch of track it is on.
/// It works through the same pointer input a person uses, so what it shows is what a player
/// can do; the host must leave the pointer to it.
/// </summary>
public sealed class TrackAutopilot : Behaviour
{
    /// <summary>The steering whose lane target the drags move.</summary>
    public PhysicHorizontalMoviment steering = null!;

    /// <summary>The player, whose z picks the script's line.</summary>
    public Transform player = null!;

    /// <summary>From each z on, the lane x to hold, in order of z.</summary>
    public (float Z, float X)[] script = [];

    /// <summary>A finger drags at most this many pixels a frame.</summary>
    public float maxPixelsPerFrame = 40f;

    /// <summary>Close enough to the lane: the finger rests.</summary>
    public float tolerance = 0.05f;

    private Vector2 finger;
    private bool down;

    /// <summary>The lane x the script names at <paramref name="z"/>.</summary>
    public float LaneAt(float z)
    {
        var x = 0f;
        for (var i = 0; i < script.Length && script[i].Z <= z; i++) x = script[i].X;
        return x;
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var width = input.ScreenWidth;
        var centre = new Vector2(width / 2f, input.ScreenHeight / 2f);
        if (!down)
        {
            finger = centre;
            down = true;
            input.Feed(finger, true);
            return;
        }

        var error = LaneAt(player.Position.Z) - steering.TargetX;
        if (MathF.Abs(error) <= tolerance) return;
        // Lane fraction to move, as screen fraction of drag: the steering turns a drag of d
        // screen widths into d × sensibility × step of lane, and the lane is twice the limit wide.
        var lane = error / (2f * MathF.Max(0.01f, steering.HorizontalLimit));
        var step = MathF.Max(1e-4f, Runtime.Clock.FixedDeltaTime);
        // Half of it per frame: frames and physics steps do not line up one to one, and the
        // full amount would overshoot and swing about the lane.
        var pixels = Math.Clamp(0.5f * lane / (steering.sensibility * step) * width, -maxPixelsPerFrame, maxPixelsPerFrame);
        var next = finger.X + pixels;
        if (next < width * 0.1f || next > width * 0.9f)
        {
            // Out of room on the screen: lift the finger and put it down in the middle again.
            down = false;
            input.Feed(finger, false);
            return;
        }
        finger = finger with { X = next };
        input.Feed(finger, true);
    }
}
