using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The game's typeface, rasterised at the pixel size each text is drawn at: a label on a big
/// window, on a small one or on a high-DPI screen gets glyphs made for its size, never a
/// bitmap of another size stretched or shrunk (which blurs, or eats thin strokes). Sizes are
/// made when first asked for and kept while they are used; a window resized through many
/// sizes drops the ones it no longer draws.
/// </summary>
public sealed class UiFont : IDisposable
{
    public const string FontFile = "Fonts/DejaVuSans-Bold.ttf";

    /// <summary>Smallest size rasterised: below it, text is a smudge whatever is done.</summary>
    public const int MinRasterSize = 6;

    /// <summary>
    /// Largest size rasterised; bigger text (a title on a 4K screen) magnifies this one. An
    /// atlas of the game's glyphs at this size is already 2048 pixels square.
    /// </summary>
    public const int MaxRasterSize = 160;

    /// <summary>Sizes kept at most; the game draws about a dozen at one window size.</summary>
    public const int MaxCachedSizes = 24;

    /// <summary>
    /// Atlas memory kept at most. A window dragged through many large sizes would otherwise
    /// hold two dozen atlases of several megabytes each.
    /// </summary>
    public const long MaxAtlasBytes = 48L << 20;

    // Latin-1 plus the few symbols the game's texts use (bullet, ellipsis, the four arrows,
    // star, dashes, minus, gear).
    private static readonly int[] Codepoints = BuildCodepoints();

    // The atlas is grey and alpha, one byte each.
    private const int BytesPerTexel = 2;

    private readonly byte[] fileData;
    private readonly Dictionary<int, Entry> sizes = [];
    private long uses;
    private long atlasBytes;
    private bool disposed;

    private UiFont(byte[] fileData) => this.fileData = fileData;

    /// <summary>Sizes rasterised at the moment.</summary>
    public int CachedSizes => sizes.Count;

    /// <summary>Memory the rasterised sizes' atlases take, in bytes.</summary>
    public long AtlasBytes => atlasBytes;

    /// <summary>Letter spacing as a share of the font size, in whole pixels so glyphs stay on the pixel grid.</summary>
    public static float SpacingFor(float size) => MathF.Round(size * 0.02f);

    /// <summary>The size the glyphs for text of <paramref name="pixelSize"/> pixels are rasterised at.</summary>
    public static int RasterSizeFor(float pixelSize) =>
        float.IsFinite(pixelSize) ? (int)Math.Clamp(MathF.Round(pixelSize), MinRasterSize, MaxRasterSize) : MinRasterSize;

    /// <summary>
    /// The size text of <paramref name="pixelSize"/> pixels is drawn at: whole pixels, so it
    /// matches its glyphs one to one, except past the raster sizes at either end.
    /// </summary>
    public static float DrawSizeFor(float pixelSize)
    {
        var rounded = MathF.Round(pixelSize);
        return rounded is >= MinRasterSize and <= MaxRasterSize ? rounded : pixelSize;
    }

    public static UiFont Load(string assetsRoot)
    {
        var path = DesktopPaths.RequireAsset(FontFile, assetsRoot);
        var font = new UiFont(File.ReadAllBytes(path));
        // Fail at start on a broken file, not at the first text.
        var probe = font.For(32f);
        if (!Raylib.IsFontValid(probe) || probe.GlyphCount < 95)
        {
            font.Dispose();
            throw new InvalidDataException($"The font {path} could not be read.");
        }
        return font;
    }

    /// <summary>The font rasterised for text drawn at <paramref name="pixelSize"/> window pixels.</summary>
    public Font For(float pixelSize)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var size = RasterSizeFor(pixelSize);
        if (!sizes.TryGetValue(size, out var entry))
        {
            var font = Raylib.LoadFontFromMemory(".ttf", fileData, size, Codepoints, Codepoints.Length);
            // Glyphs meet the screen one to one; bilinear only matters for the sizes past the ends.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            entry = new Entry(font, font.Texture.Width * (long)font.Texture.Height * BytesPerTexel);
            sizes.Add(size, entry);
            atlasBytes += entry.Bytes;
            entry.LastUse = ++uses;
            while (sizes.Count > 1 && (sizes.Count > MaxCachedSizes || atlasBytes > MaxAtlasBytes)) DropLeastUsed();
        }
        entry.LastUse = ++uses;
        return entry.Font;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var entry in sizes.Values) Raylib.UnloadFont(entry.Font);
        sizes.Clear();
        atlasBytes = 0;
    }

    private void DropLeastUsed()
    {
        var oldest = -1;
        var oldestUse = long.MaxValue;
        foreach (var (size, entry) in sizes)
        {
            if (entry.LastUse < oldestUse)
            {
                oldest = size;
                oldestUse = entry.LastUse;
            }
        }
        if (oldest < 0) return;
        // Text of this size may already wait in the frame's batch: draw it before its atlas goes.
        Rlgl.DrawRenderBatchActive();
        var dropped = sizes[oldest];
        Raylib.UnloadFont(dropped.Font);
        atlasBytes -= dropped.Bytes;
        sizes.Remove(oldest);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2013, 0x2014, 0x2212, 0x2699]);
        return [.. list];
    }

    private sealed class Entry(Font font, long bytes)
    {
        public readonly Font Font = font;
        public readonly long Bytes = bytes;
        public long LastUse;
    }
}
