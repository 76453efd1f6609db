using System.Globalization;
using System.Text;

namespace Drenvik.Desktop;

/// <summary>
/// NUL-terminated UTF-8 for the text drawing calls, encoded into one buffer that is reused.
/// A counter on screen shows a new string every time its number moves; keeping a copy per
/// string made garbage at that rate, while encoding a label's few characters again each frame
/// costs about what looking its copy up did.
/// </summary>
public sealed class Utf8Text
{
    private byte[] buffer = new byte[256];

    /// <summary>The text's bytes and a closing NUL; valid until the next call.</summary>
    public ReadOnlySpan<byte> Get(string text)
    {
        var most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (most > buffer.Length) buffer = new byte[Math.Max(most, buffer.Length * 2)];
        var n = Encoding.UTF8.GetBytes(text, buffer);
        buffer[n] = 0;
        return buffer.AsSpan(0, n + 1);
    }

    /// <summary>The decimal digits of <paramref name="number"/> and a closing NUL; valid until the next call.</summary>
    public ReadOnlySpan<byte> Get(int number)
    {
        // Eleven characters hold any int, its sign included.
        number.TryFormat(buffer, out var n, default, CultureInfo.InvariantCulture);
        buffer[n] = 0;
        return buffer.AsSpan(0, n + 1);
    }
}
