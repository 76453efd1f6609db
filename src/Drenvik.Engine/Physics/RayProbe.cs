using System.Numerics;

namespace Drenvik.Engine;

/// <summary>One ray cast under way: the ray, its filters and the best hit so far.</summary>
internal struct RayProbe
{
    public RayProbe(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool triggers)
    {
        Origin = origin;
        Direction = direction;
        InverseDirection = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        MaxDistance = maxDistance;
        LayerMask = layerMask;
        Triggers = triggers;
        Best = -1;
        BestDistance = float.PositiveInfinity;
        BestNormal = Vector3.Zero;
    }

    public readonly Vector3 Origin;
    public readonly Vector3 Direction;
    public readonly Vector3 InverseDirection;
    public readonly float MaxDistance;
    public readonly int LayerMask;
    public readonly bool Triggers;

    /// <summary>The slot of the best hit so far, or -1.</summary>
    public int Best;
    public float BestDistance;
    public Vector3 BestNormal;
}
