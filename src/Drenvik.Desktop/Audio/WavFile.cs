/*
 * Converts between float samples and mono 16-bit PCM WAV, on disk and in memory. A streamed file
 * goes through Create, then Write as often as needed, then Dispose, which returns to the
 * provisional header the constructor wrote and puts in the final sizes. Encode builds the same
 * layout in one array, and Read walks the chunks of a file back into floats. Header lays out the
 * 44 bytes for both writing paths, which keeps their format the same.
 */
using System.Buffers.Binary;

namespace Drenvik.Desktop;

/// <summary>
/// Mono 16-bit PCM WAV files: written as a stream (the sizes in the header are filled in when
/// it is closed, so a long run never holds its sound in memory) and read back whole.
/// </summary>
public sealed class WavFile : IDisposable
{
    /// <summary>
    /// The RIFF and WAVE marks with the file size take 12 bytes, the format chunk 24 and the head
    /// of the data chunk 8, so samples start at byte 44.
    /// </summary>
    private const int HeaderBytes = 44;
    private readonly FileStream stream;
    private readonly byte[] chunk = new byte[8192];
    private long frames;

    private WavFile(FileStream stream, int sampleRate)
    {
        this.stream = stream;
        SampleRate = sampleRate;
        stream.Write(Header(sampleRate, 0));
    }

    public int SampleRate { get; }

    public long Frames => frames;

    /// <summary>Opens <paramref name="path"/> for writing, its folder made when missing.</summary>
    public static WavFile Create(string path, int sampleRate)
    {
        // Checked before the file is opened: FileMode.Create empties an existing one, and a
        // refused rate leaves it alone.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var dir = IOPath.GetDirectoryName(IOPath.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new WavFile(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate);
    }

    /// <summary>Appends samples of -1..1; anything beyond is held at full scale rather than wrapped.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        while (!samples.IsEmpty)
        {
            var n = Math.Min(samples.Length, chunk.Length / 2);
            for (var i = 0; i < n; i++)
            {
                // Full scale is 32767 both ways: 1 gives 32767 and -1 gives -32767. Without the
                // clamp 2 would become 65534, which the cast to short turns into -2, a loud sample
                // made nearly silent.
                var v = (int)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(i * 2), (short)v);
            }
            stream.Write(chunk, 0, n * 2);
            frames += n;
            samples = samples[n..];
        }
    }

    public void Dispose()
    {
        // Only now is the sample count final. The new header is as long as the one it overwrites,
        // so the samples behind it stay in place.
        stream.Position = 0;
        stream.Write(Header(SampleRate, frames));
        stream.Dispose();
    }

    /// <summary>A whole clip as the bytes of a mono 16-bit PCM WAV file.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var bytes = new byte[HeaderBytes + samples.Length * 2];
        Header(sampleRate, samples.Length).CopyTo(bytes, 0);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = (int)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(HeaderBytes + i * 2), (short)v);
        }
        return bytes;
    }

    /// <summary>The samples of a mono 16-bit PCM file as -1..1, and its rate; anything else is refused with the reason.</summary>
    public static (float[] Samples, int SampleRate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (span.Length < HeaderBytes || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8)) throw new InvalidDataException($"{path}: not a WAV file.");
        var at = 12;
        int rate = 0, channels = 0, bits = 0;
        while (at + 8 <= span.Length)
        {
            var id = span.Slice(at, 4);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 4)..]);
            var body = at + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 2)..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 14)..]);
                if (format != 1 || channels != 1 || bits != 16) throw new InvalidDataException($"{path}: only mono 16-bit PCM is read here.");
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (rate == 0) throw new InvalidDataException($"{path}: its data comes before its format.");
                // A file cut short yields the samples it still has, and an odd last byte is
                // dropped by the division below.
                var data = span.Slice(body, Math.Min(size, span.Length - body));
                var samples = new float[data.Length / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / (float)short.MaxValue;
                return (samples, rate);
            }
            // RIFF pads a chunk to an even length without counting the pad byte: a chunk of 5
            // bytes with its head at 12 has its body at 20 and the next head at 26.
            at = body + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no sound data in it.");
    }

    private static byte[] Header(int sampleRate, long frames)
    {
        // Sizes in the header are 32 bits wide. The cap leaves room for the 36 bytes added to the
        // RIFF size below, so that sum cannot wrap; 1000 frames give 2000 data bytes and a RIFF
        // size of 2036.
        var dataBytes = (uint)Math.Min(frames * 2, uint.MaxValue - HeaderBytes);
        var h = new byte[HeaderBytes];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], dataBytes + HeaderBytes - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        // Bytes per second, at two bytes a sample; the next field is the two bytes of one frame.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)sampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], dataBytes);
        return h;
    }
}
