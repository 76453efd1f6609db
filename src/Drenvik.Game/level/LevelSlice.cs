using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Sits on the root of every slice template. Its edge marks the far end of the slice, where
/// the next slice begins; slices are authored from z = 0 forward, so while a slice sits at the
/// origin the edge's z is its length.
/// </summary>
public class LevelSlice : Behaviour
{
    /// <summary>The far end of the slice.</summary>
    public Transform edge = null!;

    /// <summary>The world position of the edge.</summary>
    public Vector3 Edge => edge.Position;

    /// <summary>The world z of the edge: the slice's length while it sits at the origin.</summary>
    public float Witdh => edge.Position.Z;
}
