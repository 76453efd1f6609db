using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The game's typeface, rasterised at the pixel size each text is drawn at: a label on a big
/// window, on a small one or on a high-DPI screen gets glyphs made for its size, never a
/// bitmap of another size stretched or shrunk (which blurs, or eats thin strokes). Sizes are
/// kept while they are used; a window resized through many sizes drops the ones it no longer draws.
/// <para>
/// Making a size costs milliseconds (a large one tens), and text that grows or shrinks in an
/// animation asks for a new size every few frames: rasterising each would stall those frames
/// and churn the cache. So <see cref="For"/> makes a size only once text has asked for it in
/// <see cref="SettleFrames"/> frames running, and at most one size a frame; until then the
/// nearest size already made is scaled to it, which in a moving scale nobody can tell.
/// <see cref="Exact"/> makes the size at once, for a picture of one frame. The host calls
/// <see cref="EndFrame"/> once a frame.
/// </para>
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

    /// <summary>Frames running a size must be asked for before it is rasterised (about 0.13 s at 60 fps).</summary>
    public const int SettleFrames = 8;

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
    // Per raster size: whether it is made, its font, its atlas's bytes and when it was last used.
    // Arrays rather than a map of entries: a size made in the middle of play makes no garbage.
    private readonly bool[] made = new bool[MaxRasterSize + 1];
    private readonly Font[] fonts = new Font[MaxRasterSize + 1];
    private readonly long[] bytesOf = new long[MaxRasterSize + 1];
    private readonly long[] lastUse = new long[MaxRasterSize + 1];
    private int cachedSizes;
    // Per raster size not yet made: the last frame it was asked for and for how many frames running.
    private readonly long[] askedFrame = new long[MaxRasterSize + 1];
    private readonly int[] askedRun = new int[MaxRasterSize + 1];
    private long frame = 1;
    private bool madeThisFrame;
    private long uses;
    private long atlasBytes;
    private bool disposed;

    private UiFont(byte[] fileData) => this.fileData = fileData;

    /// <summary>Sizes rasterised at the moment.</summary>
    public int CachedSizes => cachedSizes;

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
        // Fail at start on a broken file, not at the first text; the size also stands in for
        // every other until that one is made.
        var probe = font.Exact(32f);
        if (!Raylib.IsFontValid(probe) || probe.GlyphCount < 95)
        {
            font.Dispose();
            throw new InvalidDataException($"The font {path} could not be read.");
        }
        return font;
    }

    /// <summary>Sizes made since the font was loaded, the ones dropped since included.</summary>
    public int SizesMade { get; private set; }

    /// <summary>
    /// The font for text drawn at <paramref name="pixelSize"/> window pixels: rasterised for that
    /// size once the size has settled, the nearest size made until then.
    /// </summary>
    public Font For(float pixelSize)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var size = RasterSizeFor(pixelSize);
        if (made[size]) return Use(size);
        if (askedFrame[size] != frame)
        {
            askedRun[size] = askedFrame[size] == frame - 1 ? askedRun[size] + 1 : 1;
            askedFrame[size] = frame;
        }
        if ((askedRun[size] >= SettleFrames && !madeThisFrame) || cachedSizes == 0) return Make(size);
        return Use(Nearest(size));
    }

    /// <summary>The font rasterised for exactly <paramref name="pixelSize"/> window pixels, made now if it is not yet.</summary>
    public Font Exact(float pixelSize)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var size = RasterSizeFor(pixelSize);
        return made[size] ? Use(size) : Make(size);
    }

    /// <summary>Closes a frame: a size asked for in this one and the next has been asked for two frames running.</summary>
    public void EndFrame()
    {
        frame++;
        madeThisFrame = false;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        for (var size = MinRasterSize; size <= MaxRasterSize; size++)
        {
            if (made[size]) Forget(size);
        }
    }

    private Font Use(int size)
    {
        lastUse[size] = ++uses;
        return fonts[size];
    }

    private Font Make(int size)
    {
        var font = Raylib.LoadFontFromMemory(".ttf", fileData, size, Codepoints, Codepoints.Length);
        ReleaseGlyphImages(font);
        // Glyphs meet the screen one to one; bilinear only matters for a size standing in for another.
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        made[size] = true;
        fonts[size] = font;
        bytesOf[size] = font.Texture.Width * (long)font.Texture.Height * BytesPerTexel;
        atlasBytes += bytesOf[size];
        cachedSizes++;
        madeThisFrame = true;
        SizesMade++;
        while (cachedSizes > 1 && (cachedSizes > MaxCachedSizes || atlasBytes > MaxAtlasBytes)) DropLeastUsed(size);
        return Use(size);
    }

    /// <summary>The size made that is closest to <paramref name="size"/>; a larger one wins a tie, as shrinking blurs less than magnifying.</summary>
    private int Nearest(int size)
    {
        var best = -1;
        var bestGap = int.MaxValue;
        for (var other = MinRasterSize; other <= MaxRasterSize; other++)
        {
            if (!made[other]) continue;
            var gap = Math.Abs(other - size) * 2 + (other >= size ? 0 : 1);
            if (gap >= bestGap) continue;
            bestGap = gap;
            best = other;
        }
        return best;
    }

    private void DropLeastUsed(int keep)
    {
        var oldest = -1;
        var oldestUse = long.MaxValue;
        for (var size = MinRasterSize; size <= MaxRasterSize; size++)
        {
            if (made[size] && size != keep && lastUse[size] < oldestUse)
            {
                oldest = size;
                oldestUse = lastUse[size];
            }
        }
        if (oldest < 0) return;
        // Text of this size may already wait in the frame's batch: draw it before its atlas goes.
        Rlgl.DrawRenderBatchActive();
        Forget(oldest);
    }

    /// <summary>
    /// Lets go of the glyphs' own bitmaps once they are in the atlas. The loader keeps them for
    /// drawing text into an image, which the game never does, and drawing reads only the atlas
    /// and the glyph boxes; kept, they doubled what every size held, several megabytes for a
    /// large one, and each size first drawn in a session stepped the process up by that much.
    /// </summary>
    private static unsafe void ReleaseGlyphImages(Font font)
    {
        if (font.Glyphs == null) return;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            // Unloading the font frees each glyph's bitmap again; a null one it passes over.
            font.Glyphs[i].Image = default;
        }
    }

    private void Forget(int size)
    {
        Raylib.UnloadFont(fonts[size]);
        atlasBytes -= bytesOf[size];
        made[size] = false;
        fonts[size] = default;
        bytesOf[size] = 0;
        cachedSizes--;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2013, 0x2014, 0x2212, 0x2699]);
        return [.. list];
    }
}
