using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The marker under the finger: a dark soft ring with a bright dot, readable on light ground
/// and dark blocks alike, on a canvas of its own drawn
/// over every other, that catches no presses (it would otherwise cover the button under the
/// finger). It is authored at 300 reference pixels because the cursor shows it at 0.2: about
/// a fingertip, 60 pixels on a 720-pixel screen.
/// </summary>
public static class FingerCursorBuilder
{
    public const int SortOrder = 1000;

    public static UICursor Build(BuildContext ctx)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        using var batch = ctx.Runtime.Scenes.BeginBatch();
        var canvasObject = ctx.Create("CursorCanvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(720f, 1280f);
        canvas.SortOrder = SortOrder;

        var marker = UiBuild.Child(ctx, canvasObject.Transform, "FingerMarker", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        var ring = marker.AddComponent<UiImage>();
        ring.Shape = UiImageShape.Ellipse;
        ring.Color = new Color(0.17f, 0.18f, 0.26f, 0.35f);
        ring.RaycastTarget = false;
        var dot = UiBuild.Child(ctx, marker.Transform, "Dot", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 140f)).AddComponent<UiImage>();
        dot.Shape = UiImageShape.Ellipse;
        dot.Color = new Color(1f, 1f, 1f, 0.9f);
        dot.RaycastTarget = false;
        marker.SetActive(false);

        var cursor = ctx.Create("FingerCursor").AddComponent<UICursor>();
        cursor.cursor = marker.GetComponent<UiRect>();
        return cursor;
    }
}
