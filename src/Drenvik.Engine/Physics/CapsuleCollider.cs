using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the full length including both
/// caps, along <see cref="Axis"/>. A height below twice the radius leaves a sphere. The axis scale
/// stretches the height; the larger of the other two scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleAxis axis = CapsuleAxis.Y;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    public CapsuleAxis Axis
    {
        get => axis;
        set { axis = value; ShapeChanged(); }
    }

    internal override void ComputeWorldShape(Transform transform, out WorldShape shape)
    {
        var localToWorld = transform.LocalToWorldMatrix;
        var scale = WorldShape.AxisScales(localToWorld);
        var (dir, along, across) = axis switch
        {
            CapsuleAxis.X => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            CapsuleAxis.Z => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = MathF.Abs(radius) * across;
        var halfSegment = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        var c = Vector3.Transform(Center, localToWorld);
        // The image of the local axis; a collapsed scale leaves the world rotation to say where it points.
        var image = Vector3.TransformNormal(dir, localToWorld);
        var d = (along > 1e-12f ? image / along : Vector3.Transform(dir, transform.Rotation)) * halfSegment;
        WorldShape.Capsule(c - d, c + d, r, out shape);
    }
}
