using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Rolls the wheel along the track for scenes and tests that do without the player's own
/// movement: a kinematic body pushed forward at <see cref="speed"/>, steered towards
/// <see cref="TargetX"/>, resting at its radius, its roll turning with the distance covered.
/// Pieces of the layer being wound stick out past the wound layers and dip into the tapes on
/// the ground, as they do on the real wheel.
/// </summary>
public sealed class TrackRoller : Behaviour
{
    public PhysicsBody body = null!;

    public Wheel wheel = null!;

    /// <summary>The part that turns as the wheel rolls.</summary>
    public Transform roll = null!;

    /// <summary>Forward speed, units per second.</summary>
    public float speed = 8f;

    /// <summary>How fast the wheel moves sideways towards its target, units per second.</summary>
    public float steerSpeed = 10f;

    /// <summary>The steering keeps the wheel within ±this of the lane's centre.</summary>
    public float laneHalfWidth = 4.5f;

    /// <summary>Forward motion stops here.</summary>
    public float endZ = float.PositiveInfinity;

    private float angle;

    /// <summary>Where the wheel steers to, clamped to the lane.</summary>
    public float TargetX { get; set; }

    /// <summary>Stops the wheel where it is (the run is over).</summary>
    public bool Stopped { get; set; }

    protected override void FixedUpdate()
    {
        var dt = Runtime.Clock.DeltaTime;
        var at = Transform.Position;
        var forward = Stopped || at.Z >= endZ ? 0f : speed * dt;
        var target = Math.Clamp(TargetX, -laneHalfWidth, laneHalfWidth);
        var side = Math.Clamp(target - at.X, -steerSpeed * dt, steerSpeed * dt);
        var radius = MathF.Max(0.05f, wheel.Radius);
        body.MovePosition(new Vector3(at.X + side, radius, at.Z + forward));
        angle += forward / radius;
        roll.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
