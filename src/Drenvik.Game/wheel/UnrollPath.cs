using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The tape laid out on the end stretch: a strip along a spline that grows by one point per
/// unrolled piece. Each point is rebuilt into the curve and the mesh at once, so the strip
/// reaches the piece that was just laid down in the same physics step. The strip is only a
/// picture: with nothing drawing the world (a headless run) both wait until someone reads them.
/// </summary>
public class UnrollPath : Behaviour
{
    public static readonly int BaseColorId = MaterialProperty.BaseColor;

    /// <summary>The curve of the laid-out tape; its type, sampling and first points are the builder's.</summary>
    public SplinePath spline = null!;

    public SplineStrip stripMesh = null!;

    public MeshRenderer meshRenderer = null!;

    // The renderer's own material and the strip's mesh buffers are made here, with the level,
    // rather than when the first piece is laid out in the middle of play.
    protected override void Start()
    {
        _ = meshRenderer.Material;
        stripMesh.ReserveMesh();
    }

    public void SetColor(ColorSet requestColor) => meshRenderer.Material.Paint(requestColor);

    public void AddPoint(Vector3 point)
    {
        spline.SetPoint(spline.PointCount, new SplinePoint(point));
        if (!Runtime.Render.IsDrawn) return;
        spline.Rebuild();
        stripMesh.Rebuild();
    }
}
