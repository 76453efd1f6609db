using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A rectangle of the user interface, placed inside its parent's rectangle (or the whole
/// screen under a <see cref="Canvas"/>) by anchors, pivot, position and size, all in reference
/// pixels. The anchors are fractions of the parent's rectangle; where they meet, the size is
/// <see cref="SizeDelta"/>; where they spread, the rectangle stretches with the parent and
/// <see cref="SizeDelta"/> is added. <see cref="AnchoredPosition"/> places the pivot relative to
/// the anchors' reference point. The object's local scale (x, y) scales the rectangle and its
/// children about the pivot, so scale tweens and punches work on labels. The transform's
/// position and rotation are not used: place a rectangle with <see cref="AnchoredPosition"/>,
/// or with <see cref="SetScreenPosition"/> for a point given in screen pixels.
/// The engine resolves <see cref="ScreenRect"/> before input and after every frame.
/// </summary>
public sealed class UiRect : Component
{
    private Vector2 parentOrigin;
    private Vector2 parentScale = Vector2.One;
    private Vector2 anchorReference;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that <see cref="AnchoredPosition"/> places and that scale keeps fixed; (0, 0) is its lower-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Where the rectangle is on screen, in pixels (y up), as of the last layout.</summary>
    public PixelRect ScreenRect { get; private set; }

    /// <summary>The pivot on screen, in pixels.</summary>
    public Vector2 ScreenPivot { get; private set; }

    /// <summary>Screen pixels per local unit along x and y: the canvas scale times every local scale down to this one.</summary>
    public Vector2 ScreenScale { get; private set; } = Vector2.One;

    /// <summary>The size in reference pixels, before scaling, as of the last layout.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>The canvas this rectangle was laid out under; null until laid out.</summary>
    public Canvas? Canvas { get; private set; }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent: anchors at its corners, no margins.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Moves the pivot to a point on screen in pixels (a marker under the finger), using the
    /// parent's placement from the last layout. Takes effect in <see cref="ScreenRect"/> at the
    /// next layout.
    /// </summary>
    public void SetScreenPosition(Vector2 pixels)
    {
        var sx = parentScale.X == 0f ? 1f : parentScale.X;
        var sy = parentScale.Y == 0f ? 1f : parentScale.Y;
        AnchoredPosition = new Vector2((pixels.X - parentOrigin.X) / sx, (pixels.Y - parentOrigin.Y) / sy) - anchorReference;
    }

    /// <summary>Places this rectangle in its parent's frame; returns its own frame for its children.</summary>
    internal void Resolve(Canvas canvas, Vector2 origin, Vector2 scale, Vector2 parentMin, Vector2 parentMax, out Vector2 childOrigin, out Vector2 childScale, out Vector2 childMin, out Vector2 childMax)
    {
        Canvas = canvas;
        parentOrigin = origin;
        parentScale = scale;
        var span = parentMax - parentMin;
        var aMin = parentMin + span * AnchorMin;
        var aMax = parentMin + span * AnchorMax;
        var size = aMax - aMin + SizeDelta;
        anchorReference = aMin + (aMax - aMin) * Pivot;
        var pivotLocal = anchorReference + AnchoredPosition;
        var local = Transform.LocalScale;
        childOrigin = origin + pivotLocal * scale;
        childScale = scale * new Vector2(local.X, local.Y);
        childMin = -Pivot * size;
        childMax = (Vector2.One - Pivot) * size;
        Size = size;
        ScreenPivot = childOrigin;
        ScreenScale = childScale;
        ScreenRect = PixelRect.FromMinMax(childOrigin + childMin * childScale, childOrigin + childMax * childScale);
    }
}
