/*
 * Replays a frozen list of mesh renderers through plain Raylib calls, as a yardstick for the
 * engine's own renderer. Capture groups the renderers by mesh and colour and stores the camera and
 * sun matrices; Frame then draws those groups twice, first as depth from the sun, then as the lit
 * picture that reads that depth. Frame looks at no engine object, so movement shows only after
 * another Capture. Uploaded meshes are shared between captures. Construction, Capture, Frame and
 * Dispose all need the Raylib window open, because they work on its GL context.
 */
using System.Numerics;
using Drenvik.Desktop;
using Drenvik.Engine;
using Raylib_cs;
using EngineColor = Drenvik.Engine.Color;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// The baseline: a plain Raylib loop over a list of mesh renderers, drawn as a careful Raylib
/// programmer would draw them with the sun's shadow: the renderers grouped by mesh and colour
/// once, when captured, each group one <c>DrawMeshInstanced</c>; a depth pass of the casters
/// into a shadow map the size of the game's, from the same sun square, then the picture with a
/// lambert shader that reads the map with the same four taps. No engine, no sorting, no fog, no
/// patterns, no UI and no effects. <see cref="Capture"/> takes a new list (the renderers the
/// game's renderer drew in its last frame, say); meshes are uploaded there, outside any
/// timing, and kept while later captures still draw them.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    /// <summary>
    /// Serves both passes: mvp comes from the matrices current in Rlgl at the draw, so it is the
    /// sun's in the depth pass and the camera's in the picture. shadowAt maps clip space from -1..1
    /// to 0..1 without dividing by w, which relies on the sun matrix leaving w at 1.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 sunViewProjection;
        out vec3 normal;
        out vec3 shadowAt;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            normal = normalize(mat3(instanceTransform) * vertexNormal);
            shadowAt = (sunViewProjection * world).xyz * 0.5 + 0.5;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Blends four depth comparisons by hand. With texels 1024 and shadowAt.x 0.5, t is 511.5, so c
    /// is the centre of texel 511, the neighbour at d is texel 512, and f.x weighs them half and
    /// half. The 0.0004 taken off z keeps a surface from shadowing itself. Brightness runs from 0.5
    /// in shadow or facing away to 1.0 facing the sun.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        in vec3 shadowAt;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform sampler2D shadowMap;
        uniform float texels;
        out vec4 finalColor;
        void main()
        {
            vec2 t = shadowAt.xy * texels - 0.5;
            vec2 f = fract(t);
            vec2 c = (floor(t) + 0.5) / texels;
            float d = 1.0 / texels;
            float z = shadowAt.z - 0.0004;
            float lit = mix(mix(step(z, texture(shadowMap, c).r), step(z, texture(shadowMap, c + vec2(d, 0.0)).r), f.x),
                            mix(step(z, texture(shadowMap, c + vec2(0.0, d)).r), step(z, texture(shadowMap, c + vec2(d, d)).r), f.x), f.y);
            float sun = max(dot(normalize(normal), -sunDirection), 0.0) * lit;
            finalColor = vec4(colDiffuse.rgb * (0.5 + 0.5 * sun), 1.0);
        }
        """;

    /// <summary>
    /// Writes no colour, since the shadow framebuffer has only a depth attachment; the depth itself
    /// comes from the rasteriser.
    /// </summary>
    private const string DepthFragmentShader = """
        #version 330
        void main()
        {
        }
        """;

    private readonly List<Group> groups = [];
    /// <summary>
    /// Keyed by reference, so two meshes with equal contents stay separate uploads. Version is the
    /// mesh's version at upload, and Used marks the meshes of the capture in progress.
    /// </summary>
    private readonly Dictionary<Engine.Mesh, (GpuMesh Gpu, int Version, bool Used)> uploads = new(ReferenceEqualityComparer.Instance);
    private readonly List<Engine.Mesh> stale = [];
    private readonly RaylibMeshUploader uploader = new();
    private readonly Letterbox box;
    private readonly Shader lit;
    private readonly Shader depth;
    private readonly int sunViewProjection;
    private readonly int sunDirection;
    private readonly int texels;
    private readonly int shadowTexels;
    private readonly uint framebuffer;
    private readonly uint shadowMap;
    private Matrix4x4 projection;
    private Matrix4x4 view;
    private Matrix4x4 sun;
    private Vector3 sunDir;
    private EngineColor background;
    private Raylib_cs.Material material;
    private Raylib_cs.Material depthMaterial;

    public BareLoop(Letterbox box, int shadowTexels = 1024)
    {
        this.box = box;
        this.shadowTexels = shadowTexels;
        lit = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        depth = Raylib.LoadShaderFromMemory(VertexShader, DepthFragmentShader);
        foreach (var s in new[] { lit, depth })
        {
            unsafe
            {
                // DrawMeshInstanced feeds the per-instance matrices to the attribute stored in
                // this slot, so without it the instances would get no transforms. Shader is a
                // struct but Locs is a pointer, so writing through the loop copy reaches lit and
                // depth too.
                s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
            }
        }
        sunViewProjection = Raylib.GetShaderLocation(lit, "sunViewProjection");
        sunDirection = Raylib.GetShaderLocation(lit, "sunDirection");
        texels = Raylib.GetShaderLocation(lit, "texels");
        // Points the sampler at texture unit 1, where Frame binds the map; unit 0 is left to the
        // material's albedo texture.
        Raylib.SetShaderValue(lit, Raylib.GetShaderLocation(lit, "shadowMap"), 1, ShaderUniformDataType.Sampler2D);
        Raylib.SetShaderValue(lit, texels, (float)shadowTexels, ShaderUniformDataType.Float);
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        framebuffer = Rlgl.LoadFramebuffer();
        // False asks for a texture rather than a renderbuffer, because the lit shader has to
        // sample it.
        shadowMap = Rlgl.LoadTextureDepth(shadowTexels, shadowTexels, false);
        Rlgl.FramebufferAttach(framebuffer, shadowMap, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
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

    /// <summary>Renderers drawn a frame.</summary>
    public int MeshCount { get; private set; }

    /// <summary>Instanced draws a frame, the shadow pass's not counted.</summary>
    public int DrawCalls => groups.Count;

    /// <summary>
    /// Rebuilds the groups from scratch but keeps uploads that are still in use. Meshes nobody drew
    /// are unloaded last, after the whole list is known, so a mesh shared by two captures is not
    /// uploaded twice.
    /// </summary>
    public void Capture(Engine.Camera camera, IReadOnlyList<MeshRenderer> renderers)
    {
        background = camera.BackgroundColor;
        projection = GlMatrices.ToRaylib(GlMatrices.GlProjection(camera.ProjectionMatrix));
        view = GlMatrices.ToRaylib(camera.ViewMatrix);
        sunDir = camera.Runtime.Render.Light.Direction;
        sun = SunView.ViewProjection(sunDir, camera.Transform.Position, camera.Transform.Forward, 0f, SceneRenderer.ShadowCover, shadowTexels);
        groups.Clear();
        MeshCount = 0;
        // Clears the marks by overwriting existing keys; the set of keys being walked does not
        // change.
        foreach (var mesh in uploads.Keys) uploads[mesh] = uploads[mesh] with { Used = false };
        var byKey = new Dictionary<(Engine.Mesh, EngineColor), Group>();
        foreach (var r in renderers)
        {
            var mesh = r.Mesh;
            // Renderers with nothing to draw are left out of MeshCount as well.
            if (mesh is null || mesh.VertexCount == 0 || mesh.IndexCount == 0) continue;
            // A mesh edited since its upload loses its old GPU copy here and falls through to the
            // upload below.
            if (uploads.TryGetValue(mesh, out var held) && held.Version != mesh.Version)
            {
                uploader.Unload(held.Gpu);
                uploads.Remove(mesh);
            }
            if (!uploads.TryGetValue(mesh, out held)) held = (uploader.Upload(mesh), mesh.Version, true);
            uploads[mesh] = held with { Used = true };
            var m = r.ActiveMaterial;
            var c = m?.Color ?? EngineColor.White;
            // A renderer without a material counts as opaque, lit and white. Blended or unlit
            // materials draw in the picture but leave no shadow.
            var casts = r.CastsShadows && (m is null || (m.BlendMode == MaterialBlendMode.Opaque && m.Shader != MaterialShader.Unlit));
            // Three renderers of one mesh, two red and one blue, give two groups: DrawCalls is 2
            // and MeshCount 3.
            if (!byKey.TryGetValue((mesh, c), out var group))
            {
                group = new Group(held.Gpu.Mesh, Painter.ToRaylib(c));
                byKey[(mesh, c)] = group;
                groups.Add(group);
            }
            group.Transforms.Add(GlMatrices.ToRaylib(r.Transform.LocalToWorldMatrix));
            if (casts) group.Casters.Add(GlMatrices.ToRaylib(r.Transform.LocalToWorldMatrix));
            MeshCount++;
        }
        foreach (var g in groups)
        {
            // The draw call takes arrays, so the lists are copied once here and Frame need not
            // build them again.
            g.All = [.. g.Transforms];
            g.Casting = [.. g.Casters];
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

    /// <summary>
    /// The shadow pass must come first because the picture samples its result. Each pass sets its
    /// own viewport and matrices, and the end puts back the state that Raylib's other drawing in
    /// this window expects.
    /// </summary>
    public void Frame()
    {
        // The sun's depth first, before the window is cleared for the frame.
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, shadowTexels, shadowTexels);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        // Both faces go into the depth map, whichever way a triangle is wound.
        Rlgl.DisableBackfaceCulling();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the window's projection, which the matching pop restores after the pass.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The sun matrix already holds view and projection together, so the model-view stays
        // identity.
        Rlgl.MultMatrixf(GlMatrices.ToRaylib(sun));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        foreach (var g in groups)
        {
            // A group without casters has an empty array and costs no draw.
            if (g.Casting.Length > 0) Raylib.DrawMeshInstanced(g.Mesh, depthMaterial, g.Casting, g.Casting.Length);
        }
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableFramebuffer();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Painter.ToRaylib(background with { A = 1f }));
        // Flushes what Raylib has batched so far, so it is not drawn with the viewport and
        // matrices set below.
        Rlgl.DrawRenderBatchActive();
        // GL counts the viewport from the bottom, the letterbox from the top: a box 40 down and
        // 1280 tall in a render height of 1400 starts at 80.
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
        Raylib.SetShaderValueMatrix(lit, sunViewProjection, GlMatrices.ToRaylib(sun));
        Raylib.SetShaderValue(lit, sunDirection, sunDir, ShaderUniformDataType.Vec3);
        // Slot 1 matches the sampler set in the constructor; going back to slot 0 keeps later
        // texture binds from replacing the shadow map.
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadowMap);
        Rlgl.ActiveTextureSlot(0);
        foreach (var g in groups)
        {
            unsafe
            {
                // Raylib passes the albedo map's colour to the shader as colDiffuse, so one
                // material serves all groups if it is recoloured before each draw.
                material.Maps[(int)MaterialMapIndex.Albedo].Color = g.Color;
            }
            Raylib.DrawMeshInstanced(g.Mesh, material, g.All, g.All.Length);
        }
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Call it before the window closes, while the GL context still exists.
    /// </summary>
    public void Dispose()
    {
        foreach (var held in uploads.Values) uploader.Unload(held.Gpu);
        uploads.Clear();
        groups.Clear();
        // Raylib deletes the attached depth texture together with the framebuffer, so the shadow
        // map needs no unload of its own.
        Rlgl.UnloadFramebuffer(framebuffer);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
    }

    /// <summary>
    /// One instanced draw. Capture fills the lists, then copies them to the arrays that Frame
    /// draws; Casters holds the subset of Transforms that throws a shadow.
    /// </summary>
    private sealed class Group(Raylib_cs.Mesh mesh, Raylib_cs.Color color)
    {
        public Raylib_cs.Mesh Mesh { get; } = mesh;

        public Raylib_cs.Color Color { get; } = color;

        public List<Matrix4x4> Transforms { get; } = [];

        public List<Matrix4x4> Casters { get; } = [];

        public Matrix4x4[] All { get; set; } = [];

        public Matrix4x4[] Casting { get; set; } = [];
    }
}
