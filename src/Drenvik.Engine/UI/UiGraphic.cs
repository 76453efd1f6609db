namespace Drenvik.Engine;

/// <summary>
/// Something the user interface draws in its object's <see cref="UiRect"/> (which the graphic
/// needs on the same object; without one it is not drawn). Graphics draw in hierarchy order,
/// parents before children, so later ones cover earlier ones.
/// </summary>
public abstract class UiGraphic : Component
{
    private UiRect? rect;

    internal int Slot = -1;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches the pointer (and so may cover a button beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle on the same object, if any.</summary>
    public UiRect? Rect
    {
        get
        {
            if (rect is null || rect.IsDestroyed) rect = GetComponent<UiRect>();
            return rect;
        }
    }

    public PixelRect ScreenRect => Rect?.ScreenRect ?? default;
}
