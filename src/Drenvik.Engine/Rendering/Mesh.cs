using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// Plain triangle-mesh data: positions, normals, texture coordinates and indices. Arrays
/// may be longer than the used counts so that a mesh rebuilt every step (a spline strip)
/// reuses its storage. <see cref="Version"/> changes with every edit; the renderer uploads
/// the mesh again only when it sees a new version.
/// </summary>
public sealed class Mesh(string name = "Mesh")
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private int[] indices = [];

    public string Name { get; set; } = name;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int Version { get; private set; }

    public Bounds Bounds { get; private set; } = Bounds.Empty;

    public Vector3[] Vertices => vertices;

    public Vector3[] Normals => normals;

    public Vector2[] Uvs => uvs;

    public int[] Indices => indices;

    public ReadOnlySpan<Vector3> UsedVertices => vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> UsedIndices => indices.AsSpan(0, IndexCount);

    /// <summary>Makes room for the given counts (growing only) and sets them as the used counts.</summary>
    public void Resize(int vertexCount, int indexCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        if (vertices.Length < vertexCount)
        {
            var cap = Math.Max(vertexCount, vertices.Length * 2);
            Array.Resize(ref vertices, cap);
            Array.Resize(ref normals, cap);
            Array.Resize(ref uvs, cap);
        }
        if (indices.Length < indexCount) Array.Resize(ref indices, Math.Max(indexCount, indices.Length * 2));
        VertexCount = vertexCount;
        IndexCount = indexCount;
    }

    /// <summary>Replaces the mesh with copies of the given data.</summary>
    public void SetData(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> vertexNormals, ReadOnlySpan<Vector2> texCoords, ReadOnlySpan<int> triangles)
    {
        if (vertexNormals.Length != positions.Length || texCoords.Length != positions.Length)
        {
            throw new ArgumentException("Positions, normals and texture coordinates must have the same count.");
        }
        if (triangles.Length % 3 != 0) throw new ArgumentException("Index count must be a multiple of 3.", nameof(triangles));
        foreach (var i in triangles)
        {
            if ((uint)i >= (uint)positions.Length) throw new ArgumentOutOfRangeException(nameof(triangles), i, "Index outside the vertex range.");
        }
        Resize(positions.Length, triangles.Length);
        positions.CopyTo(vertices);
        vertexNormals.CopyTo(normals);
        texCoords.CopyTo(uvs);
        triangles.CopyTo(indices);
        MarkChanged();
    }

    /// <summary>Call after writing the arrays directly: recomputes the bounds and bumps the version.</summary>
    public void MarkChanged()
    {
        var b = Bounds.Empty;
        for (var i = 0; i < VertexCount; i++) b = b.Encapsulate(vertices[i]);
        Bounds = b;
        Version++;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {IndexCount / 3} triangles)";
}
