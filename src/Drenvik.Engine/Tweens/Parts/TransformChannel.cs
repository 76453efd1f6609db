namespace Drenvik.Engine;

/// <summary>Which value of a transform a transform tween reads and writes.</summary>
internal enum TransformChannel : byte
{
    /// <summary>The world position.</summary>
    Position,
    LocalPosition,
    LocalScale,

    /// <summary>The world rotation.</summary>
    Rotation,
    LocalRotation,
}
