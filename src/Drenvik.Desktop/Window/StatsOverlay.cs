using System.Globalization;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// <c>--stats</c> in the window: frames per second, the median and worst frame of the last
/// second, bytes allocated per frame and gen-0 collections since the level began, in a small
/// panel in the lower left, above the fever bar, over everything else. The lines are formatted
/// straight into a byte buffer, so showing the figures adds no garbage to the figure it shows.
/// </summary>
public sealed unsafe class StatsOverlay : IDisposable
{
    private const float FontSize = 26f;
    private const float LineHeight = 32f;
    private const float Margin = 14f;
    private const float Padding = 10f;
    private const float PanelWidth = 330f;
    private const int Lines = 4;
    // Above the fever bar, in the lower left: in the top corner the panel covered the level's
    // name and progress, and just below them the praise that pops up over the road.
    private const float Bottom = 175f;

    private static readonly Color PanelColor = new(12, 14, 28, 185);
    private static readonly Color TextColor = new(240, 244, 255, 255);
    private static readonly Color WarnColor = new(255, 196, 90, 255);

    // One byte is always kept for the closing NUL: a line too long for the buffer is cut.
    private readonly byte[] line = new byte[128];
    private int length;

    /// <summary>The figures, counted over the window's frames (the host records each); a level begins at each scene load.</summary>
    public StatsOverlay(Engine.EngineRuntime runtime) => Stats = new Engine.PlayStats(runtime);

    public Engine.PlayStats Stats { get; }

    public void Dispose() => Stats.Dispose();

    /// <summary>Draws the panel in logical pixels (the letterboxed picture), y up.</summary>
    public void Draw(Painter painter)
    {
        var s = Stats;
        var height = Lines * LineHeight + 2 * Padding;
        var top = Bottom + height;
        painter.FillRoundedRect(Margin, top - height, PanelWidth, height, 10f, PanelColor);
        var x = Margin + Padding;
        var y = top - Padding;
        Begin();
        Put(s.FramesPerSecond, "F0");
        Put(" fps"u8);
        Text(painter, x, y, TextColor);
        y -= LineHeight;
        Begin();
        Put("frame "u8);
        Put(s.MedianFrameMilliseconds, "F1");
        Put(" ms, worst "u8);
        Put(s.WorstFrameMilliseconds, "F1");
        Text(painter, x, y, TextColor);
        y -= LineHeight;
        Begin();
        Put("alloc "u8);
        Put(s.BytesPerFrame, "F0");
        Put(" B/frame"u8);
        Text(painter, x, y, s.BytesPerFrame > 0 ? WarnColor : TextColor);
        y -= LineHeight;
        Begin();
        Put("gen0 "u8);
        var gen0 = s.Gen0Collections;
        Put(gen0, "D");
        Put(" this level"u8);
        Text(painter, x, y, gen0 > 0 ? WarnColor : TextColor);
    }

    // The line is put together piece by piece: the interpolated UTF-8 writer with a culture
    // allocates a little on every call, which would show in the very figure drawn here.
    private void Begin() => length = 0;

    private Span<byte> Room => line.AsSpan(length, line.Length - 1 - length);

    private void Put(ReadOnlySpan<byte> text)
    {
        var n = Math.Min(text.Length, Room.Length);
        text[..n].CopyTo(Room);
        length += n;
    }

    private void Put<T>(T value, string format)
        where T : IUtf8SpanFormattable
    {
        if (value.TryFormat(Room, out var written, format, CultureInfo.InvariantCulture)) length += written;
    }

    private void Text(Painter painter, float x, float yTop, Color color)
    {
        line[length] = 0;
        fixed (byte* t = line)
        {
            painter.Text(t, x, yTop, FontSize, color);
        }
    }
}
