using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The player's designer values: the wheel's shape and how it rolls and steers. The defaults
/// are the game's, tuned by playing with a mouse in a 720 × 1280 window; a test or a scene
/// changes what it needs with <c>with</c>.
/// </summary>
public sealed record PlayerOptions
{
    public static readonly PlayerOptions Default = new();

    public WheelOptions Wheel { get; init; } = WheelOptions.Default;

    /// <summary>Where the wheel starts; the level moves it to its spawn point.</summary>
    public Vector3 Spawn { get; init; } = new(0f, TrackLook.GroundTop + WheelOptions.Default.HubRadius, 0f);

    /// <summary>Whether the wheel rolls from the start; the game switches it on at the start touch.</summary>
    public bool TurnOn { get; init; }

    /// <summary>
    /// Top speed at level 1, units per second. About 14 lets a new player read a group of
    /// paths 1.2 s ahead inside the fog; the speed by level takes it to the plateau speed.
    /// </summary>
    public float MaxVelocity { get; init; } = 14f;

    /// <summary>Ramp to top speed takes MaxVelocity / Acceleration seconds: 1.4 s at level 1.</summary>
    public float Acceleration { get; init; } = 10f;

    /// <summary>
    /// Speed fraction over ramp progress while accelerating. It starts at 0.15, so the wheel
    /// moves the moment it is switched on instead of creeping, and eases into full speed.
    /// </summary>
    public Curve AccelerationCurve { get; init; } = new(new Keyframe(0f, 0.15f, 1.7f, 1.7f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>Speed fraction while slowing down: down to a halt, braking hardest at the end.</summary>
    public Curve SlowdownCurve { get; init; } = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 1.6f, 1.6f));

    /// <summary>Half the lane's width: lanes at −3, 0 and +3 with room for the wheel beyond.</summary>
    public float LaneHalfWidth { get; init; } = 5f;

    /// <summary>
    /// Lane fraction per screen width dragged, per second of step time. With 0.02 s steps a
    /// drag across 45 % of the screen crosses the whole lane (0.45 × 110 × 0.02 ≈ 1), and one
    /// lane over (0.3 of it) is a flick of about 100 pixels on a 720-pixel screen.
    /// </summary>
    public float Sensibility { get; init; } = 110f;

    /// <summary>How fast the wheel closes on its lane target, per second: 28 % of the gap per step, so it answers within a tenth of a second.</summary>
    public float SteerVelocity { get; init; } = 14f;

    /// <summary>Level from which the top speed stops growing.</summary>
    public int LevelPlateau { get; init; } = 30;

    /// <summary>Top speed from the plateau on: twice the first level's, still readable at the plateau's fog distance.</summary>
    public float PlateauVelocity { get; init; } = 28f;

    /// <summary>
    /// The world's gravity. Stronger than the planet's: the wheel never leaves the ground by
    /// choice, and a heavy fall keeps it pressed down as its solid tape turns under it.
    /// </summary>
    public Vector3 Gravity { get; init; } = new(0f, -30f, 0f);

    /// <summary>Whether the scene's touch input manager is made with the player (one per scene).</summary>
    public bool WithTouchInput { get; init; } = true;
}
