using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Drenvik.Engine;
using Raylib_cs;
using EngineCamera = Drenvik.Engine.Camera;
using EngineColor = Drenvik.Engine.Color;
using EngineMaterial = Drenvik.Engine.Material;

namespace Drenvik.Desktop;

/// <summary>
/// Draws the engine's render model into the letterboxed picture: clear to the camera's
/// background, opaque meshes, translucent meshes back to front, lines, then particles.
/// It only reads the model. The engine already decided what the camera can see at the
/// frame's end (<see cref="MeshRenderer.IsVisible"/>); here renderers wholly inside the
/// fog are left out too, when the fog and the sky are one colour, and so are tape pieces
/// whose reveal has not begun.
/// <para>
/// Meshes are drawn instanced: the renderers are sorted so that those sharing a mesh,
/// a shader variant, a texture and a blend mode come together, every renderer's pose and
/// look go into one instance buffer uploaded once a frame, and each run is one draw call.
/// Translucent renderers keep their back-to-front order; a run of them is drawn in that
/// same order inside its one call, which GL guarantees, so the picture is the same.
/// </para>
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>A surface the fog lets less than this through shows as the fog colour within a fraction of a colour step.</summary>
    public const float FogHiddenVisibility = 1f / 1024f;

    // The instance attributes' locations, fixed in the vertex shader.
    private const uint FirstInstanceAttribute = 8;
    private const int InstanceAttributeCount = 7;
    private const int GlFloat = 0x1406;

    // Room the frame's lists take at the first scene, whatever it starts with. The busiest
    // shipped level switches on about 450 renderers at its height, and the window's first
    // frame of a level can come before the level has built: twice that frame's count fell
    // short, and the lists doubled (100-200 KB at once) in the middle of play of the first
    // level of a process to pass the last high. At this size they are made once, 0.3 MB with
    // the instance buffer.
    private const int MinRendererRoom = 2048;

    // Spare mesh and texture entries a level starts with at the least, for the same reason:
    // a reservation counted from a frame before the level stands gave a few dozen, and the
    // entries made past them were garbage in play.
    private const int MinSpareMeshes = 512;
    private const int MinSpareTextures = 128;

    private static readonly Comparison<DrawItem> ByQueueThenDistance = static (a, b) =>
    {
        var c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        if (c != 0) return c;
        // Translucent: far first, then by batch so that equal distances still group. Opaque: by batch.
        if (a.Queue >= EngineMaterial.QueueTransparent)
        {
            c = b.Key.CompareTo(a.Key);
            if (c != 0) return c;
        }
        return a.Group.CompareTo(b.Group);
    };

    /// <summary>The square of ground ahead of the camera the sun's shadow map covers, world units.</summary>
    public const float ShadowCover = 44f;

    private readonly TapeShader shader;
    private readonly TapeShader tapeShader;
    private readonly ShadowMap? shadows;
    private readonly MeshCache<GpuMesh> meshes;
    private readonly TextureCache textures;
    private Texture2D white;
    private Texture2D particleDot;
    private readonly ParticleSprites sprites = new();
    private DrawItem[] items = [];
    private Instance[] instances = [];
    private int roomScene = -1;
    private bool reserveCaches;
    private Batch[] batches = [];
    private uint instanceBuffer;
    private int instanceBufferCapacity;
    private bool disposed;
    private bool prepared;
    private long preparedFrame = -1;
    private int preparedBatches;
    private RenderTexture2D target;
    private bool hasTarget;

    /// <param name="shader">The look of everything that does not reveal.</param>
    /// <param name="tapeShader">The same look compiled to reveal tape pieces by "_Clip".</param>
    /// <param name="shadows">The sun's shadow map; without one nothing casts a shadow.</param>
    public SceneRenderer(TapeShader shader, TapeShader tapeShader, TextureCache textures, ShadowMap? shadows = null)
    {
        this.shader = shader;
        this.tapeShader = tapeShader;
        this.shadows = shadows;
        this.textures = textures;
        meshes = new MeshCache<GpuMesh>(new RaylibMeshUploader());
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

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Vertices the mesh draw calls took in the last frame (every instance counted).</summary>
    public long DrawnVertices { get; private set; }

    /// <summary>
    /// When set, every mesh renderer drawn in a frame is added to it, in draw order (the caller
    /// clears it). For baselines that must draw exactly what the renderer drew.
    /// </summary>
    public List<MeshRenderer>? DrawnRecord { get; set; }

    /// <summary>Draw calls the meshes took in the last frame.</summary>
    public int MeshDrawCalls { get; private set; }

    /// <summary>Renderers the camera could see that the fog hid wholly in the last frame.</summary>
    public int FogCulled { get; private set; }

    /// <summary>Particles drawn in the last frame (capped by the quality preset's budget).</summary>
    public int DrawnParticles { get; private set; }

    /// <summary>The game time the moving finishes are drawn at; the frame's owner sets it before drawing.</summary>
    public float Seconds { get; set; }

    /// <summary>Renderers drawn into the sun's shadow map in the last frame.</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>Draw calls the shadow map took in the last frame.</summary>
    public int ShadowDrawCalls { get; private set; }

    public void Draw(RenderWorld world, PlatformInfo platform, Letterbox box)
    {
        var camera = world.MainCamera;
        var background = Painter.ToRaylib((camera?.BackgroundColor ?? EngineColor.Black) with { A = 1f });
        MeshDrawCalls = 0;
        DrawnParticles = 0;
        if (preparedFrame != world.FrameCount || !prepared) Prepare(world, platform);
        prepared = false;
        var batchCount = preparedBatches;
        var scale = platform.Quality.RenderScale;
        if (scale is > 0f and < 0.999f)
        {
            // A cheaper preset draws the scene smaller and stretches it; the UI stays at full size.
            var w = Math.Max(1, (int)MathF.Round(box.Width * scale));
            var h = Math.Max(1, (int)MathF.Round(box.Height * scale));
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(background);
            if (camera is not null) DrawSky(camera, 0, 0, w, h);
            if (camera is not null) DrawView(world, platform, camera, batchCount, 0, 0, w, h, w, h);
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
            if (camera is not null) DrawSky(camera, box.X, box.Y, box.Width, box.Height);
            if (camera is not null) DrawView(world, platform, camera, batchCount, box.X, renderHeight - box.Y - box.Height, box.Width, box.Height, renderWidth, renderHeight);
            Raylib.EndScissorMode();
        }
        if (reserveCaches)
        {
            // Once the level's first frame has put up what it shows from the start, the caches
            // take room for what comes later: spare mesh entries for half as many renderers again,
            // and a texture entry for each textured renderer (a texture goes up only once it
            // comes into view). Made as they came instead, every one was garbage in play.
            reserveCaches = false;
            var list = world.MeshRenderers;
            meshes.Reserve(Math.Max(MinSpareMeshes, list.Count / 2));
            textures.Reserve(Math.Max(MinSpareTextures, TexturedRenderers(list)));
        }
        meshes.EndFrame();
    }

    /// <summary>
    /// Gathers the frame's meshes, uploads their instances and draws the sun's shadow map from
    /// them. A host calls it before it clears the window for the frame, so that the window's
    /// own drawing is not cut in two by a switch of target (a software rasteriser closes its
    /// batch of work at every switch). <see cref="Draw"/> does it itself when the host did not.
    /// </summary>
    public void Prepare(RenderWorld world, PlatformInfo platform)
    {
        DrawnMeshes = 0;
        DrawnVertices = 0;
        FogCulled = 0;
        ShadowCasters = 0;
        ShadowDrawCalls = 0;
        var camera = world.MainCamera;
        preparedBatches = camera is null ? 0 : PrepareMeshes(world, camera);
        if (camera is not null) DrawShadowMap(world, platform, camera, preparedBatches);
        preparedFrame = world.FrameCount;
        prepared = true;
    }

    /// <summary>Draws the 3D scene into a viewport (GL coordinates, origin bottom-left) of a surface of the given size.</summary>
    private void DrawView(RenderWorld world, PlatformInfo platform, EngineCamera camera, int batchCount, int x, int y, int width, int height, int surfaceWidth, int surfaceHeight)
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

        var viewProjection = GlMatrices.ToRaylib(camera.ViewMatrix * GlMatrices.GlProjection(camera.ProjectionMatrix));
        SetSceneUniforms(shader, world, camera, viewProjection);
        SetSceneUniforms(tapeShader, world, camera, viewProjection);
        shader.SetSeconds(Seconds);
        tapeShader.SetSeconds(Seconds);
        DrawBatches(batchCount);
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

    /// <summary>
    /// The sky's gradient above the horizon, over the cleared background (which is the sky at
    /// the horizon and the fog's colour). Screen coordinates, y down, of the surface drawn to.
    /// </summary>
    private static void DrawSky(EngineCamera camera, int x, int y, int width, int height)
    {
        if (camera.BackgroundTop is not { } top) return;
        var horizon = (int)MathF.Round(camera.HorizonFromTop() * height);
        if (horizon <= 0) return;
        Raylib.DrawRectangleGradientV(x, y, width, horizon, Painter.ToRaylib(top with { A = 1f }), Painter.ToRaylib(camera.BackgroundColor with { A = 1f }));
        Rlgl.DrawRenderBatchActive();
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
        sprites.Dispose();
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        shadows?.Dispose();
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static void SetSceneUniforms(TapeShader shader, RenderWorld world, EngineCamera camera, Matrix4x4 viewProjection)
    {
        var light = world.Light;
        var fog = world.Fog;
        var fogMode = !fog.Enabled ? 0 : fog.Mode switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            _ => 3,
        };
        shader.SetScene(viewProjection, light.Direction, Rgb(light.Color) * light.Intensity, Rgb(light.SkyColor), Rgb(light.GroundColor), camera.Transform.Position, camera.Transform.Forward,
            fogMode, Rgb(fog.Color), fog.Density, fog.StartDistance, fog.EndDistance);
    }

    /// <summary>
    /// The view depth beyond which a renderer shows only as fog; infinity when the fog and the
    /// sky differ, since a fogged shape then still stands out against the sky.
    /// </summary>
    private static float FogHiddenDepth(RenderWorld world, EngineCamera camera)
    {
        var fog = world.Fog;
        if (!fog.Enabled) return float.PositiveInfinity;
        var f = fog.Color;
        var sky = camera.BackgroundColor;
        const float tolerance = 0.5f / 255f;
        if (MathF.Abs(f.R - sky.R) > tolerance || MathF.Abs(f.G - sky.G) > tolerance || MathF.Abs(f.B - sky.B) > tolerance) return float.PositiveInfinity;
        return fog.HiddenBeyond(FogHiddenVisibility);
    }

    /// <summary>
    /// The sun's view of the opaque casters, from the instances the picture draws. Only what
    /// the camera sees casts: a caster out of view whose shadow reaches into it is left out,
    /// which the fog and the map's fading rim hide at the far end, and the camera's wide view
    /// beside the track hides at the sides.
    /// </summary>
    private void DrawShadowMap(RenderWorld world, PlatformInfo platform, EngineCamera camera, int batchCount)
    {
        var light = world.Light;
        var size = platform.Quality.ShadowMapSize;
        var on = shadows is not null && light.ShadowStrength > 0f && size > 0 && shadows.Resize(size);
        if (!on)
        {
            shader.SetShadow(Matrix4x4.Identity, 1, ShadowCover, 0f);
            tapeShader.SetShadow(Matrix4x4.Identity, 1, ShadowCover, 0f);
            return;
        }
        var sun = SunView.ViewProjection(light.Direction, camera.Transform.Position, camera.Transform.Forward, 0f, ShadowCover, size);
        var forShader = GlMatrices.ToRaylib(sun);
        shader.SetShadow(forShader, size, ShadowCover, light.ShadowStrength);
        tapeShader.SetShadow(forShader, size, ShadowCover, light.ShadowStrength);
        shadows!.Begin(sun);
        for (var b = 0; b < batchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            if (!batch.Casts) continue;
            DrawBatch(batch);
            ShadowDrawCalls++;
            ShadowCasters += batch.Count;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        shadows.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Gathers, sorts and batches the renderers to draw, and uploads their instances; returns the number of batches.</summary>
    private int PrepareMeshes(RenderWorld world, EngineCamera camera)
    {
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var reach = new Vector3(MathF.Abs(forward.X), MathF.Abs(forward.Y), MathF.Abs(forward.Z));
        var hiddenDepth = FogHiddenDepth(world, camera);
        var count = 0;
        var list = world.MeshRenderers;
        if (roomScene != world.ScenesLoaded)
        {
            roomScene = world.ScenesLoaded;
            reserveCaches = true;
            EnsureRoom(Math.Max(MinRendererRoom, 2 * list.Count));
        }
        if (items.Length < list.Count) EnsureRoom(2 * list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            if (mesh is null) continue;
            // Every mesh of the scene, seen or not, is kept current on the GPU: the level's
            // meshes go up in its first frame instead of one by one as they come into view
            // (a hitch each, mid-run), and a mesh is let go only once its renderers are gone.
            if (!meshes.TryGet(mesh, out var gpu) || !r.IsVisible) continue;
            var m = r.ActiveMaterial;
            var tape = m is not null && m.Shader == MaterialShader.Tape;
            // A tape piece whose reveal has not begun discards every fragment.
            if (tape && m!.HasFloat(MaterialProperty.Clip) && !(m.GetFloat(MaterialProperty.Clip) > 0f)) continue;
            var mode = m?.BlendMode ?? MaterialBlendMode.Opaque;
            var bounds = r.WorldBounds;
            // An additive look adds the fog colour even where it is all fog, so it always draws.
            if (mode != MaterialBlendMode.Additive && Vector3.Dot(bounds.Center - eye, forward) - Vector3.Dot(bounds.Extents, reach) > hiddenDepth)
            {
                FogCulled++;
                continue;
            }
            var queue = m?.RenderQueue ?? EngineMaterial.QueueOpaque;
            var distance = mode != MaterialBlendMode.Opaque ? Vector3.DistanceSquared(bounds.Center, eye) : 0f;
            var tex = m?.GetTexture(MaterialProperty.MainTex);
            var group = ((long)RuntimeHelpers.GetHashCode(mesh) << 32) | (uint)((tex is null ? 0 : RuntimeHelpers.GetHashCode(tex)) * 8 + (Casts(r, m, mode) ? 0 : 4) + (tape ? 2 : 0) + (mode == MaterialBlendMode.Opaque ? 0 : 1));
            items[count++] = new DrawItem(r, gpu, queue, r.SortingOrder, distance, group);
        }
        // Span.Sort takes the comparison as it is; Array.Sort with a comparer wraps it in a new delegate on every call.
        items.AsSpan(0, count).Sort(ByQueueThenDistance);

        var batchCount = BuildInstances(count, world.ShowPatterns);
        if (batchCount > 0) UploadInstances(DrawnMeshes);
        return batchCount;
    }

    /// <summary>
    /// Casts the sun's shadow: opaque and lit (a see-through panel would cast a solid shadow,
    /// and what is unlit is glow or decal), and not told otherwise by its renderer.
    /// </summary>
    private static bool Casts(MeshRenderer r, EngineMaterial? m, MaterialBlendMode mode) =>
        r.CastsShadows && mode == MaterialBlendMode.Opaque && (m is null || m.Shader != MaterialShader.Unlit);

    private void DrawBatches(int batchCount)
    {
        if (batchCount == 0) return;
        if (shadows is not null && shadows.Size > 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadows.Texture);
        }
        var blend = MaterialBlendMode.Opaque;
        ApplyBlend(blend);
        uint program = 0;
        uint boundTexture = uint.MaxValue;
        for (var b = 0; b < batchCount; b++)
        {
            ref readonly var batch = ref batches[b];
            if (batch.Blend != blend)
            {
                ApplyBlend(batch.Blend);
                blend = batch.Blend;
            }
            if (batch.Program != program)
            {
                Rlgl.EnableShader(batch.Program);
                program = batch.Program;
            }
            if (batch.Texture != boundTexture)
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(batch.Texture);
                boundTexture = batch.Texture;
            }
            DrawBatch(batch);
            MeshDrawCalls++;
            DrawnVertices += (long)batch.Mesh.VertexCount * batch.Count;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        if (shadows is not null && shadows.Size > 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.DisableShader();
        ApplyBlend(MaterialBlendMode.Opaque);
        // Lines, particles and Raylib's own drawing expect blending on.
        Rlgl.EnableColorBlend();
    }

    private static int TexturedRenderers(LiveList<MeshRenderer> list)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].ActiveMaterial?.GetTexture(MaterialProperty.MainTex) is not null) n++;
        }
        return n;
    }

    /// <summary>
    /// Room for <paramref name="renderers"/> renderers in the frame's lists. A level switches on
    /// about half as many renderers again as it plays (a wheel's layers, tape laid out at the
    /// end): at its first frame it gets room for twice those it starts with. Grown as the number
    /// reached a new high instead, the lists doubled in the middle of play.
    /// </summary>
    private void EnsureRoom(int renderers)
    {
        if (items.Length >= renderers) return;
        // A batch holds one renderer at the least: room for all of them never runs out.
        Array.Resize(ref items, renderers);
        Array.Resize(ref instances, renderers);
        Array.Resize(ref batches, renderers);
    }

    /// <summary>Writes the sorted renderers' instances and cuts them into runs that one draw call can take.</summary>
    private int BuildInstances(int count, bool patterns)
    {
        var batchCount = 0;
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var r = items[i].Renderer;
            var gpu = items[i].Gpu;
            items[i] = default;
            var m = r.ActiveMaterial;
            var mode = m?.BlendMode ?? MaterialBlendMode.Opaque;
            var casts = Casts(r, m, mode);
            var program = m is not null && m.Shader == MaterialShader.Tape ? tapeShader.Shader.Id : shader.Shader.Id;
            var texture = white.Id;
            var tex = m?.GetTexture(MaterialProperty.MainTex);
            if (tex is not null) texture = textures.Get(tex).Id;

            DrawnRecord?.Add(r);
            instances[n] = Instance.Of(r.Transform.LocalToWorldMatrix, m, tex is not null, patterns);

            var joins = batchCount > 0;
            if (joins)
            {
                ref readonly var last = ref batches[batchCount - 1];
                joins = last.Mesh == gpu && last.Program == program && last.Texture == texture && last.Blend == mode && last.Casts == casts;
            }
            if (joins)
            {
                batches[batchCount - 1].Count++;
            }
            else
            {
                batches[batchCount++] = new Batch(gpu, program, texture, mode, casts, n, 1);
            }
            n++;
        }
        DrawnMeshes = n;
        return batchCount;
    }

    private void UploadInstances(int count)
    {
        var bytes = count * sizeof(Instance);
        if (count > instanceBufferCapacity)
        {
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBufferCapacity = Math.Max(instances.Length, count);
            fixed (Instance* p = instances)
            {
                instanceBuffer = Rlgl.LoadVertexBuffer(p, instanceBufferCapacity * sizeof(Instance), true);
            }
        }
        else
        {
            fixed (Instance* p = instances)
            {
                Rlgl.UpdateVertexBuffer(instanceBuffer, p, bytes, 0);
            }
        }
    }

    private void DrawBatch(in Batch batch)
    {
        ref var mesh = ref batch.Mesh.Mesh;
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        Rlgl.EnableVertexBuffer(instanceBuffer);
        var first = batch.First * sizeof(Instance);
        for (var a = 0; a < InstanceAttributeCount; a++)
        {
            var location = FirstInstanceAttribute + (uint)a;
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Instance), first + a * sizeof(Vector4));
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        if (batch.Mesh.Expanded) Rlgl.DrawVertexArrayInstanced(0, batch.Mesh.VertexCount, batch.Count);
        else Rlgl.DrawVertexArrayElementsInstanced(0, batch.Mesh.IndexCount, null, batch.Count);
    }

    private static void ApplyBlend(MaterialBlendMode mode)
    {
        switch (mode)
        {
            case MaterialBlendMode.Opaque:
                // Opaque is opaque whatever the colour's alpha says, and on a software
                // rasteriser with multisampling a blend reads every sample back: off.
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.DisableColorBlend();
                Rlgl.EnableDepthMask();
                break;
            case MaterialBlendMode.Transparent:
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(BlendMode.Alpha);
                Rlgl.DisableDepthMask();
                break;
            default:
                Rlgl.EnableColorBlend();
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
            Rlgl.SetTexture(ps.Shape == ParticleShape.Dot ? particleDot.Id : sprites[ps.Shape].Id);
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

    private readonly record struct DrawItem(MeshRenderer Renderer, GpuMesh Gpu, int Queue, int Order, float Key, long Group);

    /// <summary>One run of instances drawn by one call.</summary>
    private record struct Batch(GpuMesh Mesh, uint Program, uint Texture, MaterialBlendMode Blend, bool Casts, int First, int Count);

    /// <summary>One renderer's pose and look, as the vertex shader's instance attributes read them (seven vec4).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Instance
    {
        public Vector4 Row0;
        public Vector4 Row1;
        public Vector4 Row2;
        public Vector4 Color;
        public Vector4 Texture;
        public Vector4 Params;
        public Vector4 Finish;

        public static Instance Of(in Matrix4x4 m, EngineMaterial? material, bool textured, bool patterns)
        {
            // The engine's matrices are row-vector (world = local * M); the shader's rows are M's columns.
            var i = new Instance
            {
                Row0 = new Vector4(m.M11, m.M21, m.M31, m.M41),
                Row1 = new Vector4(m.M12, m.M22, m.M32, m.M42),
                Row2 = new Vector4(m.M13, m.M23, m.M33, m.M43),
            };
            if (material is null)
            {
                i.Color = Vector4.One;
                i.Texture = new Vector4(1f, 1f, 0f, 0f);
                i.Params = new Vector4(EngineMaterial.ClipShown, 1f, 0f, 0f);
                return i;
            }
            var scale = material.GetTextureScale(MaterialProperty.MainTex);
            var offset = material.GetTextureOffset(MaterialProperty.MainTex);
            var clip = material.HasFloat(MaterialProperty.Clip) ? material.GetFloat(MaterialProperty.Clip) : EngineMaterial.ClipShown;
            i.Color = material.GetColor(MaterialProperty.BaseColor).ToVector4();
            i.Texture = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
            var pattern = patterns ? (float)material.Pattern : 0f;
            i.Params = new Vector4(clip, material.Shader != MaterialShader.Unlit ? 1f : 0f, textured ? 1f : 0f, pattern);
            var finish = material.FinishParameters;
            i.Finish = new Vector4((float)material.Finish, finish.X, finish.Y, finish.Z);
            return i;
        }
    }
}
