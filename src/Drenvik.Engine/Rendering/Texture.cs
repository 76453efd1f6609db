namespace Drenvik.Engine;

/// <summary>
/// A small RGBA8 image made in code (the game needs no image files): plain data the window
/// layer uploads once per <see cref="Version"/>. Textures repeat, so an offset that grows
/// without bound still scrolls smoothly.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"Expected {width * height * 4} bytes for {width}x{height} RGBA.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows bottom to top, four bytes per pixel (r, g, b, a).</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Smooth sampling; off gives hard pixel edges.</summary>
    public bool Filtered { get; set; } = true;

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    /// <summary>A 1x1 white texture: tinting it with a colour gives that colour.</summary>
    public static Texture White() => new("White", 1, 1, [255, 255, 255, 255]);

    /// <summary>
    /// Diagonal-free vertical stripes along x: <paramref name="stripes"/> pairs of
    /// <paramref name="a"/> and <paramref name="b"/> across the width. Scrolling the offset's x
    /// moves them sideways.
    /// </summary>
    public static Texture Stripes(string name, Color a, Color b, int stripes = 4, int width = 64, int height = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(stripes, 1);
        var px = new byte[width * height * 4];
        for (var x = 0; x < width; x++)
        {
            var c = (x * stripes * 2 / width) % 2 == 0 ? a : b;
            for (var y = 0; y < height; y++)
            {
                var o = (y * width + x) * 4;
                px[o] = Color.ToByte(c.R);
                px[o + 1] = Color.ToByte(c.G);
                px[o + 2] = Color.ToByte(c.B);
                px[o + 3] = Color.ToByte(c.A);
            }
        }
        return new Texture(name, width, height, px);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
