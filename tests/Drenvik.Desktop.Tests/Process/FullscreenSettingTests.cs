/*
 * Starts the game with a stored FULLSCREEN value of 1 or 0, then measures the screenshot it saved
 * to tell whether the window filled the screen. The value travels through a prefs.json in a
 * temporary data folder, so it has to be written before the process runs. The test is skipped
 * without a display.
 */
using Raylib_cs;

namespace Drenvik.Desktop.Tests;

/// <summary>The player's fullscreen setting reaches the window through the platform's flag, with no key pressed.</summary>
public class FullscreenSettingTests
{
    private const int Width = 540;
    private const int Height = 960;

    [SkippableTheory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_stored_fullscreen_choice_opens_the_window_filling_the_screen_with_the_portrait_picture(int stored, bool fills)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("prefs.json"), $"{{\"version\":1,\"ints\":{{\"FULLSCREEN\":{stored}}},\"floats\":{{}}}}");
        var shot = temp.File("full.png");
        var run = DesktopProcess.Run(["--screenshot", shot, "--frames", "20", "--data-dir", temp.Path, "--width", $"{Width}", "--height", $"{Height}"]);
        Assert.True(run.ExitCode == 0, run.Output);

        var image = Raylib.LoadImage(shot);
        try
        {
            if (fills)
            {
                // The test display (1280 × 1400 in CI) is larger than the window asked for.
                Assert.True(image.Height > Height, $"the picture is {image.Width}×{image.Height}, as small as the window");
            }
            else
            {
                Assert.Equal((Width, Height), (image.Width, image.Height));
            }
            // 720/1280 is 0.5625, the same as 540/960. Two decimals leave room for a size rounded
            // to whole pixels: 788 × 1400 gives 0.5629, and both round to 0.56.
            Assert.Equal(720f / 1280f, image.Width / (float)image.Height, 2);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
