using System.Numerics;

namespace Drenvik.Content;

/// <summary>The follow camera's designer values and the scene's time settings.</summary>
public sealed record CameraRigOptions
{
    public static readonly CameraRigOptions Default = new();

    /// <summary>
    /// Behind and above the wheel. x is not followed: the camera stays on the lane's middle
    /// (x = 0), so steering shows as the wheel moving across a steady track.
    /// </summary>
    public Vector3 Offset { get; init; } = new(0f, 5.2f, -7.4f);

    /// <summary>
    /// The end view from the wheel's right, matching the fixed side turn of the camera
    /// (15° down, facing −110°): 9 units away along that view, raised to look slightly down.
    /// </summary>
    public Vector3 OffsetEnd { get; init; } = new(8.5f, 3.2f, 3.1f);

    /// <summary>
    /// Each growth adds 0.1 to the radius; moving up and back by a little under two radii per
    /// layer lets the grown wheel be seen to grow (a full wheel stands about twice as tall on
    /// screen as an empty one) while it and the lane ahead stay in view.
    /// </summary>
    public Vector3 IncrementOffset { get; init; } = new(0f, 0.18f, -0.26f);

    /// <summary>
    /// Per second; 8 closes 16 % of the gap per 0.02 s step. The camera trails a little at
    /// speed (about 1.5 units at level 1), which reads as speed, and more in fever.
    /// </summary>
    public float SmoothSpeed { get; init; } = 8f;

    public bool FollowX { get; init; }

    /// <summary>
    /// Share of the wheel's sideways position the camera takes while x is not followed: a
    /// portrait picture is too narrow to show the lane's edges from the middle.
    /// </summary>
    public float SteerShare { get; init; } = 0.6f;

    public bool FollowY { get; init; } = true;

    public bool FollowZ { get; init; } = true;

    /// <summary>Looking down at the wheel and the lane in front of it.</summary>
    public float Pitch { get; init; } = 24f;

    public float FieldOfView { get; init; } = 58f;

    public float TimeScale { get; init; } = 1f;

    /// <summary>Slow motion runs at a third of the speed: slow enough to see a contact, short of a freeze.</summary>
    public float SlowdownFactor { get; init; } = 0.35f;
}
