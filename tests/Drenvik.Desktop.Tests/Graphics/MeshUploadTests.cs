using System.Numerics;
using Drenvik.Engine;
using Raylib_cs;
using Mesh = Drenvik.Engine.Mesh;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// A strip being painted or laid out changes length every few frames. Its GPU copy must follow
/// (draw exactly the current triangles) without a fresh set of buffers per change, and a copy
/// that had to grow must not leave its old buffers behind. Needs a GL context: one small window
/// for the whole case, opened and closed on the test's own thread.
/// </summary>
[Collection(WindowCollection.Name)]
public class MeshUploadTests
{
    private const uint HighestName = 100_000;

    [SkippableFact]
    public void A_strip_that_shrinks_and_grows_keeps_its_buffers_while_it_fits_and_regrows_with_room()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "upload test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            var uploader = new RaylibMeshUploader();
            var mesh = Strip(segments: 40);
            var gpu = uploader.Upload(mesh);
            var census = GlCensus.Take(HighestName);
            var vao = gpu.Mesh.VaoId;
            Assert.Equal((mesh.VertexCount, mesh.IndexCount), (gpu.VertexCount, gpu.IndexCount));

            // Shorter: same buffers, fewer triangles drawn, and the indices in use are the new ones.
            Rebuild(mesh, segments: 12);
            Assert.True(uploader.TryUpdate(gpu, mesh));
            Assert.Equal((mesh.VertexCount, mesh.IndexCount), (gpu.VertexCount, gpu.IndexCount));
            Assert.Equal(vao, gpu.Mesh.VaoId);
            Assert.Equal(mesh.UsedIndices.ToArray().Select(static i => (ushort)i), gpu.Mesh.IndicesAs<ushort>()[..mesh.IndexCount].ToArray());
            Assert.Equal(mesh.UsedVertices.ToArray(), gpu.Mesh.VerticesAs<Vector3>()[..mesh.VertexCount].ToArray());

            // Back to the old length and a little past it: regrown once, with room to spare.
            Rebuild(mesh, segments: 44);
            Assert.True(uploader.TryUpdate(gpu, mesh));
            Assert.Equal((mesh.VertexCount, mesh.IndexCount), (gpu.VertexCount, gpu.IndexCount));
            Assert.True(gpu.Mesh.VertexCount >= 41 * 2 * 3 / 2, $"regrown to {gpu.Mesh.VertexCount} vertices, no room to grow");
            var regrown = gpu.Mesh.VaoId;
            Rebuild(mesh, segments: 55);
            Assert.True(uploader.TryUpdate(gpu, mesh));
            Assert.Equal(regrown, gpu.Mesh.VaoId);
            Assert.Equal(mesh.UsedVertices.ToArray(), gpu.Mesh.VerticesAs<Vector3>()[..mesh.VertexCount].ToArray());

            // The old buffers went with the regrowth: as many GL objects as one mesh had.
            Assert.Equal(census, GlCensus.Take(HighestName));
            uploader.Unload(gpu);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A flat ribbon of quads along z, two vertices a cross-section, as a painted strip is built.</summary>
    private static Mesh Strip(int segments)
    {
        var mesh = new Mesh("strip");
        Rebuild(mesh, segments);
        return mesh;
    }

    private static void Rebuild(Mesh mesh, int segments)
    {
        var n = (segments + 1) * 2;
        var vertices = new Vector3[n];
        var normals = new Vector3[n];
        var uvs = new Vector2[n];
        for (var i = 0; i <= segments; i++)
        {
            vertices[2 * i] = new Vector3(-0.5f, 0f, i * 0.25f);
            vertices[2 * i + 1] = new Vector3(0.5f, 0f, i * 0.25f);
            normals[2 * i] = normals[2 * i + 1] = Vector3.UnitY;
            uvs[2 * i] = new Vector2(0f, i / (float)segments);
            uvs[2 * i + 1] = new Vector2(1f, i / (float)segments);
        }
        var indices = new int[segments * 6];
        for (var i = 0; i < segments; i++)
        {
            var a = 2 * i;
            // Winding that flips with the length, so a shrunk strip's indices differ from the old ones.
            var flip = (segments & 1) == 1;
            indices[6 * i] = a;
            indices[6 * i + 1] = flip ? a + 2 : a + 1;
            indices[6 * i + 2] = flip ? a + 1 : a + 2;
            indices[6 * i + 3] = a + 1;
            indices[6 * i + 4] = flip ? a + 2 : a + 3;
            indices[6 * i + 5] = flip ? a + 3 : a + 2;
        }
        mesh.SetData(vertices, normals, uvs, indices);
    }
}
