using System.Globalization;
using System.Text;

namespace Drenvik.Desktop;

/// <summary>
/// The game's icon: the wheel seen from the side, a roll of tape wound up in the colours of
/// play with its end running off along the ground. It is drawn here from a few shapes, at any
/// size, so the window, the release's PNG and ICO files and its SVG source are one picture and
/// nothing is fetched or kept as a binary in the sources.
/// </summary>
public static class GameIcon
{
    /// <summary>Sizes of the PNG files a release carries for desktops to pick from.</summary>
    public static readonly int[] PngSizes = [64, 128, 256];

    /// <summary>Sizes inside the .ico: Windows picks 16 to 48 for lists and the taskbar, 256 for large views.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    private const float Cx = 0.5f;
    private const float Cy = 0.46f;
    private const uint Ink = 0x2B2D42;

    /// <summary>
    /// Back to front. The layers are the candy palette's colours, outermost last wound; the
    /// tail has the outer layer's colour, as the wheel lays out the tape it wound last.
    /// </summary>
    public static IReadOnlyList<IconShape> Shapes { get; } =
    [
        IconShape.Bar(Cx, 0.95f, 0.88f, 0.06f, 0xFF5D8F),
        IconShape.Ring(Cx, Cy, 0f, 0.44f, Ink),
        IconShape.Ring(Cx, Cy, 0.34f, 0.415f, 0xFF5D8F),
        IconShape.Ring(Cx, Cy, 0.26f, 0.325f, 0xFFBE0B),
        IconShape.Ring(Cx, Cy, 0.18f, 0.245f, 0x3A86FF),
        IconShape.Ring(Cx, Cy, 0.065f, 0.165f, 0xFFF4E0),
    ];

    /// <summary>
    /// The icon at <paramref name="size"/> pixels square, as rows of straight (not premultiplied)
    /// RGBA, top row first; each pixel averages 4x4 samples, so edges are smooth at 16 pixels too.
    /// </summary>
    public static byte[] Rgba(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        const int Samples = 4;
        var pixels = new byte[size * size * 4];
        Span<float> sum = stackalloc float[4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                sum.Clear();
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var px = (x + (sx + 0.5f) / Samples) / size;
                        var py = (y + (sy + 0.5f) / Samples) / size;
                        for (var i = Shapes.Count - 1; i >= 0; i--)
                        {
                            if (!Shapes[i].Covers(px, py)) continue;
                            var rgb = Shapes[i].Rgb;
                            sum[0] += (rgb >> 16) & 0xFF;
                            sum[1] += (rgb >> 8) & 0xFF;
                            sum[2] += rgb & 0xFF;
                            sum[3] += 1f;
                            break;
                        }
                    }
                }
                var at = (y * size + x) * 4;
                var covered = sum[3];
                if (covered == 0f) continue;
                // Colour averaged over the covered samples only: transparent samples carry no colour.
                pixels[at] = (byte)MathF.Round(sum[0] / covered);
                pixels[at + 1] = (byte)MathF.Round(sum[1] / covered);
                pixels[at + 2] = (byte)MathF.Round(sum[2] / covered);
                pixels[at + 3] = (byte)MathF.Round(covered * 255f / (Samples * Samples));
            }
        }
        return pixels;
    }

    /// <summary>The same shapes as an SVG document: the icon's source, for whoever draws it bigger or anew.</summary>
    public static string Svg()
    {
        static string N(float v) => (v * 256f).ToString("0.##", CultureInfo.InvariantCulture);
        static string C(uint rgb) => "#" + rgb.ToString("X6", CultureInfo.InvariantCulture);
        var svg = new StringBuilder();
        svg.Append("<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"256\" height=\"256\" viewBox=\"0 0 256 256\">\n");
        svg.Append("  <title>Drenvik</title>\n");
        foreach (var s in Shapes)
        {
            if (s.Kind == IconShapeKind.Bar)
            {
                svg.Append(CultureInfo.InvariantCulture, $"  <line x1=\"{N(s.X)}\" y1=\"{N(s.Y)}\" x2=\"{N(s.A)}\" y2=\"{N(s.Y)}\" stroke=\"{C(s.Rgb)}\" stroke-width=\"{N(2f * s.B)}\" stroke-linecap=\"round\"/>\n");
            }
            else if (s.A == 0f)
            {
                svg.Append(CultureInfo.InvariantCulture, $"  <circle cx=\"{N(s.X)}\" cy=\"{N(s.Y)}\" r=\"{N(s.B)}\" fill=\"{C(s.Rgb)}\"/>\n");
            }
            else
            {
                // A ring is a circle stroked at its middle radius, as wide as the ring.
                svg.Append(CultureInfo.InvariantCulture, $"  <circle cx=\"{N(s.X)}\" cy=\"{N(s.Y)}\" r=\"{N((s.A + s.B) / 2f)}\" fill=\"none\" stroke=\"{C(s.Rgb)}\" stroke-width=\"{N(s.B - s.A)}\"/>\n");
            }
        }
        svg.Append("</svg>\n");
        return svg.ToString();
    }
}
