namespace Drenvik.Engine;

internal enum ShapeKind : byte
{
    /// <summary>A pose or size that is not finite: overlaps nothing, hit by nothing.</summary>
    Invalid,
    Box,

    /// <summary>A swept sphere; a sphere is a capsule whose two ends coincide.</summary>
    Capsule,
}
