using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// An oriented box: <see cref="Size"/> in local units around <see cref="Center"/>, turned with the
/// object and stretched by its world scale. Negative sizes count as their magnitude; a zero size
/// is a flat box (or a point) and still touches what crosses it.
/// </summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override void ComputeWorldShape(Transform transform, out WorldShape shape)
    {
        WorldShape.Box(transform, Center, size, out shape);
    }

    internal override void RefreshWorldShape(Transform transform, ref BoxAxes axes, out WorldShape shape)
    {
        WorldShape.Box(transform, Center, size, ref axes, out shape);
    }
}
