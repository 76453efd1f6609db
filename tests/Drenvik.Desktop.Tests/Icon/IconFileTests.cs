/*
 * Checks the icon's PNG, ICO and SVG output with readers written here, so that an encoder's
 * mistake is not repeated by the check. ReadPng walks the chunks, compares each checksum with
 * BitwiseCrc and returns the size and the pixels; PngSize keeps only the size, for the files on
 * disk and the pictures inside the ICO. The other tests look at the drawn pixels directly and at
 * the arguments that the encoders must refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Xml.Linq;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// The icon's files as another program reads them: PNG chunks with their checksums and the
/// pixels drawn, an .ico whose entries point at PNGs of the sizes they say, an SVG of the shapes.
/// </summary>
public class IconFileTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(256)]
    public void A_png_reads_back_as_the_pixels_drawn_with_valid_chunks(int size)
    {
        var png = IconFiles.Png(size);

        var (width, height, pixels) = ReadPng(png);

        Assert.Equal((size, size), (width, height));
        Assert.Equal(GameIcon.Rgba(size), pixels);
    }

    [Fact]
    public void The_checksum_of_a_chunk_is_the_one_every_reader_computes()
    {
        // One pixel of four bytes is the smallest picture the encoder can be given.
        var png = PngEncoder.Encode(new byte[4], 1, 1);

        // Every PNG ends with the same empty IEND chunk, whose checksum is fixed by the format.
        Assert.Equal([0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82], png[^12..]);
    }

    /// <summary>
    /// The first case has no width. The second is one byte short: 2 x 2 pixels of 4 bytes need 16
    /// and get 15.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(2, 2, 15)]
    public void Pixels_that_do_not_fill_the_picture_are_refused(int width, int height, int bytes) =>
        Assert.ThrowsAny<ArgumentException>(() => PngEncoder.Encode(new byte[bytes], width, height));

    [Fact]
    public void The_picture_is_a_round_wheel_on_a_clear_ground_with_smooth_edges()
    {
        const int Size = 64;
        var rgba = GameIcon.Rgba(Size);
        // Rows run from the top with four bytes per pixel, alpha last: pixel (1, 2) has its alpha
        // at (2 * 64 + 1) * 4 + 3 = 519.
        byte Alpha(int x, int y) => rgba[(y * Size + x) * 4 + 3];

        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(Size - 1, 0));
        Assert.Equal(255, Alpha(Size / 2, Size / 2));
        // Anti-aliased: the edge has pixels between clear and opaque.
        Assert.Contains(Enumerable.Range(0, Size * Size), i => rgba[i * 4 + 3] is > 0 and < 255);
        // Transparent pixels carry no colour (a reader that scales them would bleed it).
        Assert.All(Enumerable.Range(0, Size * Size).Where(i => rgba[i * 4 + 3] == 0), i => Assert.Equal(0, rgba[i * 4] | rgba[i * 4 + 1] | rgba[i * 4 + 2]));
    }

    [Fact]
    public void The_written_files_are_pngs_an_ico_of_every_size_and_the_svg_source()
    {
        using var folder = new TempFolder();

        var written = IconFiles.Write(IOPath.Combine(folder.Path, "icons"));

        // The order is by character and not by size, so 128 and 256 come before 64, and the dash
        // sorts before the dot.
        Assert.Equal(["drenvik-128.png", "drenvik-256.png", "drenvik-64.png", "drenvik.ico", "drenvik.svg"], written.Select(IOPath.GetFileName).Order(StringComparer.Ordinal));
        foreach (var size in GameIcon.PngSizes)
        {
            Assert.Equal((size, size), PngSize(File.ReadAllBytes(IOPath.Combine(folder.Path, "icons", $"drenvik-{size}.png"))));
        }

        var ico = File.ReadAllBytes(IOPath.Combine(folder.Path, "icons", "drenvik.ico"));
        // An ICO starts with three little-endian 16-bit numbers: a reserved 0, the type (1 for an
        // icon) and the number of pictures.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(GameIcon.IcoSizes.Length, count);
        // The first picture must start right after the directory. With three entries of 16 bytes
        // behind the 6-byte header that is 6 + 48 = 54.
        var end = IcoEncoder.HeaderBytes + count * IcoEncoder.EntryBytes;
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(IcoEncoder.HeaderBytes + i * IcoEncoder.EntryBytes, IcoEncoder.EntryBytes);
            // The side is stored in one byte, which cannot hold 256, so the format writes 0 for
            // it.
            var side = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(GameIcon.IcoSizes[i], side);
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // Each picture must begin where the one before ended, which rules out gaps and
            // overlaps.
            Assert.Equal(end, offset);
            Assert.Equal((side, side), PngSize(ico.AsSpan(offset, length).ToArray()));
            end = offset + length;
        }
        // Nothing may follow the last picture.
        Assert.Equal(ico.Length, end);

        var svg = XDocument.Load(IOPath.Combine(folder.Path, "icons", "drenvik.svg"));
        Assert.Equal("svg", svg.Root!.Name.LocalName);
        // One circle or line is expected for each shape; elements of other kinds are not counted.
        Assert.Equal(GameIcon.Shapes.Count, svg.Root.Elements().Count(e => e.Name.LocalName is "circle" or "line"));
    }

    /// <summary>
    /// The two sizes lie just outside the 1 to 256 pixels that an ICO entry can state.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(257)]
    public void An_icon_picture_larger_than_the_format_takes_is_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => IcoEncoder.Encode([(size, new byte[8])]));

    private static (int Width, int Height) PngSize(byte[] png)
    {
        var (width, height, _) = ReadPng(png);
        return (width, height);
    }

    /// <summary>A reader of the PNGs written here: checks the signature and each chunk's checksum, and inflates the unfiltered rows.</summary>
    private static (int Width, int Height, byte[] Pixels) ReadPng(byte[] png)
    {
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        int width = 0, height = 0;
        using var data = new MemoryStream();
        var at = 8;
        var types = new List<string>();
        // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, so each step
        // moves on by 12 plus the length of the body.
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            types.Add(type);
            var body = png.AsSpan(at + 8, length);
            // The checksum covers the type and the body but not the length, hence the start at 4
            // and the 4 extra bytes.
            Assert.Equal(BitwiseCrc(png.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Eight bits per channel, colour with alpha, the standard compression and
                // filtering, and no interlacing. The unpacking below holds for this layout only.
                Assert.Equal([8, 6, 0, 0, 0], body[8..].ToArray());
            }
            // The format lets the data be split over several IDAT chunks that form one zlib
            // stream, so they are joined before inflating.
            if (type == "IDAT") data.Write(body);
            at += 12 + length;
        }
        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        data.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        var rows = inflated.ToArray();
        // Each row has one filter byte before its pixels: a picture 16 wide has rows of 1 + 64 =
        // 65 bytes, 1040 in all.
        Assert.Equal(height * (1 + width * 4), rows.Length);
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            // Filter 0 means the bytes are stored as they are. Other filters are not undone here,
            // so they must fail rather than give wrong pixels.
            Assert.Equal(0, rows[y * (1 + width * 4)]);
            rows.AsSpan(y * (1 + width * 4) + 1, width * 4).CopyTo(pixels.AsSpan(y * width * 4));
        }
        return (width, height, pixels);
    }

    /// <summary>The checksum bit by bit, as the format defines it, apart from the encoder's table.</summary>
    private static uint BitwiseCrc(ReadOnlySpan<byte> bytes)
    {
        // The register starts with all bits set and is inverted at the end, as CRC-32 in PNG
        // requires.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // Bits are taken lowest first, so the register shifts right and the polynomial is the
            // bit-reversed one, applied when the bit shifted out is 1.
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
