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
    private readonly int useClip;
    private readonly int lit;
    private readonly int lightDir;
    private readonly int lightColor;
    private readonly int ambientColor;
    private readonly int cameraPos;
    private readonly int fogColor;
    private readonly int fogMode;
    private readonly int fogDensity;
    private readonly int fogStart;
    private readonly int fogEnd;
    private bool disposed;

    private TapeShader(Shader shader)
    {
        Shader = shader;
        baseColor = Raylib.GetShaderLocation(shader, "baseColor");
        texOffset = Raylib.GetShaderLocation(shader, "texOffset");
        texScale = Raylib.GetShaderLocation(shader, "texScale");
        clipValue = Raylib.GetShaderLocation(shader, "clipValue");
        useClip = Raylib.GetShaderLocation(shader, "useClip");
        lit = Raylib.GetShaderLocation(shader, "lit");
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        cameraPos = Raylib.GetShaderLocation(shader, "cameraPos");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogMode = Raylib.GetShaderLocation(shader, "fogMode");
        fogDensity = Raylib.GetShaderLocation(shader, "fogDensity");
        fogStart = Raylib.GetShaderLocation(shader, "fogStart");
        fogEnd = Raylib.GetShaderLocation(shader, "fogEnd");
    }

    public Shader Shader { get; }

    /// <summary>Loads and compiles the shader pair; throws naming the file when one is missing or does not compile.</summary>
    public static TapeShader Load(string assetsRoot)
    {
        var vs = DesktopPaths.RequireAsset(VertexFile, assetsRoot);
        var fs = DesktopPaths.RequireAsset(FragmentFile, assetsRoot);
        var shader = Raylib.LoadShader(vs, fs);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidDataException($"The shader {vs} + {fs} did not compile (the GL driver's log above says why).");
        }
        return new TapeShader(shader);
    }

    public void SetScene(Vector3 light, Vector3 lightRgb, Vector3 ambient, Vector3 camera, int fog, Vector3 fogRgb, float density, float start, float end)
    {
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

    public void SetMaterial(Vector4 color, Vector2 offset, Vector2 scale, float clip, bool clipped, bool isLit)
    {
        Set(baseColor, color);
        Set(texOffset, offset);
        Set(texScale, scale);
        Set(clipValue, clip);
        Set(useClip, clipped ? 1 : 0);
        Set(lit, isLit ? 1 : 0);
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
