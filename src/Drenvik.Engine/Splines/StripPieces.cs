using System.Numerics;

namespace Drenvik.Engine;

/// <summary>Base meshes for <see cref="SplineStrip"/>.</summary>
public static class StripPieces
{
    /// <summary>
    /// A unit box piece, x and y from −0.5 to 0.5 and its length along z from −0.5 to 0.5,
    /// cut into <paramref name="lengthSegments"/> rings so it can bend along a curve; closed
    /// with end caps so a trimmed strip shows a solid end. Each side has its own normals.
    /// U runs across each side, V along the length. Triangles wind counter-clockwise seen
    /// from outside: the cross product of (b − a, c − a) points along the outward normal.
    /// </summary>
    public static Mesh CreateBox(int lengthSegments = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(lengthSegments, 1);
        var rings = lengthSegments + 1;
        var vertexCount = rings * 8 + 8;
        var indexCount = lengthSegments * 4 * 6 + 12;
        var positions = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];

        // Each side as (normal, corner where u = 0, corner where u = 1), going round +x, +y, −x, −y.
        ReadOnlySpan<Vector3> sideNormals = [Vector3.UnitX, Vector3.UnitY, -Vector3.UnitX, -Vector3.UnitY];
        ReadOnlySpan<Vector2> corners = [new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f), new(-0.5f, -0.5f)];

        var v = 0;
        for (var r = 0; r < rings; r++)
        {
            var f = r / (float)lengthSegments;
            var z = f - 0.5f;
            for (var side = 0; side < 4; side++)
            {
                var c0 = corners[side];
                var c1 = corners[(side + 1) % 4];
                positions[v] = new Vector3(c0.X, c0.Y, z);
                positions[v + 1] = new Vector3(c1.X, c1.Y, z);
                normals[v] = normals[v + 1] = sideNormals[side];
                uvs[v] = new Vector2(0f, f);
                uvs[v + 1] = new Vector2(1f, f);
                v += 2;
            }
        }

        var i = 0;
        for (var r = 0; r < lengthSegments; r++)
        {
            for (var side = 0; side < 4; side++)
            {
                var a = r * 8 + side * 2;
                var b = a + 1;
                var c = a + 8;
                var d = b + 8;
                // The corners run anticlockwise seen from +z and c, d lie further along +z,
                // so (a, b, c) and (b, d, c) face outwards.
                indices[i++] = a; indices[i++] = b; indices[i++] = c;
                indices[i++] = b; indices[i++] = d; indices[i++] = c;
            }
        }

        var front = v;
        var back = v + 4;
        for (var k = 0; k < 4; k++)
        {
            var c = corners[k];
            positions[front + k] = new Vector3(c.X, c.Y, -0.5f);
            normals[front + k] = -Vector3.UnitZ;
            uvs[front + k] = new Vector2(c.X + 0.5f, c.Y + 0.5f);
            positions[back + k] = new Vector3(c.X, c.Y, 0.5f);
            normals[back + k] = Vector3.UnitZ;
            uvs[back + k] = new Vector2(c.X + 0.5f, c.Y + 0.5f);
        }
        indices[i++] = front; indices[i++] = front + 2; indices[i++] = front + 1;
        indices[i++] = front; indices[i++] = front + 3; indices[i++] = front + 2;
        indices[i++] = back; indices[i++] = back + 1; indices[i++] = back + 2;
        indices[i++] = back; indices[i++] = back + 2; indices[i++] = back + 3;

        var mesh = new Mesh("StripBox");
        mesh.SetData(positions, normals, uvs, indices);
        return mesh;
    }
}
