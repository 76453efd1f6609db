using System.Numerics;

namespace Drenvik.Content;

/// <summary>The follow camera's designer values and the scene's time settings.</summary>
public sealed record CameraRigOptions
{
    public static readonly CameraRigOptions Default = new();

    /// <summary>
    /// Behind, above and a little to the right of the wheel: a three-quarter view that shows
    /// the roll's turning side and its layers, where straight behind it was a flat rectangle.
    /// x is not followed: the camera keeps to the lane's middle plus <see cref="SteerShare"/> of
    /// the wheel's x, and this offset's x is the sideways seat on top of that.
    /// </summary>
    public Vector3 Offset { get; init; } = new(2.2f, 5f, -6.6f);

    /// <summary>
    /// Turned back towards the track's middle by about the angle of the side seat, less a
    /// little: the wheel sits just right of the picture's middle and the lanes far ahead just
    /// left of it. A portrait picture is only about 36° wide, so more than this puts the far
    /// lanes out of it.
    /// </summary>
    public float Yaw { get; init; } = -9.5f;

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

    /// <summary>
    /// Looking down at the wheel and the lane in front of it: steep enough that a full wheel
    /// sits below the lane it rolls on, not on it, shallow enough that the lane at 1.2 s ahead
    /// at the fastest level's speed stays in the picture.
    /// </summary>
    public float Pitch { get; init; } = 27f;

    public float FieldOfView { get; init; } = 60f;

    /// <summary>
    /// The gates' panels reach 3.65 above the world's floor (3.2 above the ground); the camera keeps this much higher
    /// while it is over the track, its near plane and the panel's thickness included.
    /// </summary>
    public float ClearHeight { get; init; } = 4.4f;

    /// <summary>Half the track's width and a post's reach beyond it.</summary>
    public float ClearHalfWidth { get; init; } = 6.5f;

    public float TimeScale { get; init; } = 1f;

    /// <summary>Slow motion runs at a third of the speed: slow enough to see a contact, short of a freeze.</summary>
    public float SlowdownFactor { get; init; } = 0.35f;
}
