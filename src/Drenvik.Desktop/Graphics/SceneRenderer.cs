using System.Numerics;
using System.Runtime.CompilerServices;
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
        // Translucent: far first. Opaque: grouped by material, so runs of one look set no uniforms.
        return a.Queue >= EngineMaterial.QueueTransparent ? b.Key.CompareTo(a.Key) : a.Group.CompareTo(b.Group);
    };

    private readonly TapeShader shader;
    private readonly TapeShader tapeShader;
    private readonly MeshCache<GpuMesh> meshes;
    private readonly TextureCache textures;
    private Raylib_cs.Material material;
    private Texture2D white;
    private Texture2D particleDot;
    private DrawItem[] items = new DrawItem[256];
    private bool disposed;
    private RenderTexture2D target;
    private bool hasTarget;

    /// <param name="shader">The look of everything that does not reveal.</param>
    /// <param name="tapeShader">The same look compiled to reveal tape pieces by "_Clip".</param>
    public SceneRenderer(TapeShader shader, TapeShader tapeShader, TextureCache textures)
    {
        this.shader = shader;
        this.tapeShader = tapeShader;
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
        var background = Painter.ToRaylib((camera?.BackgroundColor ?? EngineColor.Black) with { A = 1f });
        DrawnMeshes = 0;
        DrawnParticles = 0;
        var scale = platform.Quality.RenderScale;
        if (scale is > 0f and < 0.999f)
        {
            // A cheaper preset draws the scene smaller and stretches it; the UI stays at full size.
            var w = Math.Max(1, (int)MathF.Round(box.Width * scale));
            var h = Math.Max(1, (int)MathF.Round(box.Height * scale));
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(background);
            if (camera is not null) DrawView(world, platform, camera, 0, 0, w, h, w, h);
            Raylib.EndTextureMode();
            Rlgl.DrawRenderBatchActive();
            // Translucent draws left the target's alpha below 1; the picture itself is opaque.
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(box.X, box.Y, box.Width, box.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
        {
            var renderWidth = Raylib.GetRenderWidth();
            var renderHeight = Raylib.GetRenderHeight();
            Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
            Raylib.ClearBackground(background);
            if (camera is not null) DrawView(world, platform, camera, box.X, renderHeight - box.Y - box.Height, box.Width, box.Height, renderWidth, renderHeight);
            Raylib.EndScissorMode();
        }
        meshes.EndFrame();
    }

    /// <summary>Draws the 3D scene into a viewport (GL coordinates, origin bottom-left) of a surface of the given size.</summary>
    private void DrawView(RenderWorld world, PlatformInfo platform, EngineCamera camera, int x, int y, int width, int height, int surfaceWidth, int surfaceHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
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

        shader.InvalidateMaterial();
        tapeShader.InvalidateMaterial();
        SetSceneUniforms(shader, world, camera);
        SetSceneUniforms(tapeShader, world, camera);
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
        Rlgl.Viewport(0, 0, surfaceWidth, surfaceHeight);
    }

    private void EnsureTarget(int width, int height)
    {
        if (hasTarget && target.Texture.Width == width && target.Texture.Height == height) return;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        // Repeat would blend the bottom row into the top one when the picture is stretched.
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        hasTarget = true;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        meshes.Dispose();
        Raylib.UnloadTexture(white);
        Raylib.UnloadTexture(particleDot);
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        // The shader belongs to TapeShader; only the material's own map array goes here.
        Raylib.MemFree(material.Maps);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static void SetSceneUniforms(TapeShader shader, RenderWorld world, EngineCamera camera)
    {
        var light = world.Light;
        var fog = world.Fog;
        var fogMode = !fog.Enabled ? 0 : fog.Mode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        shader.SetScene(light.Direction, Rgb(light.Color) * light.Intensity, Rgb(light.AmbientColor), camera.Transform.Position, camera.Transform.Forward,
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
            var translucent = m is not null && m.IsTransparent;
            var distance = translucent ? Vector3.DistanceSquared(r.WorldBounds.Center, eye) : 0f;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[count++] = new DrawItem(r, queue, r.SortingOrder, distance, m is null ? 0 : RuntimeHelpers.GetHashCode(m.Original ?? m));
        }
        // Span.Sort takes the comparison as it is; Array.Sort with a comparer wraps it in a new delegate on every call.
        items.AsSpan(0, count).Sort(ByQueueThenDistance);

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
            shader.SetMaterial(Vector4.One, false, Vector2.Zero, Vector2.One, EngineMaterial.ClipShown, true);
            material.Shader = shader.Shader;
        }
        else
        {
            var tex = m.GetTexture(MaterialProperty.MainTex);
            if (tex is not null) texture = textures.Get(tex);
            var clip = m.HasFloat(MaterialProperty.Clip) ? m.GetFloat(MaterialProperty.Clip) : EngineMaterial.ClipShown;
            var look = m.Shader == MaterialShader.Tape ? tapeShader : shader;
            look.SetMaterial(m.GetColor(MaterialProperty.BaseColor).ToVector4(), tex is not null, m.GetTextureOffset(MaterialProperty.MainTex), m.GetTextureScale(MaterialProperty.MainTex),
                clip, m.Shader != MaterialShader.Unlit);
            material.Shader = look.Shader;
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

    /// <summary>
    /// Lines and particles go through Raylib's batch, not the tape shader, so the same depth
    /// fog is applied here per vertex: a blended colour fades into the fog colour, an additive
    /// one simply fades out.
    /// </summary>
    private static EngineColor Fogged(FogSettings fog, EngineColor c, Vector3 p, Vector3 eye, Vector3 forward, bool additive)
    {
        if (!fog.Enabled) return c;
        var keep = fog.Visibility(Vector3.Dot(p - eye, forward));
        if (additive) return new EngineColor(c.R * keep, c.G * keep, c.B * keep, c.A);
        var f = fog.Color;
        return new EngineColor(f.R + (c.R - f.R) * keep, f.G + (c.G - f.G) * keep, f.B + (c.B - f.B) * keep, c.A);
    }

    private static void DrawLines(RenderWorld world, EngineCamera camera)
    {
        var lines = world.LineRenderers;
        if (lines.Count == 0) return;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var fog = world.Fog;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var n = line.PositionCount;
            if (n < 2) continue;
            var tint = line.ActiveMaterial?.GetColor(MaterialProperty.BaseColor) ?? EngineColor.White;
            var additive = line.ActiveMaterial?.BlendMode == MaterialBlendMode.Additive;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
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
                    var c0 = Painter.ToRaylib(Fogged(fog, line.ColorAt(t0) * tint, prev, eye, forward, additive));
                    var c1 = Painter.ToRaylib(Fogged(fog, line.ColorAt(t1) * tint, next, eye, forward, additive));
                    Vertex(prev - s0, c0, 0f, 0f);
                    Vertex(next - s1, c1, 0f, 1f);
                    Vertex(next + s1, c1, 1f, 1f);
                    Vertex(prev + s0, c0, 1f, 0f);
                }
                prev = next;
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    private void DrawParticles(RenderWorld world, EngineCamera camera, int budget)
    {
        var systems = world.ParticleSystems;
        if (systems.Count == 0) return;
        var right = camera.Transform.Right;
        var forward = camera.Transform.Forward;
        var up = Vector3.Cross(forward, right);
        var eye = camera.Transform.Position;
        var fog = world.Fog;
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
            var additive = m?.BlendMode == MaterialBlendMode.Additive;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(particleDot.Id);
            Rlgl.Begin(DrawMode.Quads);
            var n = Math.Min(particles.Length, left);
            for (var i = 0; i < n; i++)
            {
                ref readonly var p = ref particles[i];
                var h = p.Size * 0.5f;
                var c = Painter.ToRaylib(Fogged(fog, p.Color * tint, p.Position, eye, forward, additive));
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

    private readonly record struct DrawItem(MeshRenderer Renderer, int Queue, int Order, float Key, int Group);
}
