using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A stretch of ground on which the wheel lays its tape out: each painted piece that touches
/// it is unrolled and becomes the next point of the area's <see cref="UnrollPath"/>. The wheel's
/// own collider entering it starts the unrolling (or kills an empty wheel), which the wheel
/// decides itself.
/// </summary>
public class UnrollArea : Behaviour
{
    /// <summary>Laid-out tape lies this high, on top of the ground.</summary>
    public const float PointHeight = 0.5f;

    public UnrollPath unrollPath = null!;

    private bool first = true;

    /// <summary>Whether the strip still has to be coloured by the first piece laid out here.</summary>
    public bool First => first;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        // The contact of the wheel's own collider; its pieces are told apart by their tag.
        if (obj.CompareTag(Tags.Player) && obj.TryGetComponent<Wheel>(out var wheel))
        {
            wheel.UnrollAreaEntered();
            return;
        }

        if (!obj.CompareTag(Tags.LayerPiece) || !obj.TryGetComponent<LayerPiece>(out var piece)) return;
        if (!piece.IsPainted || !piece.TryUnroll()) return;
        if (first)
        {
            unrollPath.SetColor(piece.RequestColor);
            first = false;
        }
        var at = piece.Transform.Position;
        unrollPath.AddPoint(new Vector3(at.X, PointHeight, at.Z));
    }
}
