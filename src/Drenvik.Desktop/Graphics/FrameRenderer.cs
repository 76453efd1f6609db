using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>
/// Everything the window draws a frame with: the two shader variants and the shadow map, the font, the GPU
/// copies of meshes and textures, the scene and UI renderers. One owner, so the window, the
/// benchmarks and the tests draw through exactly the same path, and so the caches' end of
/// frame (where GPU copies nobody drew lately are unloaded) cannot be forgotten by one of them.
/// Needs an open window (a GL context).
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly TapeShader shader;
    private readonly TapeShader tapeShader;
    private bool disposed;

    private FrameRenderer(TapeShader shader, TapeShader tapeShader, ShadowMap shadows, UiFont font)
    {
        this.shader = shader;
        this.tapeShader = tapeShader;
        Font = font;
        Textures = new TextureCache();
        Scene = new SceneRenderer(shader, tapeShader, Textures, shadows);
        Painter = new Painter(font);
        Ui = new UiRenderer(Painter, Textures);
    }

    public UiFont Font { get; }

    public TextureCache Textures { get; }

    public SceneRenderer Scene { get; }

    public Painter Painter { get; }

    public UiRenderer Ui { get; }

    /// <summary>
    /// Compiles the shaders and loads the font; throws naming the file that is missing or
    /// broken.
    /// </summary>
    public static FrameRenderer Load(string assetsRoot)
    {
        TapeShader? shader = null;
        TapeShader? tapeShader = null;
        ShadowMap? shadows = null;
        try
        {
            shader = TapeShader.Load(assetsRoot);
            tapeShader = TapeShader.Load(assetsRoot, clips: true);
            shadows = ShadowMap.Load(assetsRoot);
            var font = UiFont.Load(assetsRoot);
            return new FrameRenderer(shader, tapeShader, shadows, font);
        }
        catch
        {
            shadows?.Dispose();
            tapeShader?.Dispose();
            shader?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The frame's work that draws off the window (the shadow map), to call before the window
    /// is cleared for the frame; <see cref="Draw"/> does it itself when it was not called.
    /// </summary>
    public void Prepare(EngineRuntime runtime) => Scene.Prepare(runtime.Render, runtime.Platform);

    /// <summary>The scene, then the UI over it, inside the letterbox. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(EngineRuntime runtime, Letterbox box)
    {
        Scene.Seconds = (float)runtime.Clock.FrameTime;
        Scene.Draw(runtime.Render, runtime.Platform, box);
        Ui.Draw(runtime.Ui, box);
    }

    /// <summary>
    /// Closes the frame for the caches, after the last thing drawn with them (overlays
    /// included): textures of a scene that is gone are unloaded once their grace period runs out,
    /// and the font counts the frames a text size has been asked for.
    /// </summary>
    public void EndFrame()
    {
        Textures.EndFrame();
        Font.EndFrame();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Scene.Dispose();
        Textures.Dispose();
        Font.Dispose();
        tapeShader.Dispose();
        shader.Dispose();
    }
}
