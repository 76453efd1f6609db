using Drenvik.Desktop;
using Drenvik.Engine;
using Raylib_cs;
using EngineColor = Drenvik.Engine.Color;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// The baseline: the meshes the renderer drew last, uploaded once, drawn with Raylib's
/// default material from a fixed camera with no engine, no sorting, no UI and no effects.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private readonly List<(Raylib_cs.Mesh Mesh, System.Numerics.Matrix4x4 Model, Raylib_cs.Color Color)> draws = [];
    private readonly List<GpuMesh> uploads = [];
    private readonly System.Numerics.Matrix4x4 projection;
    private readonly System.Numerics.Matrix4x4 view;
    private readonly Letterbox box;
    private readonly EngineColor background;
    private Raylib_cs.Material material;

    public BareLoop(RenderWorld world, Letterbox box)
    {
        this.box = box;
        var camera = world.MainCamera!;
        background = camera.BackgroundColor;
        projection = GlMatrices.ToRaylib(GlMatrices.GlProjection(camera.ProjectionMatrix));
        view = GlMatrices.ToRaylib(camera.ViewMatrix);
        material = Raylib.LoadMaterialDefault();
        var uploader = new RaylibMeshUploader();
        var gpu = new Dictionary<Engine.Mesh, GpuMesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in world.MeshRenderers)
        {
            if (!r.IsVisible || r.Mesh is null) continue;
            if (!gpu.TryGetValue(r.Mesh, out var g))
            {
                g = uploader.Upload(r.Mesh);
                gpu.Add(r.Mesh, g);
                uploads.Add(g);
            }
            var c = r.ActiveMaterial?.Color ?? EngineColor.White;
            draws.Add((g.Mesh, GlMatrices.ToRaylib(r.Transform.LocalToWorldMatrix), Painter.ToRaylib(c)));
        }
    }

    public int MeshCount => draws.Count;

    public unsafe void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Painter.ToRaylib(background));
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
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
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
        var uploader = new RaylibMeshUploader();
        foreach (var g in uploads) uploader.Unload(g);
        uploads.Clear();
    }
}
