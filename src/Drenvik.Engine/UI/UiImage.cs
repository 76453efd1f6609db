namespace Drenvik.Engine;

/// <summary>
/// A coloured shape, optionally textured, filling its rectangle. Bars either fill an image
/// (<see cref="FillAmount"/>) or move a slider's fill rectangle.
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float fillAmount = 1f;

    public UiImageShape Shape { get; set; } = UiImageShape.Rectangle;

    /// <summary>Corner radius in reference pixels, for <see cref="UiImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius { get; set; } = 16f;

    /// <summary>Optional texture, tinted by <see cref="UiGraphic.Color"/>.</summary>
    public Texture? Texture { get; set; }

    public UiFillMethod FillMethod { get; set; } = UiFillMethod.None;

    /// <summary>0..1, kept in range.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathUtil.Clamp01(value);
    }

    /// <summary>The corner radius in screen pixels, no more than half the shorter side.</summary>
    public float ScreenCornerRadius
    {
        get
        {
            var r = ScreenRect;
            var s = Rect?.ScreenScale.Y ?? 1f;
            return MathF.Min(CornerRadius * MathF.Abs(s), MathF.Min(r.Width, r.Height) * 0.5f);
        }
    }

    /// <summary>The part of the screen rectangle to draw after the fill is applied.</summary>
    public PixelRect FilledScreenRect
    {
        get
        {
            var r = ScreenRect;
            return FillMethod switch
            {
                UiFillMethod.Horizontal => r with { Width = r.Width * fillAmount },
                UiFillMethod.Vertical => r with { Height = r.Height * fillAmount },
                _ => r,
            };
        }
    }
}
