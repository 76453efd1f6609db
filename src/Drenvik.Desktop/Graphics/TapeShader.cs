using System.Numerics;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The game's one shader and its uniform locations, looked up once. Setting a uniform is a
/// location and a value on the stack: no strings and no allocation per draw.
/// </summary>
public sealed class TapeShader : IDisposable
{
    public const string VertexFile = "Shaders/tape.vs";
    public const string FragmentFile = "Shaders/tape.fs";

    private readonly int baseColor;
    private readonly int texOffset;
    private readonly int texScale;
    private readonly int clipValue;
    private readonly int lit;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int cameraPos;
    private readonly int cameraForward;
    private readonly int textured;
    private readonly int fogColor;
    private readonly int fogMode;
    private readonly int fogDensity;
    private readonly int fogStart;
    private readonly int fogEnd;
    private bool disposed;
    private bool hasMaterial;
    private Vector4 lastColor;
    private Vector2 lastOffset;
    private Vector2 lastScale;
    private float lastClip;
    private bool lastLit;
    private bool lastTextured;

    private TapeShader(Shader shader)
    {
        Shader = shader;
        baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        texOffset = Raylib.GetShaderLocation(shader, "texOffset");
        texScale = Raylib.GetShaderLocation(shader, "texScale");
        clipValue = Raylib.GetShaderLocation(shader, "clipValue");
        lit = Raylib.GetShaderLocation(shader, "lit");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        cameraPos = Raylib.GetShaderLocation(shader, "cameraPos");
        cameraForward = Raylib.GetShaderLocation(shader, "cameraForward");
        textured = Raylib.GetShaderLocation(shader, "textured");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogMode = Raylib.GetShaderLocation(shader, "fogMode");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        fogStart = Raylib.GetShaderLocation(shader, "fogStart");
        fogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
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

    public void SetScene(Vector3 light, Vector3 lightRgb, Vector3 ambient, Vector3 camera, Vector3 forward, int fog, Vector3 fogRgb, float density, float start, float end)
    {
        Set(cameraForward, forward);
        Set(lightDir, light);
        Set(lightColor, lightRgb);
        Set(ambientColor, ambient);
        Set(cameraPos, camera);
        Set(fogMode, fog);
        Set(fogColor, fogRgb);
        Set(fogDensity, density);
        Set(fogStart, start);
        Set(fogEnd, end);
    }

    /// <summary>
    /// Sets the per-draw values, skipping those equal to what the program already holds: a
    /// run of strips in one material then costs no uniform calls at all after the first.
    /// </summary>
    public void SetMaterial(Vector4 color, bool hasTexture, Vector2 offset, Vector2 scale, float clip, bool isLit)
    {
        if (!hasMaterial || hasTexture != lastTextured) Set(textured, (lastTextured = hasTexture) ? 1 : 0);
        if (!hasMaterial || color != lastColor) Set(baseColor, lastColor = color);
        if (!hasMaterial || offset != lastOffset) Set(texOffset, lastOffset = offset);
        if (!hasMaterial || scale != lastScale) Set(texScale, lastScale = scale);
        if (Clips && (!hasMaterial || clip != lastClip)) Set(clipValue, lastClip = clip);
        if (!hasMaterial || isLit != lastLit) Set(lit, (lastLit = isLit) ? 1 : 0);
        hasMaterial = true;
    }

    /// <summary>Forgets the cached material values (another program may have run, or a frame begins).</summary>
    public void InvalidateMaterial() => hasMaterial = false;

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

    private void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);
    }
}
