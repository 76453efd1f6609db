using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// Procedural meshes for the game's simple shapes. Every mesh is centred on its origin, has
/// unit normals, and winds its triangles so that cross(b − a, c − a) points out of the
/// surface; box, cylinder, cone, sphere and ring segment are closed. Flat faces get their own
/// vertices (hard edges), curved sides share normals (smooth shading).
/// </summary>
public static class MeshBuilder
{
    /// <summary>An axis-aligned box of the given size.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var b = new Builder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face, chosen so the face lies at +h along n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
        }
        return b.Build(name);
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size));

    /// <summary>A flat rectangle in the xz plane facing +y, split into <paramref name="subdivisions"/>² quads.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, string name = "Plane")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        var b = new Builder();
        var n = subdivisions;
        for (var j = 0; j <= n; j++)
        {
            for (var i = 0; i <= n; i++)
            {
                var u = i / (float)n;
                var v = j / (float)n;
                b.Vertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var a = j * (n + 1) + i;
                b.TriangleFacing(a, a + n + 1, a + 1, Vector3.UnitY);
                b.TriangleFacing(a + 1, a + n + 1, a + n + 2, Vector3.UnitY);
            }
        }
        return b.Build(name);
    }

    /// <summary>A rectangle in the xy plane facing −z, towards a camera that looks along +z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "Quad")
    {
        var b = new Builder();
        var hw = width * 0.5f;
        var hh = height * 0.5f;
        b.Quad(new Vector3(-hw, -hh, 0f), new Vector3(hw, -hh, 0f), new Vector3(hw, hh, 0f), new Vector3(-hw, hh, 0f), -Vector3.UnitZ);
        return b.Build(name);
    }

    /// <summary>A closed cylinder around the y axis, centred: caps at ±height/2.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cylinder")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new Builder();
        var hh = height * 0.5f;
        var side = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var u = i / (float)segments;
            var (s, c) = MathF.SinCos(u * 2f * MathF.PI);
            var n = new Vector3(c, 0f, s);
            b.Vertex(new Vector3(c * radius, -hh, s * radius), n, new Vector2(u, 0f));
            b.Vertex(new Vector3(c * radius, hh, s * radius), n, new Vector2(u, 1f));
        }
        for (var i = 0; i < segments; i++)
        {
            var a = side + i * 2;
            var outward = b.NormalOf(a);
            b.TriangleFacing(a, a + 1, a + 2, outward);
            b.TriangleFacing(a + 2, a + 1, a + 3, outward);
        }
        b.Disc(new Vector3(0f, hh, 0f), Vector3.UnitY, radius, segments);
        b.Disc(new Vector3(0f, -hh, 0f), -Vector3.UnitY, radius, segments);
        return b.Build(name);
    }

    /// <summary>A closed cone around the y axis: base at −height/2, apex at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cone")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new Builder();
        var hh = height * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var u0 = i / (float)segments;
            var u1 = (i + 1) / (float)segments;
            var (s0, c0) = MathF.SinCos(u0 * 2f * MathF.PI);
            var (s1, c1) = MathF.SinCos(u1 * 2f * MathF.PI);
            var (sm, cm) = MathF.SinCos((u0 + u1) * MathF.PI);
            var n0 = Vector3.Normalize(new Vector3(c0 * height, radius, s0 * height));
            var n1 = Vector3.Normalize(new Vector3(c1 * height, radius, s1 * height));
            var nm = Vector3.Normalize(new Vector3(cm * height, radius, sm * height));
            var a = b.Vertex(new Vector3(c0 * radius, -hh, s0 * radius), n0, new Vector2(u0, 0f));
            var c = b.Vertex(new Vector3(c1 * radius, -hh, s1 * radius), n1, new Vector2(u1, 0f));
            var apex = b.Vertex(new Vector3(0f, hh, 0f), nm, new Vector2((u0 + u1) * 0.5f, 1f));
            b.TriangleFacing(a, apex, c, nm);
        }
        b.Disc(new Vector3(0f, -hh, 0f), -Vector3.UnitY, radius, segments);
        return b.Build(name);
    }

    /// <summary>A sphere of latitude rings; the poles close with fans, so no triangle is degenerate.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, string name = "Sphere")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        var b = new Builder();
        // Rows 1..rings-1 of shared vertices; the poles get one vertex per segment for their UVs.
        var rowStart = b.VertexCount;
        for (var j = 1; j < rings; j++)
        {
            var v = j / (float)rings;
            var (sinT, cosT) = MathF.SinCos(v * MathF.PI);
            for (var i = 0; i <= segments; i++)
            {
                var u = i / (float)segments;
                var (s, c) = MathF.SinCos(u * 2f * MathF.PI);
                var n = new Vector3(c * sinT, cosT, s * sinT);
                b.Vertex(n * radius, n, new Vector2(u, 1f - v));
            }
        }
        var stride = segments + 1;
        for (var j = 0; j < rings - 2; j++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a = rowStart + j * stride + i;
                var mid = Vector3.Normalize(b.PositionOf(a) + b.PositionOf(a + stride + 1));
                b.TriangleFacing(a, a + 1, a + stride, mid);
                b.TriangleFacing(a + 1, a + stride + 1, a + stride, mid);
            }
        }
        var lastRow = rowStart + (rings - 2) * stride;
        for (var i = 0; i < segments; i++)
        {
            var u = (i + 0.5f) / segments;
            var top = b.Vertex(new Vector3(0f, radius, 0f), Vector3.UnitY, new Vector2(u, 1f));
            b.TriangleFacing(top, rowStart + i, rowStart + i + 1, Vector3.UnitY);
            var bottom = b.Vertex(new Vector3(0f, -radius, 0f), -Vector3.UnitY, new Vector2(u, 0f));
            b.TriangleFacing(bottom, lastRow + i, lastRow + i + 1, -Vector3.UnitY);
        }
        return b.Build(name);
    }

    /// <summary>
    /// An annular sector around the x axis — one tape piece of the wheel: the band between
    /// <paramref name="innerRadius"/> and <paramref name="outerRadius"/>, from
    /// <paramref name="startDegrees"/> over <paramref name="spanDegrees"/>, <paramref name="width"/>
    /// thick along x (centred). Angles are measured from +y towards +z, the direction the wheel
    /// rolls its top forward. Closed: outer and inner bands, both sides and, unless the span is
    /// a full turn, the two end faces.
    /// </summary>
    public static Mesh RingSegment(float innerRadius, float outerRadius, float startDegrees, float spanDegrees, float width, int segments = 8, string name = "RingSegment")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        if (!(innerRadius >= 0f) || !(outerRadius > innerRadius)) throw new ArgumentException("Need 0 ≤ inner radius < outer radius.");
        if (!(spanDegrees > 0f)) throw new ArgumentOutOfRangeException(nameof(spanDegrees), spanDegrees, "The span must be positive.");
        var full = spanDegrees >= 360f;
        if (full) spanDegrees = 360f;
        var b = new Builder();
        var hw = width * 0.5f;
        var start = startDegrees * MathUtil.Deg2Rad;
        var span = spanDegrees * MathUtil.Deg2Rad;

        static Vector3 Radial(float a) => new(0f, MathF.Cos(a), MathF.Sin(a));

        for (var i = 0; i < segments; i++)
        {
            var a0 = start + span * i / segments;
            var a1 = start + span * (i + 1) / segments;
            var r0 = Radial(a0);
            var r1 = Radial(a1);
            var u0 = i / (float)segments;
            var u1 = (i + 1) / (float)segments;
            var left = new Vector3(-hw, 0f, 0f);
            var right = new Vector3(hw, 0f, 0f);
            // Outer band, smooth.
            b.QuadSmooth(left + r0 * outerRadius, right + r0 * outerRadius, right + r1 * outerRadius, left + r1 * outerRadius, r0, r0, r1, r1, u0, u1);
            // Inner band faces the axis.
            if (innerRadius > 0f)
            {
                b.QuadSmooth(left + r0 * innerRadius, right + r0 * innerRadius, right + r1 * innerRadius, left + r1 * innerRadius, -r0, -r0, -r1, -r1, u0, u1);
            }
            // Side walls, flat; a solid sector (no hole) has wedges meeting at the axis.
            // u runs around the ring on every face (the tape reveal clips along u), v outwards.
            var in0 = new Vector2(u0, 0f);
            var out0 = new Vector2(u0, 1f);
            var out1 = new Vector2(u1, 1f);
            var in1 = new Vector2(u1, 0f);
            if (innerRadius > 0f)
            {
                b.Quad(right + r0 * innerRadius, right + r0 * outerRadius, right + r1 * outerRadius, right + r1 * innerRadius, Vector3.UnitX, in0, out0, out1, in1);
                b.Quad(left + r0 * innerRadius, left + r0 * outerRadius, left + r1 * outerRadius, left + r1 * innerRadius, -Vector3.UnitX, in0, out0, out1, in1);
            }
            else
            {
                var axis = new Vector2((u0 + u1) * 0.5f, 0f);
                b.FlatTriangle(right, right + r0 * outerRadius, right + r1 * outerRadius, Vector3.UnitX, axis, out0, out1);
                b.FlatTriangle(left, left + r0 * outerRadius, left + r1 * outerRadius, -Vector3.UnitX, axis, out0, out1);
            }
        }
        if (!full)
        {
            var end = start + span;
            var t0 = -new Vector3(0f, -MathF.Sin(start), MathF.Cos(start));
            var t1 = new Vector3(0f, -MathF.Sin(end), MathF.Cos(end));
            var rs = Radial(start);
            var re = Radial(end);
            // The end faces sit at the two ends of the ring's u range.
            Vector2 U(float u, float v) => new(u, v);
            b.Quad(new Vector3(-hw, 0f, 0f) + rs * innerRadius, new Vector3(hw, 0f, 0f) + rs * innerRadius, new Vector3(hw, 0f, 0f) + rs * outerRadius, new Vector3(-hw, 0f, 0f) + rs * outerRadius, t0, U(0f, 0f), U(0f, 0f), U(0f, 1f), U(0f, 1f));
            b.Quad(new Vector3(-hw, 0f, 0f) + re * innerRadius, new Vector3(hw, 0f, 0f) + re * innerRadius, new Vector3(hw, 0f, 0f) + re * outerRadius, new Vector3(-hw, 0f, 0f) + re * outerRadius, t1, U(1f, 0f), U(1f, 0f), U(1f, 1f), U(1f, 1f));
        }
        return b.Build(name);
    }

    /// <summary>Growable vertex and index lists; building allocates, drawing never does.</summary>
    private sealed class Builder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Vector3> normals = [];
        private readonly List<Vector2> uvs = [];
        private readonly List<int> indices = [];

        public int VertexCount => positions.Count;

        public Vector3 PositionOf(int i) => positions[i];

        public Vector3 NormalOf(int i) => normals[i];

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(Vector3.Normalize(n));
            uvs.Add(uv);
            return positions.Count - 1;
        }

        /// <summary>Adds the triangle in the order that makes it face <paramref name="outward"/>.</summary>
        public void TriangleFacing(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            indices.Add(a);
            if (Vector3.Dot(face, outward) >= 0f)
            {
                indices.Add(b);
                indices.Add(c);
            }
            else
            {
                indices.Add(c);
                indices.Add(b);
            }
        }

        /// <summary>A flat quad from four corners in order around its edge.</summary>
        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward) =>
            Quad(p0, p1, p2, p3, outward, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f));

        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3)
        {
            var a = Vertex(p0, outward, uv0);
            var b = Vertex(p1, outward, uv1);
            var c = Vertex(p2, outward, uv2);
            var d = Vertex(p3, outward, uv3);
            TriangleFacing(a, b, c, outward);
            TriangleFacing(a, c, d, outward);
        }

        public void FlatTriangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Vector2 uv0, Vector2 uv1, Vector2 uv2)
        {
            var a = Vertex(p0, outward, uv0);
            var b = Vertex(p1, outward, uv1);
            var c = Vertex(p2, outward, uv2);
            TriangleFacing(a, b, c, outward);
        }

        /// <summary>A quad with a normal per corner (a strip of a curved surface); u runs along p0→p3.</summary>
        public void QuadSmooth(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 n0, Vector3 n1, Vector3 n2, Vector3 n3, float u0, float u1)
        {
            var a = Vertex(p0, n0, new Vector2(u0, 0f));
            var b = Vertex(p1, n1, new Vector2(u0, 1f));
            var c = Vertex(p2, n2, new Vector2(u1, 1f));
            var d = Vertex(p3, n3, new Vector2(u1, 0f));
            var outward = n0 + n2;
            TriangleFacing(a, b, c, outward);
            TriangleFacing(a, c, d, outward);
        }

        /// <summary>A flat disc in the plane through <paramref name="center"/> perpendicular to the y axis.</summary>
        public void Disc(Vector3 center, Vector3 outward, float radius, int segments)
        {
            var mid = Vertex(center, outward, new Vector2(0.5f, 0.5f));
            var first = VertexCount;
            for (var i = 0; i < segments; i++)
            {
                var (s, c) = MathF.SinCos(i / (float)segments * 2f * MathF.PI);
                Vertex(center + new Vector3(c * radius, 0f, s * radius), outward, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
            }
            for (var i = 0; i < segments; i++) TriangleFacing(mid, first + i, first + (i + 1) % segments, outward);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetData(
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uvs),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices));
            return mesh;
        }
    }
}
