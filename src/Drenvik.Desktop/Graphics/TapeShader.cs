using System.Numerics;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The game's one shader and its uniform locations, looked up once. Only the scene's values
/// (camera, light, fog) are uniforms, set once a frame; a renderer's look rides in its
/// instance attributes, so nothing is set between draws.
/// </summary>
public sealed class TapeShader : IDisposable
{
    public const string VertexFile = "Shaders/tape.vs";
    public const string FragmentFile = "Shaders/tape.fs";

    private readonly int viewProjection;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int skyColor;
    private readonly int groundColor;
    private readonly int lightViewProjection;
    private readonly int shadowOffset;
    private readonly int shadowStrength;
    private readonly int shadowTexels;
    private readonly int cameraPos;
    private readonly int cameraForward;
    private readonly int fogColor;
    private readonly int fogMode;
    private readonly int fogDensity;
    private readonly int fogStart;
    private readonly int fogEnd;
    private readonly int seconds;
    private bool disposed;

    private TapeShader(Shader shader)
    {
        Shader = shader;
        viewProjection = Raylib.GetShaderLocation(shader, "viewProjection");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        skyColor = Raylib.GetShaderLocation(shader, "skyColor");
        groundColor = Raylib.GetShaderLocation(shader, "groundColor");
        lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
        shadowOffset = Raylib.GetShaderLocation(shader, "shadowOffset");
        shadowStrength = Raylib.GetShaderLocation(shader, "shadowStrength");
        shadowTexels = Raylib.GetShaderLocation(shader, "shadowTexels");
        // The shadow map sits in texture slot 1 for good; slot 0 is the renderers' own texture.
        var map = Raylib.GetShaderLocation(shader, "shadowMap");
        if (map >= 0) Raylib.SetShaderValue(shader, map, 1, ShaderUniformDataType.Sampler2D);
        cameraPos = Raylib.GetShaderLocation(shader, "cameraPos");
        cameraForward = Raylib.GetShaderLocation(shader, "cameraForward");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogMode = Raylib.GetShaderLocation(shader, "fogMode");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        fogStart = Raylib.GetShaderLocation(shader, "fogStart");
        fogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
        seconds = Raylib.GetShaderLocation(shader, "seconds");
    }

    public Shader Shader { get; }

    /// <summary>True for the variant that reveals pieces by "_Clip".</summary>
    public bool Clips { get; private init; }

    /// <summary>
    /// Loads and compiles the shader pair; throws naming the file when one is missing or does
    /// not compile. <paramref name="clips"/> compiles the tape variant (the same source with
    /// TAPE defined).
    /// </summary>
    public static TapeShader Load(string assetsRoot, bool clips = false)
    {
        var vs = DesktopPaths.RequireAsset(VertexFile, assetsRoot);
        var fs = DesktopPaths.RequireAsset(FragmentFile, assetsRoot);
        var fragment = File.ReadAllText(fs);
        if (clips) fragment = Define(fragment, "TAPE");
        var shader = Raylib.LoadShaderFromMemory(File.ReadAllText(vs), fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidDataException($"The shader {vs} + {fs} did not compile (the GL driver's log above says why).");
        }
        return new TapeShader(shader) { Clips = clips };
    }

    /// <summary>Adds a #define right after the #version line, where GLSL requires it to go.</summary>
    public static string Define(string source, string symbol)
    {
        var nl = source.IndexOf('\n', StringComparison.Ordinal);
        var at = source.TrimStart().StartsWith("#version", StringComparison.Ordinal) && nl >= 0 ? nl + 1 : 0;
        return source.Insert(at, $"#define {symbol}\n");
    }

    /// <summary>The per-frame values: camera, light and fog. Everything per renderer travels in the instance attributes.</summary>
    public void SetScene(Matrix4x4 viewProjectionGl, Vector3 light, Vector3 lightRgb, Vector3 sky, Vector3 ground, Vector3 camera, Vector3 forward, int fog, Vector3 fogRgb, float density, float start, float end)
    {
        if (viewProjection >= 0) Raylib.SetShaderValueMatrix(Shader, viewProjection, viewProjectionGl);
        Set(cameraForward, forward);
        Set(lightDir, light);
        Set(lightColor, lightRgb);
        Set(skyColor, sky);
        Set(groundColor, ground);
        Set(cameraPos, camera);
        Set(fogMode, fog);
        Set(fogColor, fogRgb);
        Set(fogDensity, density);
        Set(fogStart, start);
        Set(fogEnd, end);
    }

    /// <summary>The game time the finishes that move (glitter's twinkle, neon's pulse) are drawn at.</summary>
    public void SetSeconds(float value) => Set(seconds, value);

    /// <summary>
    /// The sun's shadow for this frame: the map's view (row-vector, GL depth), its side in
    /// texels and how much sun a shadow takes; a strength of 0 draws no shadows.
    /// </summary>
    public void SetShadow(Matrix4x4 lightViewProjectionGl, int texels, float cover, float strength)
    {
        if (lightViewProjection >= 0) Raylib.SetShaderValueMatrix(Shader, lightViewProjection, lightViewProjectionGl);
        Set(shadowTexels, (float)Math.Max(1, texels));
        // About two texels: a surface steps that far out before it looks itself up.
        Set(shadowOffset, 2f * cover / Math.Max(1, texels));
        Set(shadowStrength, strength);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadShader(Shader);
    }

    private void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    }

    private void Set(int loc, int v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }
}
