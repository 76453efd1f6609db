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
        WithFont(font =>
        {
            var at40 = font.Exact(40f);
            Assert.Equal(40, at40.BaseSize);
            Assert.Equal(at40.Texture.Id, font.Exact(40.2f).Texture.Id);
            Assert.Equal(UiFont.MaxRasterSize, font.Exact(500f).BaseSize);

            for (var size = 10; size < 10 + 2 * UiFont.MaxCachedSizes; size++) font.Exact(size);

            Assert.Equal(UiFont.MaxCachedSizes, font.CachedSizes);
            // The size drawn last is still there.
            var last = font.Exact(10 + 2 * UiFont.MaxCachedSizes - 1);
            Assert.Equal(10 + 2 * UiFont.MaxCachedSizes - 1, last.BaseSize);
            Assert.Equal(UiFont.MaxCachedSizes, font.CachedSizes);
            Assert.True(Raylib.IsFontValid(font.Exact(12f)));

            // Large sizes are held by memory, not by count.
            for (var size = 100; size <= UiFont.MaxRasterSize; size += 4) Assert.Equal(size, font.Exact(size).BaseSize);
            Assert.InRange(font.AtlasBytes, 1, UiFont.MaxAtlasBytes);
            Assert.True(font.CachedSizes < UiFont.MaxCachedSizes, $"{font.CachedSizes} sizes kept");
        });
    }

    [SkippableFact]
    public void A_size_is_made_once_text_has_kept_it_for_a_while_and_one_size_a_frame()
    {
        WithFont(font =>
        {
            var made = font.SizesMade;

            // A title popping in: its size changes every frame, and the size loaded with the
            // font stands in for each; nothing is rasterised while it moves.
            for (var f = 0; f < 60; f++)
            {
                var stand = font.For(20f + f);
                Assert.Equal(32, stand.BaseSize);
                font.EndFrame();
            }
            Assert.Equal(made, font.SizesMade);

            // Once it rests, its own size comes after the settling frames, not before.
            for (var f = 1; f <= UiFont.SettleFrames; f++)
            {
                var got = font.For(80f).BaseSize;
                Assert.Equal(f < UiFont.SettleFrames ? 32 : 80, got);
                font.EndFrame();
            }
            Assert.Equal(80, font.For(80f).BaseSize);

            // A run broken by a frame without the size starts again.
            for (var f = 0; f < UiFont.SettleFrames - 1; f++)
            {
                font.For(50f);
                font.EndFrame();
            }
            font.EndFrame();
            Assert.Equal(32, font.For(50f).BaseSize);
            font.EndFrame();

            // A resize: every text settles on a new size in the same frames, and they are made
            // one a frame, each standing in with the nearest made size, larger before smaller.
            float[] texts = [24f, 44f, 64f];
            for (var f = 0; f < UiFont.SettleFrames - 1; f++)
            {
                foreach (var t in texts) font.For(t);
                font.EndFrame();
            }
            var before = font.SizesMade;
            Assert.Equal(24, font.For(24f).BaseSize);
            Assert.Equal(32, font.For(44f).BaseSize);
            Assert.Equal(80, font.For(64f).BaseSize); // 16 away, where 32 is 32 away
            font.EndFrame();
            Assert.Equal(before + 1, font.SizesMade);
            Assert.Equal(44, font.For(44f).BaseSize);
            Assert.Equal(80, font.For(64f).BaseSize);
            font.EndFrame();
            Assert.Equal(64, font.For(64f).BaseSize);
            Assert.Equal(before + 3, font.SizesMade);
            // Halfway between two made sizes, the larger stands in.
            Assert.Equal(64, font.For(54f).BaseSize);
        });
    }

    /// <summary>Runs <paramref name="test"/> with the game's font loaded in a hidden window.</summary>
    /// <summary>
    /// A label that settles on a new size in the middle of play has it made then, and a window
    /// resized through many sizes drops the old ones: neither may make garbage.
    /// </summary>
    [SkippableFact]
    public void Making_and_dropping_sizes_makes_no_garbage()
    {
        WithFont(font =>
        {
            font.Exact(9f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var size = 10; size < 10 + 2 * UiFont.MaxCachedSizes; size++) font.Exact(size);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(UiFont.MaxCachedSizes, font.CachedSizes);
            Assert.Equal(0, allocated);
        });
    }

    private static void WithFont(Action<UiFont> test) => TestWindow.Run(180, 320, "font test", () =>
    {
        using var font = UiFont.Load(DesktopPaths.AssetsDirectory);
        test(font);
    }, hidden: true);
}
