using Drenvik.Content.Autoplay;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The difficulty curve as a picture: the human-like bot's win rate per level over the level
/// guide's target bands (shaded), with the autopilot's beside it. Drawn into an image on the
/// processor, with a small font of its own, so it needs no window and no display.
/// </summary>
public static class CurvePicture
{
    public const int Width = 960;
    public const int Height = 540;

    private const int Left = 70;
    private const int Right = 30;
    private const int Top = 60;
    private const int Bottom = 60;
    private const int Scale = 3;

    /// <summary>The level guide's targets for the human's win rate: first level, last level, lowest and highest rate.</summary>
    public static IReadOnlyList<(int First, int Last, double Low, double High)> Bands { get; } =
    [
        (1, 5, 0.90, 1.00),
        (6, 15, 0.60, 0.90),
        (16, 30, 0.35, 0.75),
    ];

    private static Color Background => new(250, 250, 246, 255);
    private static Color Band => new(196, 230, 200, 255);
    private static Color Grid => new(214, 214, 208, 255);
    private static Color Ink => new(40, 44, 56, 255);
    private static Color Human => new(214, 72, 52, 255);
    private static Color Autopilot => new(70, 110, 200, 255);

    /// <summary>Draws <paramref name="levels"/> to a PNG at <paramref name="path"/>; null when written, else what stood in the way.</summary>
    public static string? Write(IReadOnlyList<CurveLevel> levels, string path)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var image = Raylib.GenImageColor(Width, Height, Background);
        try
        {
            Draw(ref image, levels);
            return Drenvik.Desktop.PictureFile.Write(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Draw(ref Image image, IReadOnlyList<CurveLevel> levels)
    {
        var first = levels.Count == 0 ? 1 : levels.Min(static l => l.Level);
        var last = levels.Count == 0 ? 1 : levels.Max(static l => l.Level);
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        int X(double level) => Left + (int)Math.Round(last == first ? plotW / 2.0 : (level - first) / (last - first) * plotW);
        int Y(double rate) => Top + (int)Math.Round((1.0 - Math.Clamp(rate, 0.0, 1.0)) * plotH);
        // Half a level either side, so a band covers its end levels' points.
        int Edge(double level) => Math.Clamp(X(level), Left, Left + plotW);

        foreach (var (bandFirst, bandLast, low, high) in Bands)
        {
            if (bandLast < first || bandFirst > last) continue;
            var x0 = Edge(Math.Max(bandFirst, first) - 0.5);
            var x1 = Edge(Math.Min(bandLast, last) + 0.5);
            Raylib.ImageDrawRectangle(ref image, x0, Y(high), Math.Max(1, x1 - x0), Math.Max(1, Y(low) - Y(high)), Band);
        }
        for (var r = 0; r <= 4; r++)
        {
            var rate = r / 4.0;
            Raylib.ImageDrawLine(ref image, Left, Y(rate), Left + plotW, Y(rate), Grid);
            Text(ref image, rate.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), Left - 16 * Scale, Y(rate) - 2 * Scale, Ink);
        }
        for (var level = first; level <= last; level++)
        {
            if (level != first && level != last && level % 5 != 0) continue;
            Raylib.ImageDrawLine(ref image, X(level), Top + plotH, X(level), Top + plotH + 6, Ink);
            var label = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Text(ref image, label, X(level) - label.Length * 2 * Scale, Top + plotH + 12, Ink);
        }
        Raylib.ImageDrawLine(ref image, Left, Top, Left, Top + plotH, Ink);
        Raylib.ImageDrawLine(ref image, Left, Top + plotH, Left + plotW, Top + plotH, Ink);

        Series(ref image, levels, static l => l.Seeds == 0 ? 0.0 : (double)l.AutopilotWon / l.Seeds, X, Y, Autopilot);
        Series(ref image, levels, static l => l.HumanWin, X, Y, Human);

        Text(ref image, "HUMAN WIN PER LEVEL", Left, 16, Human);
        Text(ref image, "AUTOPILOT", Left + 22 * 4 * Scale, 16, Autopilot);
        Text(ref image, "TARGET", Left + 34 * 4 * Scale, 16, new Color(90, 160, 100, 255));
        Text(ref image, "LEVEL", Left + plotW / 2 - 10 * Scale, Height - 22, Ink);
    }

    private static void Series(ref Image image, IReadOnlyList<CurveLevel> levels, Func<CurveLevel, double> rate, Func<double, int> x, Func<double, int> y, Color colour)
    {
        var ordered = levels.OrderBy(static l => l.Level).ToList();
        for (var i = 0; i < ordered.Count; i++)
        {
            var (px, py) = (x(ordered[i].Level), y(rate(ordered[i])));
            if (i > 0)
            {
                var (qx, qy) = (x(ordered[i - 1].Level), y(rate(ordered[i - 1])));
                // Three pixels thick: one line reads as a hairline at this size.
                for (var d = -1; d <= 1; d++) Raylib.ImageDrawLine(ref image, qx, qy + d, px, py + d, colour);
            }
            Raylib.ImageDrawCircle(ref image, px, py, 4, colour);
        }
    }

    /// <summary>Writes capitals, digits and a few signs in a 3×5 font, each dot <see cref="Scale"/> pixels.</summary>
    private static void Text(ref Image image, string text, int x, int y, Color colour)
    {
        foreach (var c in text)
        {
            var rows = Glyph(c);
            for (var row = 0; row < 5; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    if ((rows[row] >> (2 - col) & 1) != 0) Raylib.ImageDrawRectangle(ref image, x + col * Scale, y + row * Scale, Scale, Scale, colour);
                }
            }
            x += 4 * Scale;
        }
    }

    /// <summary>Five rows of three dots, the highest bit the left dot.</summary>
    private static int[] Glyph(char c) => c switch
    {
        '0' => [7, 5, 5, 5, 7],
        '1' => [2, 6, 2, 2, 7],
        '2' => [7, 1, 7, 4, 7],
        '3' => [7, 1, 7, 1, 7],
        '4' => [5, 5, 7, 1, 1],
        '5' => [7, 4, 7, 1, 7],
        '6' => [7, 4, 7, 5, 7],
        '7' => [7, 1, 1, 1, 1],
        '8' => [7, 5, 7, 5, 7],
        '9' => [7, 5, 7, 1, 7],
        '.' => [0, 0, 0, 0, 2],
        '-' => [0, 0, 7, 0, 0],
        'A' => [2, 5, 7, 5, 5],
        'E' => [7, 4, 6, 4, 7],
        'G' => [7, 4, 5, 5, 7],
        'H' => [5, 5, 7, 5, 5],
        'I' => [7, 2, 2, 2, 7],
        'L' => [4, 4, 4, 4, 7],
        'M' => [5, 7, 7, 5, 5],
        'N' => [6, 5, 5, 5, 5],
        'O' => [7, 5, 5, 5, 7],
        'P' => [7, 5, 7, 4, 4],
        'R' => [6, 5, 6, 5, 5],
        'T' => [7, 2, 2, 2, 2],
        'U' => [5, 5, 5, 5, 7],
        'V' => [5, 5, 5, 5, 2],
        'W' => [5, 5, 7, 7, 5],
        _ => [0, 0, 0, 0, 0],
    };
}
