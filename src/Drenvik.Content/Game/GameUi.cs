using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The look of the game's windows and how their pieces are made: rounded panels, pill buttons
/// with a label, bold white numbers over the track, bars with a rounded fill. Sizes are in
/// reference pixels of a 720 × 1280 portrait screen. Everything decorative is made deaf to the
/// pointer, so a press through a window reaches the game (the start touch) unless it lands on
/// a button.
/// </summary>
public static class GameUi
{
    public static readonly Vector2 ReferenceResolution = new(720f, 1280f);

    public static readonly Color Ink = Hex("#2B2D42");
    public static readonly Color Paper = Hex("#FAF8F0");
    public static readonly Color Go = Hex("#3ABE78");
    public static readonly Color Stop = Hex("#E65650");
    public static readonly Color Gold = Hex("#FFC93C");
    public static readonly Color Sky = Hex("#8FD3F4");
    public static readonly Color Shade = new(0.04f, 0.05f, 0.1f, 0.45f);

    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);

    public static Color Hex(string hex) => TrackLook.Hex(hex);

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static SceneObject Rect(BuildContext ctx, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiBuild.Child(ctx, parent, name, anchor, position, size);

    /// <summary>A rectangle that fills its parent.</summary>
    public static SceneObject Fill(BuildContext ctx, Transform parent, string name)
    {
        var o = ctx.Create(name, parent);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    public static UiImage Panel(SceneObject o, Color color, float radius, bool catches = false)
    {
        var image = o.AddComponent<UiImage>();
        image.Shape = radius > 0f ? UiImageShape.RoundedRectangle : UiImageShape.Rectangle;
        image.CornerRadius = radius;
        image.Color = color;
        image.RaycastTarget = catches;
        return image;
    }

    public static UiLabel Label(BuildContext ctx, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color) =>
        UiBuild.Label(ctx, parent, name, anchor, position, size, text, fontSize, color);

    /// <summary>
    /// Gives a label a dark rim a twentieth of its size (two pixels at least): white on a pale
    /// sky, a bright track or a dark tunnel reads the same, which a shadow alone did not.
    /// </summary>
    public static UiLabel Outlined(UiLabel label)
    {
        label.Outline = Ink.WithAlpha(0.75f);
        label.OutlineWidth = MathF.Max(2f, label.FontSize * 0.05f);
        return label;
    }

    /// <summary>A label with a dark rim and a soft dark copy a few pixels below it, readable over a bright track and a pale sky.</summary>
    public static UiLabel ShadowedLabel(BuildContext ctx, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var holder = Rect(ctx, parent, name, anchor, position, size);
        var shadow = Fill(ctx, holder.Transform, "Shadow");
        shadow.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, -fontSize * 0.06f);
        var back = shadow.AddComponent<UiLabel>();
        back.Text = text;
        back.FontSize = fontSize;
        back.Color = Ink.WithAlpha(0.35f);
        var front = Fill(ctx, holder.Transform, "Text").AddComponent<UiLabel>();
        front.Text = text;
        front.FontSize = fontSize;
        front.Color = color;
        Outlined(front);
        holder.AddComponent<LabelShadow>().Bind(front, back);
        return front;
    }

    /// <summary>A pill button with a centred label; the press is heard through <see cref="UiButton.OnClick"/>.</summary>
    public static UiButton Button(BuildContext ctx, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, Color color, float fontSize = 44f)
    {
        var o = Rect(ctx, parent, name, anchor, position, size);
        var shadow = Fill(ctx, o.Transform, "Shadow");
        shadow.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, -8f);
        Panel(shadow, (color * 0.6f).WithAlpha(1f), size.Y * 0.5f);
        var face = Fill(ctx, o.Transform, "Face");
        Panel(face, color, size.Y * 0.5f);
        var button = o.AddComponent<UiButton>();
        var label = Fill(ctx, o.Transform, "Label").AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Color.White;
        return button;
    }

    /// <summary>A bar: a rounded track and a fill that grows from the left with the slider's value.</summary>
    public static (UiSlider Slider, UiImage Fill) Bar(BuildContext ctx, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var o = Rect(ctx, parent, name, anchor, position, size);
        Panel(o, Ink.WithAlpha(0.28f), size.Y * 0.5f);
        var fillObject = Fill(ctx, o.Transform, "Fill");
        var image = Panel(fillObject, fill, size.Y * 0.5f);
        var slider = o.AddComponent<UiSlider>();
        slider.FillRect = fillObject.GetComponent<UiRect>();
        slider.FillImage = image;
        return (slider, image);
    }

    /// <summary>
    /// The keyboard's highlight around a control: a gold rim a little larger than it, hidden
    /// until a key gives the control the focus. Make it before the control, so it lies behind.
    /// </summary>
    public static SceneObject FocusRing(BuildContext ctx, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var ring = Rect(ctx, parent, "Focus", anchor, position, size + new Vector2(20f, 20f));
        Panel(ring, Gold, radius + 10f);
        ring.SetActive(false);
        return ring;
    }

    /// <summary>A whole-screen window root for one state.</summary>
    public static GameWindow Window(BuildContext ctx, Transform canvas, string name, GameState state)
    {
        var o = Fill(ctx, canvas, name);
        var window = o.AddComponent<GameWindow>();
        window.stateTarget = state;
        return window;
    }
}
