/*
 * Checks the geometry of generated meshes: closed surfaces, outward winding, unit normals, sizes
 * and texture coordinates. Make turns a shape name into a mesh, so the two closed-shape theories
 * run over the same list. Most checks walk the index list three entries at a time, one triangle
 * per step, and read corners through it. SignedVolume, FindVertex and Key serve the tests that
 * need a volume, a particular corner or a comparison by position.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Each name needs a matching arm in Make, which throws on one it doesn't know. A new closed
    /// shape therefore goes in both places.
    /// </summary>
    public static TheoryData<string> ClosedShapes => ["box", "cylinder", "cone", "sphere", "ring segment", "full ring", "solid ring segment"];

    private static Mesh Make(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 10),
        "sphere" => MeshBuilder.Sphere(1f, 12, 8),
        "ring segment" => MeshBuilder.RingSegment(1f, 1.2f, 30f, 45f, 0.4f, 6),
        "full ring" => MeshBuilder.RingSegment(1f, 1.2f, 0f, 360f, 0.4f, 16),
        "solid ring segment" => MeshBuilder.RingSegment(0f, 1f, 0f, 90f, 0.4f, 4),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>
    /// In a closed surface, two triangles meet at each edge. If both are wound the same way round,
    /// one runs it from a to b and the other from b to a, so each directed edge occurs once and has
    /// a reverse twin.
    /// </summary>
    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesHaveEveryEdgeMetOnceInEachDirection(string shape)
    {
        var mesh = Make(shape);
        var pos = mesh.UsedVertices;
        var idx = mesh.UsedIndices;
        // Flat faces duplicate corners, so edges are matched by position, not by index.
        var edges = new Dictionary<(Key, Key), int>();
        for (var t = 0; t < idx.Length; t += 3)
        {
            for (var e = 0; e < 3; e++)
            {
                var a = Key.Of(pos[idx[t + e]]);
                // The remainder closes the triangle: for e = 2 the next corner is index 0 again.
                var b = Key.Of(pos[idx[t + (e + 1) % 3]]);
                // Equal ends would mean a triangle collapsed to a line or a point, as can happen
                // at a pole or a tip.
                Assert.NotEqual(a, b);
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        foreach (var ((a, b), n) in edges)
        {
            Assert.Equal(1, n);
            Assert.True(edges.ContainsKey((b, a)), $"{shape}: edge {a}->{b} has no twin; the surface is open or wound inconsistently");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesWindOutwardsWithUnitNormals(string shape)
    {
        var mesh = Make(shape);
        var pos = mesh.UsedVertices;
        var idx = mesh.UsedIndices;
        var volume = 0f;
        for (var t = 0; t < idx.Length; t += 3)
        {
            var a = pos[idx[t]];
            var b = pos[idx[t + 1]];
            var c = pos[idx[t + 2]];
            // A sixth of the triple product is the signed volume of the tetrahedron from the
            // origin to this triangle. Over a closed mesh the parts add up to the enclosed volume,
            // positive when the faces wind outwards.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            // Each face's winding agrees with the normals stored on its corners.
            var face = Vector3.Cross(b - a, c - a);
            // Corners of a smooth surface have differing normals, so their sum stands for the face
            // as a whole.
            var stored = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, stored) > 0f, $"{shape}: triangle {t / 3} faces against its normals");
        }
        Assert.True(volume > 0f, $"{shape}: signed volume {volume} says the faces point inwards");
        for (var i = 0; i < mesh.VertexCount; i++) Assert.Equal(1f, mesh.Normals[i].Length(), 4);
    }

    [Fact]
    public void BoxHasTwentyFourCornersAndTwelveTrianglesAndItsVolume()
    {
        var mesh = MeshBuilder.Box(new Vector3(1f, 2f, 3f));
        // Six faces with four corners of their own make 24 vertices, and two triangles per face
        // make 12 × 3 = 36 indices.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(36, mesh.IndexCount);
        Assert.Equal(new Vector3(-0.5f, -1f, -1.5f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(0.5f, 1f, 1.5f), mesh.Bounds.Max);
        Assert.Equal(6f, SignedVolume(mesh), 4);
    }

    [Fact]
    public void RingSegmentSpansItsAngleAroundTheXAxis()
    {
        // A quarter from the top (+y) towards the front (+z).
        var mesh = MeshBuilder.RingSegment(1f, 2f, 0f, 90f, 0.5f, 8);
        var b = mesh.Bounds;
        Assert.Equal(-0.25f, b.Min.X, 4);
        Assert.Equal(0.25f, b.Max.X, 4);
        Assert.Equal(0f, b.Min.Y, 4);
        Assert.Equal(2f, b.Max.Y, 4);
        Assert.Equal(0f, b.Min.Z, 4);
        Assert.Equal(2f, b.Max.Z, 4);
        // Outer band normals point away from the axis: the vertex at (x, 2, 0) looks up.
        var top = FindVertex(mesh, v => MathF.Abs(v.Y - 2f) < 1e-4f && MathF.Abs(v.Z) < 1e-4f, n => n.Y > 0.99f);
        Assert.True(top >= 0);
        // Annulus sector area (π/4)(2² − 1²) times the width.
        Assert.Equal(MathF.PI / 4f * 3f * 0.5f, SignedVolume(mesh), 1);
    }

    [Fact]
    public void SphereAndCylinderNormalsPointAwayFromTheAxis()
    {
        var sphere = MeshBuilder.Sphere(2f, 16, 8);
        for (var i = 0; i < sphere.VertexCount; i++)
        {
            // The sphere is centred on the origin, so a vertex's own direction is the normal it
            // should have.
            Assert.True(Vector3.Dot(Vector3.Normalize(sphere.Vertices[i]), sphere.Normals[i]) > 0.999f);
            Assert.Equal(2f, sphere.Vertices[i].Length(), 4);
        }
        var cylinder = MeshBuilder.Cylinder(1f, 2f, 8);
        // The rim point (1, 1, 0) must exist twice, with a sideways and an upward normal, to keep
        // the edge between side and cap sharp.
        Assert.True(FindVertex(cylinder, v => v.X > 0.999f && v.Y > 0.999f, n => n.X > 0.999f) >= 0, "side vertex at the rim looks sideways");
        Assert.True(FindVertex(cylinder, v => v.X > 0.999f && v.Y > 0.999f, n => n.Y > 0.999f) >= 0, "cap vertex at the rim looks up");
    }

    [Theory]
    [InlineData("plane", 0f, 1f, 0f)]
    [InlineData("quad", 0f, 0f, -1f)]
    public void FlatShapesFaceTheirDocumentedSide(string shape, float nx, float ny, float nz)
    {
        var mesh = shape == "plane" ? MeshBuilder.Plane(4f, 2f, 3) : MeshBuilder.Quad(2f, 1f);
        var expected = new Vector3(nx, ny, nz);
        var idx = mesh.UsedIndices;
        for (var t = 0; t < idx.Length; t += 3)
        {
            // Normalising the cross product takes the triangle's area out, leaving the cosine
            // between the face and the expected side.
            var face = Vector3.Normalize(Vector3.Cross(mesh.Vertices[idx[t + 1]] - mesh.Vertices[idx[t]], mesh.Vertices[idx[t + 2]] - mesh.Vertices[idx[t]]));
            Assert.True(Vector3.Dot(face, expected) > 0.999f);
        }
        Assert.All(mesh.Normals.Take(mesh.VertexCount), n => Assert.Equal(expected, n));
        // Three divisions per side give 4 × 4 = 16 grid points.
        if (shape == "plane") Assert.Equal(16, mesh.VertexCount);
    }

    [Theory]
    [InlineData(1f, 30f, 45f, 6)]
    [InlineData(0f, 0f, 90f, 4)]
    [InlineData(0.5f, -20f, 120f, 5)]
    public void RingSegmentURunsAroundTheRingOnEveryFace(float inner, float start, float span, int segments)
    {
        // The tape reveal clips along u, so every face of a piece, sides and ends included,
        // must carry u as the fraction of the angle swept from the segment's start.
        var mesh = MeshBuilder.RingSegment(inner, 1.5f, start, span, 0.4f, segments);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = mesh.Vertices[i];
            if (MathF.Sqrt(p.Y * p.Y + p.Z * p.Z) < 1e-4f) continue; // on the axis: no angle
            // Taking Atan2 of z over y puts 0° at the top and grows towards the front, matching
            // the angles RingSegment takes.
            var angle = MathF.Atan2(p.Z, p.Y) * MathUtil.Rad2Deg - start;
            // Brings the angle into 0 to 360. With start -20 and span 120, the end at 100° becomes
            // 120, so u is 1.
            angle = ((angle % 360f) + 360f) % 360f;
            // A vertex at the start may round to just below 0 and wrap to 359.9999; this takes it
            // back to about 0, so u is 0 as expected.
            if (angle > span + 1e-3f) angle -= 360f;
            Assert.Equal(angle / span, mesh.Uvs[i].X, 3);
        }
    }

    /// <summary>
    /// The rows are a ring with no thickness, one with its radii swapped, and one that sweeps no
    /// angle. ThrowsAny also accepts exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 90f)]
    [InlineData(2f, 1f, 90f)]
    [InlineData(1f, 1.5f, 0f)]
    public void RingSegmentRejectsImpossibleShapes(float inner, float outer, float span)
    {
        Assert.ThrowsAny<ArgumentException>(() => MeshBuilder.RingSegment(inner, outer, 0f, span, 1f));
    }

    /// <summary>
    /// Means a volume only for a closed mesh; on an open one the result shifts with the position of
    /// the origin.
    /// </summary>
    private static float SignedVolume(Mesh mesh)
    {
        var idx = mesh.UsedIndices;
        var v = 0f;
        for (var t = 0; t < idx.Length; t += 3)
        {
            v += Vector3.Dot(mesh.Vertices[idx[t]], Vector3.Cross(mesh.Vertices[idx[t + 1]], mesh.Vertices[idx[t + 2]])) / 6f;
        }
        return v;
    }

    /// <summary>
    /// Position and normal must match on the same vertex, as several vertices can share a position.
    /// Returns the first index found, or -1 if there is none.
    /// </summary>
    private static int FindVertex(Mesh mesh, Func<Vector3, bool> where, Func<Vector3, bool> normal)
    {
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            if (where(mesh.Vertices[i]) && normal(mesh.Normals[i])) return i;
        }
        return -1;
    }

    /// <summary>
    /// Snaps a position to a grid of 0.0001 so that corners computed along different routes compare
    /// equal despite float rounding; 0.5 becomes 5000.
    /// </summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        public static Key Of(Vector3 v) => new((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
    }
}
