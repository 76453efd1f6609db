using Drenvik.Desktop;
using Drenvik.Engine;
using Raylib_cs;
using EngineColor = Drenvik.Engine.Color;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// The baseline: a plain Raylib loop over a list of mesh renderers, each drawn with one
/// <c>DrawMesh</c> and Raylib's default material from the camera they were captured with; no
/// engine, no sorting, no light or fog, no UI and no effects. <see cref="Capture"/> takes a
/// new list (the renderers the game's renderer drew in its last frame, say); meshes are
/// uploaded there, outside any timing, and kept while later captures still draw them.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private readonly List<(Raylib_cs.Mesh Mesh, System.Numerics.Matrix4x4 Model, Raylib_cs.Color Color)> draws = [];
    private readonly Dictionary<Engine.Mesh, (GpuMesh Gpu, int Version, bool Used)> uploads = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Mesh> stale = [];
    private readonly RaylibMeshUploader uploader = new();
    private readonly Letterbox box;
    private System.Numerics.Matrix4x4 projection;
    private System.Numerics.Matrix4x4 view;
    private EngineColor background;
    private Raylib_cs.Material material;

    public BareLoop(Letterbox box)
    {
        this.box = box;
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Every visible renderer of the world, from its main camera.</summary>
    public BareLoop(RenderWorld world, Letterbox box)
        : this(box)
    {
        var visible = new List<MeshRenderer>();
        foreach (var r in world.MeshRenderers)
        {
            if (r.IsVisible) visible.Add(r);
        }
        Capture(world.MainCamera!, visible);
    }

    public int MeshCount => draws.Count;

    public void Capture(Engine.Camera camera, IReadOnlyList<MeshRenderer> renderers)
    {
        background = camera.BackgroundColor;
        projection = GlMatrices.ToRaylib(GlMatrices.GlProjection(camera.ProjectionMatrix));
        view = GlMatrices.ToRaylib(camera.ViewMatrix);
        draws.Clear();
        foreach (var mesh in uploads.Keys) uploads[mesh] = uploads[mesh] with { Used = false };
        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0 || mesh.IndexCount == 0) continue;
            if (uploads.TryGetValue(mesh, out var held) && held.Version != mesh.Version)
            {
                uploader.Unload(held.Gpu);
                uploads.Remove(mesh);
            }
            if (!uploads.TryGetValue(mesh, out held)) held = (uploader.Upload(mesh), mesh.Version, true);
            uploads[mesh] = held with { Used = true };
            var c = r.ActiveMaterial?.Color ?? EngineColor.White;
            draws.Add((held.Gpu.Mesh, GlMatrices.ToRaylib(r.Transform.LocalToWorldMatrix), Painter.ToRaylib(c)));
        }
        foreach (var (mesh, held) in uploads)
        {
            if (!held.Used) stale.Add(mesh);
        }
        foreach (var mesh in stale)
        {
            uploader.Unload(uploads[mesh].Gpu);
            uploads.Remove(mesh);
        }
        stale.Clear();
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Painter.ToRaylib(background with { A = 1f }));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(box.X, Raylib.GetRenderHeight() - box.Y - box.Height, box.Width, box.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var (mesh, model, color) in draws)
        {
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            }
            Raylib.DrawMesh(mesh, material, model);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var held in uploads.Values) uploader.Unload(held.Gpu);
        uploads.Clear();
        draws.Clear();
    }
}
