using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>Small helpers that keep scene builders' UI sections readable top to bottom.</summary>
public static class UiBuild
{
    /// <summary>A UI child anchored at one point of its parent, at an offset and size in reference pixels.</summary>
    public static SceneObject Child(BuildContext ctx, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = ctx.Create(name, parent);
        var rect = o.AddComponent<UiRect>();
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }

    public static UiLabel Label(BuildContext ctx, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var label = Child(ctx, parent, name, anchor, position, size).AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}
