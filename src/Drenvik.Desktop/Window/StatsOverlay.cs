using System.Globalization;
using System.Text.Unicode;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// <c>--stats</c> in the window: frames per second, the median and worst frame of the last
/// second, bytes allocated per frame and gen-0 collections since the level began, in a small
/// panel at the top left, over everything else. The lines are formatted straight into a byte
/// buffer, so showing the figures adds no garbage to the figure it shows.
/// </summary>
public sealed unsafe class StatsOverlay
{
    private const float FontSize = 26f;
    private const float LineHeight = 32f;
    private const float Margin = 14f;
    private const float Padding = 10f;
    private const float PanelWidth = 420f;
    private const int Lines = 4;

    private static readonly Color PanelColor = new(12, 14, 28, 185);
    private static readonly Color TextColor = new(240, 244, 255, 255);
    private static readonly Color WarnColor = new(255, 196, 90, 255);

    // The last byte is never written: a line too long for the buffer is cut, still NUL-ended.
    private readonly byte[] line = new byte[128];

    public FrameStats Stats { get; } = new();

    /// <summary>Draws the panel in logical pixels (the letterboxed picture), y up.</summary>
    public void Draw(Painter painter, float logicalHeight)
    {
        var inv = CultureInfo.InvariantCulture;
        var s = Stats;
        var height = Lines * LineHeight + 2 * Padding;
        var top = logicalHeight - Margin;
        painter.FillRoundedRect(Margin, top - height, PanelWidth, height, 10f, PanelColor);
        var x = Margin + Padding;
        var y = top - Padding;
        Utf8.TryWrite(line.AsSpan(0, line.Length - 1), inv, $"{s.FramesPerSecond:F0} fps\0", out _);
        Text(painter, x, y, TextColor);
        y -= LineHeight;
        Utf8.TryWrite(line.AsSpan(0, line.Length - 1), inv, $"frame {s.MedianFrameMs:F1} ms, worst {s.WorstFrameMs:F1}\0", out _);
        Text(painter, x, y, TextColor);
        y -= LineHeight;
        Utf8.TryWrite(line.AsSpan(0, line.Length - 1), inv, $"alloc {s.BytesPerFrame:F0} B/frame\0", out _);
        Text(painter, x, y, s.BytesPerFrame > 0 ? WarnColor : TextColor);
        y -= LineHeight;
        Utf8.TryWrite(line.AsSpan(0, line.Length - 1), inv, $"gen0 {s.Gen0SinceLevelStart} this level\0", out _);
        Text(painter, x, y, s.Gen0SinceLevelStart > 0 ? WarnColor : TextColor);
    }

    private void Text(Painter painter, float x, float yTop, Color color)
    {
        fixed (byte* t = line)
        {
            painter.Text(t, x, yTop, FontSize, color);
        }
    }
}
