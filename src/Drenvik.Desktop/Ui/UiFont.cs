using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The game's typeface, rasterised once at a large size with mipmaps and trilinear
/// filtering, so text drawn at any size the window asks for stays smooth: shrinking samples
/// a mip that matches, and the atlas is big enough that the largest labels rarely magnify.
/// </summary>
public sealed class UiFont : IDisposable
{
    public const string FontFile = "Fonts/DejaVuSans-Bold.ttf";
    public const int AtlasSize = 128;

    // Latin-1 plus the few symbols the game's texts use (times sign, bullet, ellipsis, arrows).
    private static readonly int[] Codepoints = BuildCodepoints();

    private bool disposed;

    private UiFont(Font font) => Font = font;

    public Font Font { get; }

    /// <summary>Letter spacing as a share of the font size.</summary>
    public static float SpacingFor(float size) => size * 0.02f;

    public static UiFont Load(string assetsRoot)
    {
        var path = DesktopPaths.RequireAsset(FontFile, assetsRoot);
        var font = Raylib.LoadFontEx(path, AtlasSize, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount < 95)
        {
            throw new InvalidDataException($"The font {path} could not be read.");
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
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
