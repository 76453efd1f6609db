namespace Drenvik.Desktop;

/// <summary>
/// A mesh as the GPU holds it: Raylib's buffers plus what the upload decided. The buffers may
/// hold more than the mesh uses now (a strip that shrank, or one that grew and was given room
/// to grow further); <see cref="VertexCount"/> and <see cref="IndexCount"/> say what to draw.
/// </summary>
public sealed class GpuMesh(Raylib_cs.Mesh mesh, bool expanded, int vertexCount, int indexCount)
{
    /// <summary>Raylib's mesh; its vertex and triangle counts are the buffers' capacity.</summary>
    public Raylib_cs.Mesh Mesh = mesh;

    /// <summary>
    /// Drawn without an index buffer: Raylib's indices are 16-bit, so a mesh with more than
    /// 65,536 vertices is uploaded as plain triangles instead.
    /// </summary>
    public bool Expanded { get; private set; } = expanded;

    /// <summary>Vertices in use (for an expanded mesh, one per triangle corner).</summary>
    public int VertexCount { get; internal set; } = vertexCount;

    /// <summary>Indices in use; 0 for an expanded mesh.</summary>
    public int IndexCount { get; internal set; } = indexCount;

    /// <summary>Takes on a fresh upload: a handle whose buffers were unloaded is used again instead of made anew.</summary>
    internal void Reset(Raylib_cs.Mesh mesh, bool expanded, int vertexCount, int indexCount)
    {
        Mesh = mesh;
        Expanded = expanded;
        VertexCount = vertexCount;
        IndexCount = indexCount;
    }
}
