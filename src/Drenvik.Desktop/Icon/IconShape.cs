namespace Drenvik.Desktop;

/// <summary>
/// One filled shape of the icon, in a square of side 1 (x right, y down): a ring between two
/// radii (an inner radius of 0 is a disc), or a bar with round ends. Colours are 0xRRGGBB.
/// </summary>
public readonly record struct IconShape(IconShapeKind Kind, float X, float Y, float A, float B, float C, uint Rgb)
{
    /// <summary>A ring around (x, y) from <paramref name="inner"/> to <paramref name="outer"/>.</summary>
    public static IconShape Ring(float x, float y, float inner, float outer, uint rgb) => new(IconShapeKind.Ring, x, y, inner, outer, 0f, rgb);

    /// <summary>A bar from (x0, y) to (x1, y), <paramref name="halfHeight"/> high each side, its ends rounded.</summary>
    public static IconShape Bar(float x0, float x1, float y, float halfHeight, uint rgb) => new(IconShapeKind.Bar, x0, y, x1, halfHeight, 0f, rgb);

    public bool Covers(float px, float py)
    {
        if (Kind == IconShapeKind.Ring)
        {
            var d2 = (px - X) * (px - X) + (py - Y) * (py - Y);
            return d2 <= B * B && d2 >= A * A;
        }
        var cx = Math.Clamp(px, X, A);
        return (px - cx) * (px - cx) + (py - Y) * (py - Y) <= B * B;
    }
}
