using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The game's typeface, rasterised once at a large size with mipmaps and trilinear
/// filtering, so text drawn at any size the window asks for stays smooth: shrinking samples
/// a mip that matches, and the atlas is big enough that the largest labels rarely magnify.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    public const string FontFile = "Fonts/DejaVuSans-Bold.ttf";
    public const int AtlasSize = 128;

    // Raylib's own spacing around each glyph in the atlas.
    private const int GlyphPadding = 4;

    // Latin-1 plus the few symbols the game's texts use (times sign, bullet, ellipsis, arrows).
    private static readonly int[] Codepoints = BuildCodepoints();

    private bool disposed;

    private UiFont(Font font) => Font = font;

    public Font Font { get; }

    /// <summary>Letter spacing as a share of the font size.</summary>
    public static float SpacingFor(float size) => size * 0.02f;

    /// <summary>Reads, rasterises and uploads the font (needs the GL context).</summary>
    public static UiFont Load(string assetsRoot) => Load(Rasterise(assetsRoot));

    /// <summary>
    /// The CPU half of loading: reads the file, rasterises the glyphs into an atlas and builds
    /// its mip chain. Needs no GL context, so it may run on any thread. The mip chain is made
    /// here rather than by the driver: on a software rasteriser generating the mips of a
    /// 2048-pixel atlas is a tenth of a second the window would otherwise wait for.
    /// </summary>
    public static UiFontData Rasterise(string assetsRoot)
    {
        var path = DesktopPaths.RequireAsset(FontFile, assetsRoot);
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* codepoints = Codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, AtlasSize, codepoints, Codepoints.Length, FontType.Default);
        }
        if (glyphs == null) throw new InvalidDataException($"The font {path} could not be read.");
        // Codepoints the file has no outline for come back as empty glyphs; the count holds.
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, AtlasSize, GlyphPadding, 0);
        if (atlas.Data == null || recs == null)
        {
            Raylib.UnloadFontData(glyphs, Codepoints.Length);
            if (recs != null) Raylib.MemFree(recs);
            throw new InvalidDataException($"The font {path} could not be laid out into an atlas.");
        }
        Raylib.ImageMipmaps(ref atlas);
        return new UiFontData(path, glyphs, recs, atlas, Codepoints.Length, AtlasSize, GlyphPadding);
    }

    /// <summary>The GPU half: uploads the atlas with its mips. Takes ownership of <paramref name="data"/>.</summary>
    public static UiFont Load(UiFontData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var path = data.Path;
        var (glyphs, recs, atlas) = data.Take();
        var font = new Font
        {
            BaseSize = data.BaseSize,
            GlyphCount = data.GlyphCount,
            GlyphPadding = data.Padding,
            Glyphs = (GlyphInfo*)glyphs,
            Recs = (Rectangle*)recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        if (!Raylib.IsFontValid(font) || font.GlyphCount < 95)
        {
            Raylib.UnloadFont(font);
            throw new InvalidDataException($"The font {path} could not be read.");
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new UiFont(font);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Raylib.UnloadFont(Font);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2013, 0x2014]);
        return [.. list];
    }
}
