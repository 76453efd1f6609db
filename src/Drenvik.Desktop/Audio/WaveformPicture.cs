namespace Drenvik.Desktop;

/// <summary>
/// A recording as a picture, for the docs and for an ear that is not at hand: each column is
/// the lowest and highest sample of its stretch of time, around a centre line, with ticks every
/// second, faint lines at the limiter's knee and a frame at full scale. A mix that clips runs
/// into the frame; one that is silent is a flat line.
/// </summary>
public static class WaveformPicture
{
    public const int Width = 1200;
    public const int Height = 320;
    private const int Margin = 16;

    private static (byte R, byte G, byte B) Background => (250, 250, 246);
    private static (byte R, byte G, byte B) Frame => (190, 190, 184);
    private static (byte R, byte G, byte B) KneeLine => (226, 214, 196);
    private static (byte R, byte G, byte B) Wave => (70, 110, 200);
    private static (byte R, byte G, byte B) Ink => (40, 44, 56);

    /// <summary>Draws <paramref name="samples"/> (at <paramref name="sampleRate"/>) as a PNG at <paramref name="path"/>.</summary>
    public static void Write(ReadOnlySpan<float> samples, int sampleRate, string path)
    {
        var rgba = Draw(samples, sampleRate);
        var dir = IOPath.GetDirectoryName(IOPath.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, PngEncoder.Encode(rgba, Width, Height));
    }

    public static byte[] Draw(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var rgba = new byte[Width * Height * 4];
        Fill(rgba, 0, 0, Width, Height, Background);
        var left = Margin;
        var top = Margin;
        var plotW = Width - 2 * Margin;
        var plotH = Height - 2 * Margin;
        var mid = top + plotH / 2;
        int Y(float v) => mid - (int)MathF.Round(Math.Clamp(v, -1f, 1f) * (plotH / 2 - 1));

        Fill(rgba, left, Y(Engine.SoftLimiter.Knee), plotW, 1, KneeLine);
        Fill(rgba, left, Y(-Engine.SoftLimiter.Knee), plotW, 1, KneeLine);
        Fill(rgba, left, top, plotW, 1, Frame);
        Fill(rgba, left, top + plotH - 1, plotW, 1, Frame);
        Fill(rgba, left, top, 1, plotH, Frame);
        Fill(rgba, left + plotW - 1, top, 1, plotH, Frame);
        Fill(rgba, left, mid, plotW, 1, Frame);

        if (samples.Length > 0)
        {
            for (var x = 0; x < plotW; x++)
            {
                var from = (int)((long)samples.Length * x / plotW);
                var to = Math.Max(from + 1, (int)((long)samples.Length * (x + 1) / plotW));
                var lo = 0f;
                var hi = 0f;
                for (var i = from; i < to && i < samples.Length; i++)
                {
                    lo = MathF.Min(lo, samples[i]);
                    hi = MathF.Max(hi, samples[i]);
                }
                var y0 = Y(hi);
                var y1 = Y(lo);
                Fill(rgba, left + x, y0, 1, Math.Max(1, y1 - y0 + 1), Wave);
            }
            // A tick under the frame for every second of the recording, a longer one every ten.
            var secondsLong = samples.Length / (double)sampleRate;
            for (var s = 0; s <= (int)secondsLong; s++)
            {
                var x = left + (int)Math.Round(s / secondsLong * (plotW - 1));
                var length = s % 10 == 0 ? 10 : 5;
                Fill(rgba, x, top + plotH - length, 1, length, Ink);
            }
        }
        return rgba;
    }

    private static void Fill(byte[] rgba, int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        for (var j = Math.Max(0, y); j < Math.Min(Height, y + h); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(Width, x + w); i++)
            {
                var p = (j * Width + i) * 4;
                rgba[p] = c.R;
                rgba[p + 1] = c.G;
                rgba[p + 2] = c.B;
                rgba[p + 3] = 255;
            }
        }
    }
}
