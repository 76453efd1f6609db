using System.Numerics;
using Raylib_cs;
using EngineMesh = Drenvik.Engine.Mesh;

namespace Drenvik.Desktop;

/// <summary>
/// Uploads engine meshes as Raylib meshes (positions, normals, texture coordinates, 16-bit
/// indices), and refreshes them in place when they change. A strip that is painted or laid out
/// changes its length every few frames; new buffers each time would mean a fresh upload, new
/// native arrays and a new handle for every change, so the buffers are kept while the data
/// fits and regrown with room to spare when it does not.
/// </summary>
public sealed unsafe class RaylibMeshUploader : IMeshUploader<GpuMesh>
{
    private const int MaxIndexedVertices = ushort.MaxValue + 1;
    private const int PositionBuffer = 0;
    private const int TexCoordBuffer = 1;
    private const int NormalBuffer = 2;
    private const int IndexBuffer = 6;

    // Handles whose buffers were unloaded. Renderers switched on mid-level (a wheel's new
    // layer, a piece shown again after a while) upload their meshes then, and each upload
    // making a handle was garbage in the middle of play.
    private readonly Stack<GpuMesh> spare = new();
    private int made;

    public GpuMesh Upload(EngineMesh mesh)
    {
        var expanded = mesh.VertexCount > MaxIndexedVertices;
        var m = Allocate(expanded ? mesh.IndexCount : mesh.VertexCount, mesh.IndexCount, expanded);
        Fill(ref m, mesh, expanded);
        Raylib.UploadMesh(ref m, false);
        var vertexCount = expanded ? mesh.IndexCount : mesh.VertexCount;
        var indexCount = expanded ? 0 : mesh.IndexCount;
        if (!spare.TryPop(out var handle))
        {
            made++;
            return new GpuMesh(m, expanded, vertexCount, indexCount);
        }
        handle.Reset(m, expanded, vertexCount, indexCount);
        return handle;
    }

    public bool TryUpdate(GpuMesh handle, EngineMesh mesh)
    {
        // An expanded mesh is rare and big; it, and data that needs expanding, are uploaded anew.
        if (handle.Expanded || mesh.VertexCount > MaxIndexedVertices) return false;
        ref var m = ref handle.Mesh;
        var n = mesh.VertexCount;
        var indexCount = mesh.IndexCount;
        if (n > m.VertexCount || indexCount > m.TriangleCount * 3)
        {
            // Outgrown: new buffers with half as much again, so a growing strip regrows a few
            // times over its life rather than every few frames. Dynamic, since it changes.
            var vertexRoom = Math.Min(MaxIndexedVertices, Math.Max(n, m.VertexCount + m.VertexCount / 2));
            var indexRoom = Math.Max(indexCount, m.TriangleCount * 3 + m.TriangleCount * 3 / 2);
            indexRoom -= indexRoom % 3;
            Raylib.UnloadMesh(m);
            m = Allocate(vertexRoom, indexRoom, expanded: false);
            Fill(ref m, mesh, expanded: false);
            Raylib.UploadMesh(ref m, true);
            handle.VertexCount = n;
            handle.IndexCount = indexCount;
            return true;
        }

        Fill(ref m, mesh, expanded: false, vertexOnly: true);
        Raylib.UpdateMeshBuffer(m, PositionBuffer, m.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, TexCoordBuffer, m.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(m, NormalBuffer, m.Normals, n * 3 * sizeof(float), 0);
        // A strip rebuilt with the same layout keeps its triangles: the index buffer is sent
        // again only when the indices in use differ from those it holds.
        var indices = m.IndicesAs<ushort>();
        var source = mesh.UsedIndices;
        var same = true;
        for (var i = 0; i < source.Length; i++)
        {
            if (indices[i] == source[i]) continue;
            indices[i] = (ushort)source[i];
            same = false;
        }
        if (!same) Raylib.UpdateMeshBuffer(m, IndexBuffer, m.Indices, indexCount * sizeof(ushort), 0);
        handle.VertexCount = n;
        handle.IndexCount = indexCount;
        return true;
    }

    public void Unload(GpuMesh handle)
    {
        Raylib.UnloadMesh(handle.Mesh);
        handle.Reset(default, false, 0, 0);
        spare.Push(handle);
    }

    public void Reserve(int handles)
    {
        while (spare.Count < handles)
        {
            spare.Push(new GpuMesh(default, false, 0, 0));
            made++;
        }
        // Every handle made may come back here at once (a level let go).
        spare.EnsureCapacity(made);
    }

    private static Raylib_cs.Mesh Allocate(int vertices, int indices, bool expanded)
    {
        var m = new Raylib_cs.Mesh(vertices, indices / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        if (!expanded) m.AllocIndices();
        return m;
    }

    private static void Fill(ref Raylib_cs.Mesh m, EngineMesh mesh, bool expanded, bool vertexOnly = false)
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
        if (vertexOnly || m.Indices == null) return;
        var indices = m.IndicesAs<ushort>();
        var used = mesh.UsedIndices;
        for (var i = 0; i < used.Length; i++) indices[i] = (ushort)used[i];
    }
}
