namespace Drenvik.Desktop;

/// <summary>A mesh as the GPU holds it: Raylib's buffers plus what the upload decided.</summary>
public sealed class GpuMesh(Raylib_cs.Mesh mesh, bool expanded)
{
    public Raylib_cs.Mesh Mesh = mesh;

    /// <summary>
    /// Drawn without an index buffer: Raylib's indices are 16-bit, so a mesh with more than
    /// 65,536 vertices is uploaded as plain triangles instead.
    /// </summary>
    public bool Expanded { get; } = expanded;
}
