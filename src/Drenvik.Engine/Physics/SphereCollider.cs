using System.Numerics;

namespace Drenvik.Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; the largest world scale axis scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override void ComputeWorldShape(Transform transform, out WorldShape shape)
    {
        var localToWorld = transform.LocalToWorldMatrix;
        var scale = WorldShape.AxisScales(localToWorld);
        var r = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        var c = Vector3.Transform(Center, localToWorld);
        WorldShape.Capsule(c, c, r, out shape);
    }
}
