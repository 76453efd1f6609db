/*
 * Builds strips of repeated box pieces along a spline and checks the resulting mesh: counts,
 * clipping, placement, winding, texture coordinates, version steps and garbage. Strip() puts a
 * SplinePath and a manual SplineStrip on one object and rebuilds once; a test then changes a
 * property and calls Rebuild itself, since in this mode a setter alone leaves the mesh as it was.
 * Straight() lays its path along +z, so a vertex's z is its distance along the path, while
 * Curved() serves the tests where bending matters. Expected counts are multiples of the shared
 * Box.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Engine.Tests.Splines;

[Collection(Support.QuietCollection.Name)]
public sealed class SplineStripTests : IDisposable
{
    /// <summary>
    /// Only read here, for its counts: n default pieces must give n times its vertices and indices.
    /// </summary>
    private static readonly Mesh Box = StripPieces.CreateBox();
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no scene objects carry over
    /// from one case to the next.
    /// </summary>
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Manual mode is set before the one Rebuild, so the mesh returned is at version 1, which the
    /// degenerate cases compare against exactly.
    /// </summary>
    private SplineStrip Strip(Vector3[] points, int repeat, float clip = 0f)
    {
        var obj = new SceneObject("Path", rt);
        var spline = obj.AddComponent<SplinePath>();
        spline.SetPoints(points);
        var strip = obj.AddComponent<SplineStrip>();
        strip.UpdateMode = SplineUpdateMode.Manual;
        strip.RepeatCount = repeat;
        strip.ClipFrom = clip;
        strip.Rebuild();
        return strip;
    }

    /// <summary>
    /// Straight(10f) gives z = 0, 2.5, 5, 7.5 and 10. It needs at least two points, because the
    /// step divides by points - 1.
    /// </summary>
    private static Vector3[] Straight(float length, int points = 5) =>
        Enumerable.Range(0, points).Select(i => new Vector3(0, 0, length * i / (points - 1))).ToArray();

    private static Vector3[] Curved() =>
        [new(0, 0, 0), new(2, 0, 3), new(-1, 0.5f, 6), new(1, 0, 10), new(0, 0, 14), new(-3, 0, 16)];

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(15)]
    public void CountsFollowTheRepeatCount(int repeat)
    {
        var strip = Strip(Curved(), repeat);
        Assert.Equal(repeat, strip.VisiblePieceCount);
        Assert.Equal(repeat * Box.VertexCount, strip.Mesh.VertexCount);
        Assert.Equal(repeat * Box.IndexCount, strip.Mesh.IndexCount);
        foreach (var i in strip.Mesh.UsedIndices) Assert.InRange(i, 0, strip.Mesh.VertexCount - 1);
    }

    /// <summary>
    /// Pieces left are the repeat count less the whole pieces before the clip; a piece cut part way
    /// still counts. With 4 pieces, 0.3 lies 1.2 pieces in, so one goes and 3 stay. With 15, 0.75
    /// lies 11.25 in and 4 stay. Values outside 0 to 1 are clamped and NaN acts as 0. The 14f / 15f
    /// case sits on a piece boundary, where a rounding error must not bring back a 14th piece that
    /// has no length.
    /// </summary>
    [Theory]
    [InlineData(4, 0f, 4)]
    [InlineData(4, 0.1f, 4)]
    [InlineData(4, 0.25f, 3)]
    [InlineData(4, 0.3f, 3)]
    [InlineData(4, 0.75f, 1)]
    [InlineData(4, 0.99f, 1)]
    [InlineData(4, 1f, 0)]
    [InlineData(4, -0.5f, 4)]
    [InlineData(4, 2f, 0)]
    [InlineData(4, float.NaN, 4)]
    [InlineData(15, 0.75f, 4)]
    [InlineData(15, 14f / 15f, 1)]
    public void ClipDropsThePiecesBeforeIt(int repeat, float clip, int pieces)
    {
        var strip = Strip(Straight(10f), repeat, clip);
        // A stored NaN would fail here as well, because the comparer sorts NaN below 0.
        Assert.InRange(strip.ClipFrom, 0f, 1f);
        Assert.Equal(pieces, strip.VisiblePieceCount);
        // A partly clipped piece keeps its full set of vertices, so the counts move in whole
        // boxes.
        Assert.Equal(pieces * Box.VertexCount, strip.Mesh.VertexCount);
        Assert.Equal(pieces * Box.IndexCount, strip.Mesh.IndexCount);
    }

    /// <summary>
    /// The clip is a share of the whole path, not of a piece: 0.35 of 10 units starts the strip at
    /// z 3.5, in the middle of the second 2-unit piece.
    /// </summary>
    [Fact]
    public void ClipTrimsFromTheStartAndLeavesTheEnd()
    {
        var strip = Strip(Straight(10f), 5);
        // Lies below the first start, 0, so the strict comparison in the loop holds on its first
        // pass.
        var previousStart = -1f;
        foreach (var clip in new[] { 0f, 0.05f, 0.2f, 0.35f, 0.6f, 0.9f })
        {
            strip.ClipFrom = clip;
            strip.Rebuild();
            var z = strip.Mesh.UsedVertices.ToArray().Select(v => v.Z).ToArray();
            Assert.Equal(clip * 10f, z.Min(), 3);
            Assert.Equal(10f, z.Max(), 3);
            Assert.True(z.Min() > previousStart);
            previousStart = z.Min();
        }
    }

    /// <summary>
    /// Scale X and Y size the cross-section: 0.8 and 0.2 give half widths of 0.4 and 0.1. Scale Z
    /// shortens each piece about the middle of its own share, which leaves gaps between them.
    /// </summary>
    [Fact]
    public void PiecesFillTheirShareOfTheLengthAndScaleShapesTheirSection()
    {
        var strip = Strip(Straight(12f), 3);
        strip.Scale = new Vector3(0.8f, 0.2f, 0.5f);
        strip.Rebuild();
        var v = strip.Mesh.UsedVertices.ToArray();
        Assert.Equal(-0.4f, v.Min(p => p.X), 4);
        Assert.Equal(0.4f, v.Max(p => p.X), 4);
        Assert.Equal(-0.1f, v.Min(p => p.Y), 4);
        Assert.Equal(0.1f, v.Max(p => p.Y), 4);
        // Each piece owns 4 units; at half length it covers the middle 2 of them.
        for (var piece = 0; piece < 3; piece++)
        {
            // Pieces are stored one after another in path order, so a block of Box.VertexCount
            // vertices is exactly one piece.
            var zs = v.Skip(piece * Box.VertexCount).Take(Box.VertexCount).Select(p => p.Z).ToArray();
            Assert.Equal(piece * 4f + 1f, zs.Min(), 3);
            Assert.Equal(piece * 4f + 3f, zs.Max(), 3);
        }
    }

    [Fact]
    public void VerticesHugTheCurveAndFaceOutwards()
    {
        var strip = Strip(Curved(), 15);
        strip.Scale = new Vector3(0.8f, 0.2f, 1f);
        strip.Rebuild();
        var spline = strip.Spline!;
        var mesh = strip.Mesh;
        // The distance from the centre of the 0.8 by 0.2 section to a corner, about 0.412; no
        // vertex may lie farther from the curve than that plus a small tolerance.
        var halfDiagonal = new Vector2(0.4f, 0.1f).Length();
        foreach (var v in mesh.UsedVertices)
        {
            var d = Vector3.Distance(v, spline.Project(v).Position);
            Assert.True(d <= halfDiagonal + 0.02f, $"vertex {v} lies {d} from the curve");
        }

        // Bending keeps the winding and the normals in agreement.
        var idx = mesh.UsedIndices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Vertices[idx[t]];
            // The cross product of two edges points to the side the winding faces, so it can be
            // compared with the stored normals.
            var face = Vector3.Cross(mesh.Vertices[idx[t + 1]] - a, mesh.Vertices[idx[t + 2]] - a);
            // A triangle with almost no area has no usable direction, and normalizing a zero
            // vector gives NaN, which would fail the comparison below.
            if (face.LengthSquared() < 1e-10f) continue;
            var normal = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            // A dot product of 0.9 allows the two directions to differ by about 26 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(normal)) > 0.9f, $"triangle {t / 3}");
        }
        foreach (var n in mesh.Normals.AsSpan(0, mesh.VertexCount)) Assert.Equal(1f, n.Length(), 3);
    }

    /// <summary>
    /// V is the distance along the path times UvScale.Y and does not restart at each piece: the
    /// second piece starts at z 2 with V 1.
    /// </summary>
    [Fact]
    public void VRunsAlongTheLength()
    {
        var strip = Strip(Straight(8f), 4);
        strip.UvScale = new Vector2(1f, 0.5f);
        strip.Rebuild();
        var mesh = strip.Mesh;
        for (var i = 0; i < mesh.VertexCount; i++) Assert.Equal(mesh.Vertices[i].Z * 0.5f, mesh.Uvs[i].Y, 3);
    }

    /// <summary>
    /// Each Rebuild adds exactly one to the version, even with nothing changed or an empty result,
    /// so a reader that compares versions also notices that the strip was emptied.
    /// </summary>
    [Fact]
    public void EveryRebuildBumpsTheMeshVersion()
    {
        var strip = Strip(Curved(), 5);
        var v1 = strip.Mesh.Version;
        strip.Rebuild();
        Assert.Equal(v1 + 1, strip.Mesh.Version);
        strip.ClipFrom = 1f;
        strip.Rebuild();
        Assert.Equal(v1 + 2, strip.Mesh.Version);
        Assert.Equal(0, strip.Mesh.VertexCount);
        Assert.True(strip.Mesh.Bounds.IsEmpty);
    }

    /// <summary>
    /// Each row leaves nothing to build for another reason: too few points, two points on the same
    /// spot, or no pieces on a sound path.
    /// </summary>
    public static TheoryData<string, Vector3[], int> EmptyCases => new()
    {
        { "no points", [], 5 },
        { "one point", [new Vector3(1, 2, 3)], 5 },
        { "no length", [new Vector3(1, 2, 3), new Vector3(1, 2, 3)], 5 },
        { "no pieces", [Vector3.Zero, new Vector3(0, 0, 5)], 0 },
    };

    [Theory]
    [MemberData(nameof(EmptyCases))]
    public void DegenerateInputGivesAnEmptyMesh(string name, Vector3[] points, int repeat)
    {
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        var strip = Strip(points, repeat);
        Assert.Equal(0, strip.Mesh.VertexCount);
        Assert.Equal(0, strip.Mesh.IndexCount);
        Assert.Equal(0, strip.VisiblePieceCount);
        // Version 1 shows that the rebuild ran and wrote an empty mesh, rather than giving up
        // before it touched the mesh.
        Assert.Equal(1, strip.Mesh.Version);
    }

    [Fact]
    public void FindsASplineAddedToItsObjectAfterIt()
    {
        var obj = new SceneObject("Path", rt);
        var strip = obj.AddComponent<SplineStrip>();
        var spline = obj.AddComponent<SplinePath>();
        spline.SetPoints([Vector3.Zero, new Vector3(0, 0, 5)]);
        strip.Rebuild();
        Assert.Same(spline, strip.Spline);
        // One box of vertices also pins the defaults: a new strip has one piece and no clip.
        Assert.Equal(Box.VertexCount, strip.Mesh.VertexCount);
    }

    [Fact]
    public void ADestroyedSplineLeavesAnEmptyMesh()
    {
        var strip = Strip(Curved(), 3);
        Assert.True(strip.Mesh.VertexCount > 0);
        // Losing the spline must count as a change; otherwise the old pieces would stay on show.
        rt.Scenes.DestroyImmediate(strip.Spline!);
        Assert.Null(strip.Spline);
        Assert.True(strip.NeedsRebuild);
        strip.Rebuild();
        Assert.Equal(0, strip.Mesh.VertexCount);
    }

    [Fact]
    public void NoSplineGivesAnEmptyMesh()
    {
        var strip = new SceneObject("Lonely", rt).AddComponent<SplineStrip>();
        Assert.Null(strip.Spline);
        strip.Rebuild();
        Assert.Equal(0, strip.Mesh.VertexCount);
    }

    /// <summary>
    /// Unlike the clip, a bad count is not clamped: the setter throws before it stores, so the
    /// earlier 2 remains. Zero is allowed and gives an empty mesh.
    /// </summary>
    [Fact]
    public void NegativeRepeatCountIsRefused()
    {
        var strip = Strip(Curved(), 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => strip.RepeatCount = -1);
        Assert.Equal(2, strip.RepeatCount);
    }

    [Fact]
    public void ACustomBaseMeshIsRepeatedAndBent()
    {
        // A flat two-triangle ribbon, one unit long.
        var ribbon = new Mesh("Ribbon");
        ribbon.SetData(
            [new(-0.5f, 0, 0), new(0.5f, 0, 0), new(-0.5f, 0, 1), new(0.5f, 0, 1)],
            [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
            [0, 2, 1, 1, 2, 3]);
        // Two pieces on a path of 10 units get 5 each, so the ribbon's unit length is stretched
        // fivefold.
        var strip = Strip([new(0, 0, 0), new(10, 0, 0)], 2);
        strip.BaseMesh = ribbon;
        Assert.True(strip.NeedsRebuild);
        strip.Rebuild();

        var v = strip.Mesh.UsedVertices.ToArray();
        Assert.Equal(8, v.Length);
        Assert.Equal(12, strip.Mesh.IndexCount);
        // Along +x the strip's right is −z.
        Assert.Equal(new Vector3(0, 0, 0.5f), v[0]);
        // Ribbon vertex 3 is the far right corner: its z of 1 becomes x 5, the end of the first
        // piece, and its x of 0.5 becomes z -0.5.
        Assert.Equal(new Vector3(5, 0, -0.5f), v[3]);
        Assert.Equal(new Vector3(10, 0, -0.5f), v[7]);
        // The second copy's indices are the ribbon's own plus 4, the vertex count of one copy.
        Assert.Equal([4, 6, 5, 5, 6, 7], strip.Mesh.UsedIndices[6..].ToArray());
        Assert.All(strip.Mesh.Normals.AsSpan(0, 8).ToArray(), n => Assert.Equal(Vector3.UnitY, n));

        // Editing the base mesh is seen as a change.
        ribbon.MarkChanged();
        Assert.True(strip.NeedsRebuild);
    }

    [Fact]
    public void RebuildingAllocatesNothingOnceWarm()
    {
        var points = Enumerable.Range(0, 40).Select(i => new Vector3(MathF.Sin(i * 0.7f) * 2f, 0, i * 1.5f)).ToArray();
        var strip = Strip(points, 15);
        var spline = strip.Spline!;
        // One clipped and one full rebuild before measuring, so that buffers have grown to full
        // size and first-call costs are paid.
        strip.ClipFrom = 0.3f;
        strip.Rebuild();
        strip.ClipFrom = 0f;
        strip.Rebuild();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            // Moving a point makes the spline dirty, so its own rebuild is measured together with
            // the strip's.
            spline.SetPointPosition(i, points[i] + new Vector3(0.1f * i, 0, 0));
            strip.ClipFrom = i / 20f;
            strip.Rebuild();
        }
        // The subtraction is done before Assert.Equal is entered, so anything the assert allocates
        // is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
