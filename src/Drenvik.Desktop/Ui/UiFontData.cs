using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The typeface rasterised but not yet on the GPU: glyph metrics, their places in the atlas,
/// and the atlas with its whole mip chain. Making it is CPU work only and needs no GL context,
/// so the window can have it made on another thread while it opens; <see cref="UiFont.Load(UiFontData)"/>
/// then only uploads. Disposing frees whatever was not handed to a font.
/// </summary>
public sealed unsafe class UiFontData : IDisposable
{
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    internal UiFontData(string path, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int glyphCount, int baseSize, int padding)
    {
        Path = path;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
        GlyphCount = glyphCount;
        BaseSize = baseSize;
        Padding = padding;
    }

    /// <summary>The font file it was read from, for messages.</summary>
    public string Path { get; }

    public int GlyphCount { get; }

    public int BaseSize { get; }

    public int Padding { get; }

    /// <summary>Mip levels of the atlas, the full-size one included.</summary>
    public int AtlasLevels => atlas.Mipmaps;

    /// <summary>Hands the glyphs, rectangles and atlas over (once); the caller owns them from then on.</summary>
    internal (IntPtr Glyphs, IntPtr Recs, Image Atlas) Take()
    {
        if (glyphs == null) throw new ObjectDisposedException(nameof(UiFontData), "The font data was already uploaded or disposed.");
        var taken = ((IntPtr)glyphs, (IntPtr)recs, atlas);
        glyphs = null;
        recs = null;
        atlas = default;
        return taken;
    }

    public void Dispose()
    {
        if (glyphs == null) return;
        Raylib.UnloadFontData(glyphs, GlyphCount);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
    }
}
