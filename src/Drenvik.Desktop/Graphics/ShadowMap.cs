using System.Numerics;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The sun's shadow map: a depth texture the casters are drawn into from the sun's side
/// before the picture, and the depth-only shader that draws them. The target has no colour:
/// on a software rasteriser a colour buffer the size of the map would be written for nothing.
/// </summary>
public sealed class ShadowMap : IDisposable
{
    public const string VertexFile = "Shaders/shadow.vs";
    public const string FragmentFile = "Shaders/shadow.fs";

    private readonly Shader shader;
    private readonly int lightViewProjection;
    private uint framebuffer;
    private uint depth;
    private bool disposed;

    private ShadowMap(Shader shader)
    {
        this.shader = shader;
        lightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
    }

    /// <summary>The map's side in texels; 0 until <see cref="Resize"/> made one.</summary>
    public int Size { get; private set; }

    /// <summary>The depth texture, for the picture's shader to read.</summary>
    public uint Texture => depth;

    public uint Program => shader.Id;

    /// <summary>Compiles the depth shader; throws naming the files when they are missing or do not compile.</summary>
    public static ShadowMap Load(string assetsRoot)
    {
        var vs = DesktopPaths.RequireAsset(VertexFile, assetsRoot);
        var fs = DesktopPaths.RequireAsset(FragmentFile, assetsRoot);
        var shader = Raylib.LoadShaderFromMemory(File.ReadAllText(vs), File.ReadAllText(fs));
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidDataException($"The shader {vs} + {fs} did not compile (the GL driver's log above says why).");
        }
        return new ShadowMap(shader);
    }

    /// <summary>A map of <paramref name="texels"/> a side (the quality preset's); false when the driver refuses one.</summary>
    public bool Resize(int texels)
    {
        if (texels == Size && framebuffer != 0) return true;
        Release();
        if (texels <= 0) return false;
        framebuffer = Rlgl.LoadFramebuffer();
        depth = Rlgl.LoadTextureDepth(texels, texels, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer == 0 || depth == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Release();
            return false;
        }
        Size = texels;
        return true;
    }

    /// <summary>Binds the map as the target and clears it; the caller draws the casters with <see cref="Program"/>.</summary>
    public void Begin(Matrix4x4 lightViewProjectionRowVector)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        if (lightViewProjection >= 0) Raylib.SetShaderValueMatrix(shader, lightViewProjection, GlMatrices.ToRaylib(lightViewProjectionRowVector));
    }

    /// <summary>Back to the window's framebuffer, with the viewport over the whole surface.</summary>
    public void End(int surfaceWidth, int surfaceHeight)
    {
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, surfaceWidth, surfaceHeight);
        Rlgl.EnableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Release();
        Raylib.UnloadShader(shader);
    }

    private void Release()
    {
        // Unloading a framebuffer deletes the depth texture attached to it as well.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        else if (depth != 0) Rlgl.UnloadTexture(depth);
        depth = 0;
        framebuffer = 0;
        Size = 0;
    }
}
