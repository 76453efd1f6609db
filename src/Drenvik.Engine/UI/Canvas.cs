using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// The root of a user interface drawn over the scene in screen pixels. Its descendants with a
/// <see cref="UiRect"/> are laid out against the whole screen, measured in reference pixels: the
/// layout is authored for a portrait <see cref="ReferenceResolution"/> and scaled to the actual
/// screen by <see cref="ScaleFactor"/>.
/// </summary>
public sealed class Canvas : Component
{
    private float match;

    internal int Slot = -1;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>
    /// 0 scales by width, 1 by height, between blends the two in log space, so a screen twice as
    /// wide and half as tall as the reference keeps scale 1 at 0.5.
    /// </summary>
    public float MatchWidthOrHeight
    {
        get => match;
        set => match = MathUtil.Clamp01(value);
    }

    /// <summary>Canvases draw in this order, lower first (later ones on top and hit first).</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per reference pixel, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The screen size in pixels used by the last layout.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Screen pixels per reference pixel for a screen of the given size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f) return 1f;
        var lw = MathF.Log2(screen.X / ReferenceResolution.X);
        var lh = MathF.Log2(screen.Y / ReferenceResolution.Y);
        var s = MathF.Pow(2f, MathUtil.Lerp(lw, lh, match));
        return float.IsFinite(s) && s > 0f ? s : 1f;
    }

    internal void UpdateScale(Vector2 screen)
    {
        ScreenSize = screen;
        ScaleFactor = ScaleFor(screen);
    }

    protected override void OnEnable() => Runtime.Ui.AddCanvas(this);

    protected override void OnDisable() => Runtime.Ui.RemoveCanvas(this);
}
