using System.Numerics;
using Raylib_cs;
using EngineColor = Drenvik.Engine.Color;

namespace Drenvik.Desktop;

/// <summary>
/// Draws 2D shapes and text given in logical pixels (y up), straight into window pixels.
/// Nothing is drawn at the logical size and stretched, so edges and glyphs stay sharp at
/// every window size: text is set in whole window pixels with glyphs rasterised for that size.
/// </summary>
public sealed unsafe class Painter(UiFont font)
{
    private const int RoundSegments = 12;

    public UiFont Font { get; } = font;

    public Letterbox Box { get; set; }

    public static Color ToRaylib(EngineColor c) => new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    /// <summary>A logical rectangle (x, y of the lower-left corner, y up) in window pixels (y down).</summary>
    public Rectangle ToWindow(float x, float y, float width, float height)
    {
        var topLeft = Box.ToWindow(new Vector2(x, y + height));
        return new Rectangle(topLeft.X, topLeft.Y, width * Box.ScaleX, height * Box.ScaleY);
    }

    public void FillRect(float x, float y, float width, float height, Color color)
    {
        if (color.A == 0 || width <= 0f || height <= 0f) return;
        Raylib.DrawRectangleRec(ToWindow(x, y, width, height), color);
    }

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        if (color.A == 0 || width <= 0f || height <= 0f) return;
        var shorter = MathF.Min(width, height);
        var roundness = shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
        var r = ToWindow(x, y, width, height);
        if (roundness >= 1f && MathF.Abs(r.Width - r.Height) < 1f)
        {
            // A round button: the library's rounded rectangle is then two half discs with no
            // middle, and leaves a pixel column between them uncovered.
            Raylib.DrawCircleV(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), (r.Width + r.Height) * 0.25f, color);
            return;
        }
        Raylib.DrawRectangleRounded(r, roundness, RoundSegments, color);
    }

    public void FillEllipse(float x, float y, float width, float height, Color color)
    {
        if (color.A == 0 || width <= 0f || height <= 0f) return;
        var r = ToWindow(x, y, width, height);
        Raylib.DrawEllipse((int)MathF.Round(r.X + r.Width * 0.5f), (int)MathF.Round(r.Y + r.Height * 0.5f), r.Width * 0.5f, r.Height * 0.5f, color);
    }

    public void Texture(Texture2D texture, float x, float y, float width, float height, Color tint)
    {
        if (tint.A == 0 || width <= 0f || height <= 0f) return;
        // Engine textures store rows bottom to top; the window draws top to bottom.
        var src = new Rectangle(0, 0, texture.Width, -texture.Height);
        Raylib.DrawTexturePro(texture, src, ToWindow(x, y, width, height), Vector2.Zero, 0f, tint);
    }

    /// <summary>Size in logical pixels of NUL-terminated UTF-8 text at a logical font size.</summary>
    public Vector2 Measure(byte* utf8, float logicalSize)
    {
        var px = UiFont.DrawSizeFor(logicalSize * Box.Scale);
        if (!(px > 0f)) return Vector2.Zero;
        var m = Raylib.MeasureTextEx(Font.For(px), (sbyte*)utf8, px, UiFont.SpacingFor(px));
        return m / Box.Scale;
    }

    /// <summary>Draws text whose upper-left corner is at a logical point (y up).</summary>
    public void Text(byte* utf8, float x, float yTop, float logicalSize, Color color)
    {
        var px = UiFont.DrawSizeFor(logicalSize * Box.Scale);
        if (color.A == 0 || !(px >= 1f)) return;
        var at = Box.ToWindow(new Vector2(x, yTop));
        // Whole pixels: glyph edges land on pixel boundaries and do not shimmer while moving.
        at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
        Raylib.DrawTextEx(Font.For(px), (sbyte*)utf8, at, px, UiFont.SpacingFor(px), color);
    }

}
