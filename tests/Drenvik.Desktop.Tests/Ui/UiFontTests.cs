using Raylib_cs;

namespace Drenvik.Desktop.Tests;

[Collection(WindowCollection.Name)]
public class UiFontTests
{
    [Theory]
    // pixel size wanted → raster size, size drawn at
    [InlineData(17.3f, 17, 17f)]
    [InlineData(17.6f, 18, 18f)]
    [InlineData(160.4f, 160, 160f)]
    [InlineData(300f, 160, 300f)] // past the largest raster size the biggest one is magnified
    [InlineData(3.2f, 6, 3.2f)] // below the smallest it is shrunk
    [InlineData(float.NaN, 6, float.NaN)]
    public void Text_is_drawn_in_whole_pixels_with_glyphs_made_for_that_size(float pixels, int raster, float drawn)
    {
        Assert.Equal(raster, UiFont.RasterSizeFor(pixels));
        Assert.Equal(drawn, UiFont.DrawSizeFor(pixels));
    }

    [SkippableFact]
    public void Each_size_is_rasterised_once_and_a_window_resized_through_many_sizes_keeps_the_recent_ones()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(180, 320, "font test");
        try
        {
            using var font = UiFont.Load(DesktopPaths.AssetsDirectory);
            var at40 = font.For(40f);
            Assert.Equal(40, at40.BaseSize);
            Assert.Equal(at40.Texture.Id, font.For(40.2f).Texture.Id);
            Assert.Equal(UiFont.MaxRasterSize, font.For(500f).BaseSize);

            for (var size = 10; size < 10 + 2 * UiFont.MaxCachedSizes; size++) font.For(size);

            Assert.Equal(UiFont.MaxCachedSizes, font.CachedSizes);
            // The size drawn last is still there.
            var last = font.For(10 + 2 * UiFont.MaxCachedSizes - 1);
            Assert.Equal(10 + 2 * UiFont.MaxCachedSizes - 1, last.BaseSize);
            Assert.Equal(UiFont.MaxCachedSizes, font.CachedSizes);
            Assert.True(Raylib.IsFontValid(font.For(12f)));

            // Large sizes are held by memory, not by count.
            for (var size = 100; size <= UiFont.MaxRasterSize; size += 4) Assert.Equal(size, font.For(size).BaseSize);
            Assert.InRange(font.AtlasBytes, 1, UiFont.MaxAtlasBytes);
            Assert.True(font.CachedSizes < UiFont.MaxCachedSizes, $"{font.CachedSizes} sizes kept");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
