using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The tape laid out on the end stretch: a strip along a spline that grows by one point per
/// unrolled piece. Each point is rebuilt into the curve and the mesh at once, so the strip
/// reaches the piece that was just laid down in the same physics step.
/// </summary>
public class UnrollPath : Behaviour
{
    public static readonly int BaseColorId = MaterialProperty.BaseColor;

    /// <summary>The curve of the laid-out tape; its type, sampling and first points are the builder's.</summary>
    public SplinePath spline = null!;

    public SplineStrip stripMesh = null!;

    public MeshRenderer meshRenderer = null!;

    public void SetColor(ColorSet requestColor) => meshRenderer.Material.Paint(requestColor);

    public void AddPoint(Vector3 point)
    {
        spline.SetPoint(spline.PointCount, new SplinePoint(point));
        spline.Rebuild();
        stripMesh.Rebuild();
    }
}
