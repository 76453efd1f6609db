using System.Numerics;
using Raylib_cs;
using EngineMesh = Drenvik.Engine.Mesh;

namespace Drenvik.Desktop;

/// <summary>Uploads engine meshes as Raylib meshes (positions, normals, texture coordinates, 16-bit indices).</summary>
public sealed unsafe class RaylibMeshUploader : IMeshUploader<GpuMesh>
{
    private const int MaxIndexedVertices = ushort.MaxValue + 1;
    private const int PositionBuffer = 0;
    private const int TexCoordBuffer = 1;
    private const int NormalBuffer = 2;

    public GpuMesh Upload(EngineMesh mesh)
    {
        var expanded = mesh.VertexCount > MaxIndexedVertices;
        var m = new Raylib_cs.Mesh(expanded ? mesh.IndexCount : mesh.VertexCount, mesh.IndexCount / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        if (!expanded) m.AllocIndices();
        Fill(ref m, mesh, expanded);
        Raylib.UploadMesh(ref m, false);
        return new GpuMesh(m, expanded);
    }

    public bool TryUpdate(GpuMesh handle, EngineMesh mesh)
    {
        ref var m = ref handle.Mesh;
        if (handle.Expanded || mesh.VertexCount != m.VertexCount || mesh.IndexCount != m.TriangleCount * 3) return false;
        // The index buffer is left as uploaded; a strip rebuilt with the same counts keeps its
        // triangles, so only the vertex data moves. Anything else gets a fresh upload.
        var indices = m.IndicesAs<ushort>();
        var source = mesh.UsedIndices;
        for (var i = 0; i < source.Length; i++)
        {
            if (indices[i] != source[i]) return false;
        }
        Fill(ref m, mesh, expanded: false);
        var n = mesh.VertexCount;
        Raylib.UpdateMeshBuffer(m, PositionBuffer, m.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, TexCoordBuffer, m.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, NormalBuffer, m.Normals, n * 3 * sizeof(float), 0);
        return true;
    }

    public void Unload(GpuMesh handle) => Raylib.UnloadMesh(handle.Mesh);

    private static void Fill(ref Raylib_cs.Mesh m, EngineMesh mesh, bool expanded)
    {
        var positions = m.VerticesAs<Vector3>();
        var normals = m.NormalsAs<Vector3>();
        var uvs = m.TexCoordsAs<Vector2>();
        if (expanded)
        {
            var src = mesh.UsedIndices;
            for (var i = 0; i < src.Length; i++)
            {
                var v = src[i];
                positions[i] = mesh.Vertices[v];
                normals[i] = mesh.Normals[v];
                uvs[i] = mesh.Uvs[v];
            }
            return;
        }
        mesh.UsedVertices.CopyTo(positions);
        mesh.Normals.AsSpan(0, mesh.VertexCount).CopyTo(normals);
        mesh.Uvs.AsSpan(0, mesh.VertexCount).CopyTo(uvs);
        if (m.Indices != null)
        {
            var indices = m.IndicesAs<ushort>();
            var src = mesh.UsedIndices;
            for (var i = 0; i < src.Length; i++) indices[i] = (ushort)src[i];
        }
    }
}
