using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// An oriented box: <see cref="Size"/> in local units around <see cref="Center"/>, turned with the
/// object and stretched by its world scale. Negative sizes count as their magnitude; a zero size
/// is a flat box (or a point) and still touches what crosses it.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override void ComputeWorldShape(in Matrix4x4 localToWorld, Quaternion rotation, out WorldShape shape)
    {
        var scale = WorldShape.AxisScales(localToWorld);
        var half = Vector3.Abs(size) * 0.5f * scale;
        WorldShape.Box(Vector3.Transform(center, localToWorld), rotation, half, out shape);
    }
}
