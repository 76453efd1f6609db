namespace Drenvik.Engine;

/// <summary>What a tween writes to, which decides how it reads its start and applies a value.</summary>
internal enum TweenKind : byte
{
    /// <summary>Writes nothing: delayed calls and plain timers.</summary>
    None,
    Float,
    Vector2,
    Vector3,
    Color,
    Quaternion,
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    PunchPosition,
    PunchScale,
    PunchRotation,
    Sequence,
}
