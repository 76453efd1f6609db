using System.Buffers.Binary;

namespace Drenvik.Desktop;

/// <summary>
/// Packs PNG pictures into a Windows .ico file: a six-byte header, one sixteen-byte entry per
/// picture (its size, 32 bits per pixel, where its bytes are), then the PNG files themselves,
/// which Windows has read inside an icon since Vista.
/// </summary>
public static class IcoEncoder
{
    public const int HeaderBytes = 6;
    public const int EntryBytes = 16;

    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        if (pictures.Count is 0 or > ushort.MaxValue) throw new ArgumentException("An icon holds 1 to 65535 pictures.", nameof(pictures));
        var offset = HeaderBytes + EntryBytes * pictures.Count;
        var ico = new byte[offset + pictures.Sum(static p => p.Png.Length)];
        var span = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        for (var i = 0; i < pictures.Count; i++)
        {
            var (size, png) = pictures[i];
            // One byte a side: 256 is written as 0, and nothing larger fits.
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(pictures), size, "An icon's pictures are 1 to 256 pixels a side.");
            var entry = span.Slice(HeaderBytes + i * EntryBytes, EntryBytes);
            entry[0] = (byte)(size & 0xFF);
            entry[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return ico;
    }
}
