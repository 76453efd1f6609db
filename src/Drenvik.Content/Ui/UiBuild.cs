using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>Small helpers that keep scene builders' UI sections readable top to bottom.</summary>
public static class UiBuild
{
    /// <summary>A UI child anchored at one point of its parent, at an offset and size in reference pixels.</summary>
    public static SceneObject Child(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var rect = o.AddComponent<UiRect>();
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }

    public static UiLabel Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var label = Child(parent, name, anchor, position, size).AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}
