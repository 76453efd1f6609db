namespace Drenvik.Desktop.Tests;

/// <summary>
/// The HUD's words as the window draws them: white faces with a dark rim, so they read on the
/// pale sky of the ready screen, where a white face and its faint shadow alone did not.
/// </summary>
public class HudRimWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private static float Lightness((byte R, byte G, byte B) c) => (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) / 255f;

    [SkippableFact]
    public void The_level_name_over_the_sky_is_white_rimmed_in_dark()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        using var temp = new TempFolder();
        var shot = temp.File("ready.png");
        var run = DesktopProcess.Run(["--screenshot", shot, "--frames", "30", "--data-dir", temp.Path, "--width", $"{Width}", "--height", $"{Height}", "--seed", "1", "--level", "1", "--no-audio"]);
        Assert.True(run.ExitCode == 0, run.Output);
        var picture = Picture.Load(shot);

        // The ready screen's "Level 1": 600 × 100 reference pixels, its centre 150 under the top
        // of a 720 × 1280 picture, drawn here at three quarters of that.
        const float scale = Width / 720f;
        int x0 = (int)((360 - 300) * scale), x1 = (int)((360 + 300) * scale);
        int y0 = (int)((150 - 50) * scale), y1 = (int)((150 + 50) * scale);
        int white = 0, dark = 0, darkBesideWhite = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var l = Lightness(picture.At(x, y));
                if (l > 0.93f) white++;
                if (l >= 0.35f) continue;
                dark++;
                for (var d = 1; d <= 4; d++)
                {
                    if (Lightness(picture.At(x + d, y)) > 0.93f || Lightness(picture.At(x - d, y)) > 0.93f || Lightness(picture.At(x, y + d)) > 0.93f || Lightness(picture.At(x, y - d)) > 0.93f)
                    {
                        darkBesideWhite++;
                        break;
                    }
                }
            }
        }
        Assert.True(white > 200, $"only {white} white pixels: no face drawn");
        Assert.True(dark > white / 3, $"{dark} dark pixels around {white} white ones: no rim");
        Assert.True(darkBesideWhite > dark / 2, $"of {dark} dark pixels only {darkBesideWhite} lie on the face's edge");
    }
}
