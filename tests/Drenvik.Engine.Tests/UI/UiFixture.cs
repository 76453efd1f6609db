/*
 * Gives the UI tests a runtime, a root canvas and short ways to add widgets and feed the pointer.
 * A test builds its hierarchy first, then runs frames through Runtime.Frame or Pointer, and
 * disposes the fixture to end the runtime.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.UI;

/// <summary>A runtime with a portrait canvas (1080x1920 reference) on a screen of the given size.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1080, int height = 1920, float match = 0f)
    {
        Runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        Runtime.Input.SetScreenSize(width, height);
        var root = new SceneObject("Canvas", Runtime);
        Canvas = root.AddComponent<Canvas>();
        // Only the match is set here; the reference size is the one the Canvas starts with.
        Canvas.MatchWidthOrHeight = match;
    }

    public EngineRuntime Runtime { get; }

    public Canvas Canvas { get; }

    public UiRect AddRect(string name, Transform? parent = null, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null, Vector2? position = null, Vector2? size = null)
    {
        var obj = new SceneObject(name, Runtime, parent ?? Canvas.Transform);
        var r = obj.AddComponent<UiRect>();
        r.AnchorMin = anchorMin ?? new Vector2(0.5f);
        // Without anchorMax both anchors meet in one point, and SizeDelta is then the full size.
        // To stretch a rectangle, pass both anchors.
        r.AnchorMax = anchorMax ?? r.AnchorMin;
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.AnchoredPosition = position ?? Vector2.Zero;
        r.SizeDelta = size ?? new Vector2(100f);
        return r;
    }

    public UiButton AddButton(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var r = AddRect(name, parent, position: position, size: size);
        // The image gives the button something to draw; a button takes presses without one.
        r.SceneObject.AddComponent<UiImage>();
        return r.SceneObject.AddComponent<UiButton>();
    }

    /// <summary>Feeds the pointer at a pixel (y up) and runs one frame.</summary>
    public void Pointer(Vector2 pixels, bool down)
    {
        // The state is fed before the frame so that this same frame handles it. To put two changes
        // into one frame, call Input.Feed directly.
        Runtime.Input.Feed(pixels, down);
        Runtime.Frame(1f / 60f);
    }

    public void Dispose() => Runtime.Dispose();
}
