using System.Numerics;
using Drenvik.Engine;
using Raylib_cs;
using EngineCamera = Drenvik.Engine.Camera;
using EngineColor = Drenvik.Engine.Color;
using EngineMaterial = Drenvik.Engine.Material;

namespace Drenvik.Desktop;

/// <summary>
/// Draws the engine's render model into the letterboxed picture: clear to the camera's
/// background, opaque meshes, translucent meshes back to front, lines, then particles, all
/// through the one tape shader. It only reads the model; the engine already decided what is
/// visible at the frame's end, so culling here is reading <see cref="MeshRenderer.IsVisible"/>.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Comparison<DrawItem> ByQueueThenDistance = static (a, b) =>
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        // Translucent: far first. Opaque keys are negated distances, so near first.
        return b.Key.CompareTo(a.Key);
    };

    private readonly TapeShader shader;
    private readonly MeshCache<GpuMesh> meshes;
    private readonly TextureCache textures;
    private readonly Comparer<DrawItem> comparer = Comparer<DrawItem>.Create(ByQueueThenDistance);
    private Raylib_cs.Material material;
    private Texture2D white;
    private Texture2D particleDot;
    private DrawItem[] items = new DrawItem[256];
    private bool disposed;

    public SceneRenderer(TapeShader shader, TextureCache textures)
    {
        this.shader = shader;
        this.textures = textures;
        meshes = new MeshCache<GpuMesh>(new RaylibMeshUploader());
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.55f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        particleDot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.GenTextureMipmaps(ref particleDot);
        Raylib.SetTextureFilter(particleDot, TextureFilter.Trilinear);
    }

    public MeshCache<GpuMesh> Meshes => meshes;

    /// <summary>Meshes drawn in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Particles drawn in the last frame (capped by the quality preset's budget).</summary>
    public int DrawnParticles { get; private set; }

    public void Draw(RenderWorld world, PlatformInfo platform, Letterbox box)
    {
        var camera = world.MainCamera;
        var background = camera?.BackgroundColor ?? EngineColor.Black;
        var renderHeight = Raylib.GetRenderHeight();
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        Raylib.ClearBackground(Painter.ToRaylib(background with { A = 1f }));
        DrawnMeshes = 0;
        DrawnParticles = 0;
        if (camera is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(box.X, renderHeight - box.Y - box.Height, box.Width, box.Height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(GlMatrices.ToRaylib(GlMatrices.GlProjection(camera.ProjectionMatrix)));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(GlMatrices.ToRaylib(camera.ViewMatrix));
            Rlgl.EnableDepthTest();
            // Strips, gates and particles are seen from both sides; the shader lights the side in view.
            Rlgl.DisableBackfaceCulling();

            SetSceneUniforms(world, camera);
            DrawMeshes(world, camera);
            DrawLines(world, camera);
            DrawParticles(world, camera, platform.Quality.ParticleBudget);

            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableDepthTest();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), renderHeight);
        }
        Raylib.EndScissorMode();
        meshes.EndFrame();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        meshes.Dispose();
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(particleDot);
        // The shader belongs to TapeShader; only the material's own map array goes here.
        Raylib.MemFree(material.Maps);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private void SetSceneUniforms(RenderWorld world, EngineCamera camera)
    {
        var light = world.Light;
        var fog = world.Fog;
        var fogMode = !fog.Enabled ? 0 : fog.Mode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        shader.SetScene(light.Direction, Rgb(light.Color) * light.Intensity, Rgb(light.AmbientColor), camera.Transform.Position,
            fogMode, Rgb(fog.Color), fog.Density, fog.StartDistance, fog.EndDistance);
    }

    private void DrawMeshes(RenderWorld world, EngineCamera camera)
    {
        var eye = camera.Transform.Position;
        var count = 0;
        var list = world.MeshRenderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsVisible || r.Mesh is null) continue;
            var m = r.ActiveMaterial;
            var queue = m?.RenderQueue ?? EngineMaterial.QueueOpaque;
            var distance = Vector3.DistanceSquared(r.WorldBounds.Center, eye);
            var translucent = m is not null && m.IsTransparent;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[count++] = new DrawItem(r, queue, r.SortingOrder, translucent ? distance : -distance);
        }
        Array.Sort(items, 0, count, comparer);

        var blend = MaterialBlendMode.Opaque;
        for (var i = 0; i < count; i++)
        {
            var r = items[i].Renderer;
            items[i] = default;
            var mesh = r.Mesh!;
            if (!meshes.TryGet(mesh, out var gpu)) continue;
            var m = r.ActiveMaterial;
            var mode = m?.BlendMode ?? MaterialBlendMode.Opaque;
            if (mode != blend)
            {
                Rlgl.DrawRenderBatchActive();
                ApplyBlend(mode);
                blend = mode;
            }
            BindMaterial(m);
            Raylib.DrawMesh(gpu.Mesh, material, GlMatrices.ToRaylib(r.Transform.LocalToWorldMatrix));
            DrawnMeshes++;
        }
        ApplyBlend(MaterialBlendMode.Opaque);
    }

    private void BindMaterial(EngineMaterial? m)
    {
        Texture2D texture = white;
        if (m is null)
        {
            shader.SetMaterial(Vector4.One, Vector2.Zero, Vector2.One, EngineMaterial.ClipShown, false, true);
        }
        else
        {
            var tex = m.GetTexture(MaterialProperty.MainTex);
            if (tex is not null) texture = textures.Get(tex);
            var clip = m.HasFloat(MaterialProperty.Clip) ? m.GetFloat(MaterialProperty.Clip) : EngineMaterial.ClipShown;
            shader.SetMaterial(m.GetColor(MaterialProperty.BaseColor).ToVector4(), m.GetTextureOffset(MaterialProperty.MainTex), m.GetTextureScale(MaterialProperty.MainTex),
                clip, m.Shader == MaterialShader.Tape, m.Shader != MaterialShader.Unlit);
        }
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    private static void ApplyBlend(MaterialBlendMode mode)
    {
        switch (mode)
        {
            case MaterialBlendMode.Opaque:
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.EnableDepthMask();
                break;
            case MaterialBlendMode.Transparent:
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                break;
            default:
                Rlgl.SetBlendMode(BlendMode.Additive);
                Rlgl.DisableDepthMask();
                break;
        }
    }

    private static void DrawLines(RenderWorld world, EngineCamera camera)
    {
        var lines = world.LineRenderers;
        if (lines.Count == 0) return;
        var eye = camera.Transform.Position;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var n = line.PositionCount;
            if (n < 2) continue;
            var tint = line.ActiveMaterial?.GetColor(MaterialProperty.BaseColor) ?? EngineColor.White;
            Rlgl.Begin(DrawMode.Quads);
            var prev = line.GetWorldPosition(0);
            for (var i = 1; i < n; i++)
            {
                var next = line.GetWorldPosition(i);
                var t0 = (i - 1) / (float)(n - 1);
                var t1 = i / (float)(n - 1);
                var along = next - prev;
                var side = Vector3.Cross(along, eye - (prev + next) * 0.5f);
                var len = side.Length();
                if (len > 1e-6f)
                {
                    side /= len;
                    var s0 = side * (line.WidthAt(t0) * 0.5f);
                    var s1 = side * (line.WidthAt(t1) * 0.5f);
                    var c0 = Painter.ToRaylib(line.ColorAt(t0) * tint);
                    var c1 = Painter.ToRaylib(line.ColorAt(t1) * tint);
                    Vertex(prev - s0, c0, 0f, 0f);
                    Vertex(next - s1, c1, 0f, 1f);
                    Vertex(next + s1, c1, 1f, 1f);
                    Vertex(prev + s0, c0, 1f, 0f);
                }
                prev = next;
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderWorld world, EngineCamera camera, int budget)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        var right = camera.Transform.Right;
        var up = Vector3.Cross(camera.Transform.Forward, right);
        Rlgl.DisableDepthMask();
        var left = budget;
        for (var s = 0; s < systems.Count && left > 0; s++)
        {
            var ps = systems[s];
            var particles = ps.Particles;
            if (particles.Length == 0) continue;
            var m = ps.ActiveMaterial;
            var tint = m?.GetColor(MaterialProperty.BaseColor) ?? EngineColor.White;
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(m?.BlendMode == MaterialBlendMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(particleDot.Id);
            Rlgl.Begin(DrawMode.Quads);
            var n = Math.Min(particles.Length, left);
            for (var i = 0; i < n; i++)
            {
                ref readonly var p = ref particles[i];
                var h = p.Size * 0.5f;
                var c = Painter.ToRaylib(p.Color * tint);
                var r = right * h;
                var u = up * h;
                Vertex(p.Position - r - u, c, 0f, 1f);
                Vertex(p.Position + r - u, c, 1f, 1f);
                Vertex(p.Position + r + u, c, 1f, 0f);
                Vertex(p.Position - r + u, c, 0f, 0f);
            }
            Rlgl.End();
            left -= n;
            DrawnParticles += n;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private readonly record struct DrawItem(MeshRenderer Renderer, int Queue, int Order, float Key);
}
