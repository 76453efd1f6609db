using Drenvik.Engine;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// Draws the engine's UI draw list over the scene. The engine lays the UI out in its screen
/// pixels (the logical picture); the painter maps them to the window, so sizes follow the
/// letterbox while glyphs are rasterised at the real pixel size.
/// </summary>
public sealed unsafe class UiRenderer(Painter painter, TextureCache textures)
{
    private readonly Utf8Text text = new();

    public void Draw(UiSystem ui, Letterbox box)
    {
        painter.Box = box;
        Raylib.BeginScissorMode(box.X, box.Y, box.Width, box.Height);
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                case UiImage image:
                    DrawImage(image);
                    break;
                case UiLabel label:
                    DrawLabel(label);
                    break;
            }
        }
        Raylib.EndScissorMode();
    }

    private void DrawImage(UiImage image)
    {
        var r = image.FilledScreenRect;
        var color = Painter.ToRaylib(image.Color);
        if (image.Texture is { } tex && image.Shape == UiImageShape.Rectangle)
        {
            painter.Texture(textures.Get(tex), r.X, r.Y, r.Width, r.Height, color);
            return;
        }
        switch (image.Shape)
        {
            case UiImageShape.Ellipse:
                painter.FillEllipse(r.X, r.Y, r.Width, r.Height, color);
                break;
            case UiImageShape.RoundedRectangle:
                painter.FillRoundedRect(r.X, r.Y, r.Width, r.Height, image.ScreenCornerRadius, color);
                break;
            default:
                painter.FillRect(r.X, r.Y, r.Width, r.Height, color);
                break;
        }
    }

    private void DrawLabel(UiLabel label)
    {
        var number = label.TryGetUnmadeNumber(out var shown);
        if (!number && label.Text.Length == 0) return;
        var size = label.ScreenFontSize;
        if (!(size > 0f)) return;
        var r = label.ScreenRect;
        var bytes = number ? text.Get(shown) : text.Get(label.Text);
        // Raylib's default gap between lines is two pixels; text lines want about a fifth of the size.
        Raylib.SetTextLineSpacing((int)MathF.Round(size * 1.2f * painter.Box.Scale));
        fixed (byte* t = bytes)
        {
            var m = painter.Measure(t, size);
            var x = label.Alignment switch
            {
                UiTextAlignment.UpperLeft or UiTextAlignment.MiddleLeft or UiTextAlignment.LowerLeft => r.X,
                UiTextAlignment.UpperRight or UiTextAlignment.MiddleRight or UiTextAlignment.LowerRight => r.X + r.Width - m.X,
                _ => r.X + (r.Width - m.X) * 0.5f,
            };
            var top = label.Alignment switch
            {
                UiTextAlignment.UpperLeft or UiTextAlignment.UpperCenter or UiTextAlignment.UpperRight => r.Y + r.Height,
                UiTextAlignment.LowerLeft or UiTextAlignment.LowerCenter or UiTextAlignment.LowerRight => r.Y + m.Y,
                _ => r.Y + (r.Height + m.Y) * 0.5f,
            };
            var rim = label.ScreenOutlineWidth;
            if (label.Outline.A > 0f && rim > 0f)
            {
                // Eight copies around the glyphs: on the software rasteriser this costs a few
                // text draws, where a signed-distance font would cost a shader and its own atlas.
                var outline = Painter.ToRaylib(label.Outline with { A = label.Outline.A * label.Color.A });
                for (var k = 0; k < 8; k++)
                {
                    var (dx, dy) = RimOffset(k);
                    painter.Text(t, x + dx * rim, top + dy * rim, size, outline);
                }
            }
            painter.Text(t, x, top, size, Painter.ToRaylib(label.Color));
        }
    }

    // The eight compass points at unit distance (the diagonals at 0.7, so the rim is round).
    private static (float X, float Y) RimOffset(int k) => k switch
    {
        0 => (1f, 0f),
        1 => (-1f, 0f),
        2 => (0f, 1f),
        3 => (0f, -1f),
        4 => (0.7f, 0.7f),
        5 => (-0.7f, 0.7f),
        6 => (0.7f, -0.7f),
        _ => (-0.7f, -0.7f),
    };
}
