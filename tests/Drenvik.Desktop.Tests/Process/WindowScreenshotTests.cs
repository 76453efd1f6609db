using Drenvik.Content;
using Drenvik.Engine;
using Raylib_cs;
using Drenvik.Content.Demos;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// Opens the real window on whatever display the machine has, renders the showcase (named:
/// the game scene is the default and its picture depends on the level) and
/// reads the saved picture back. Pixels are picked where the scene is predictable: the sky
/// in the top corner (nothing is drawn there but the clear colour) and the centre strip at
/// the bottom of the picture, right under the camera.
/// </summary>
public class WindowScreenshotTests
{
    private const int Width = 540;
    private const int Height = 960;
    private const int Frames = 30;

    /// <summary>The high preset draws straight into the window with MSAA; the low one draws the scene smaller into a texture and stretches it.</summary>
    [SkippableTheory]
    [InlineData(2)]
    [InlineData(0)]
    public void The_showcase_renders_sky_track_and_strip_where_they_belong(int quality)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");
        var run = DesktopProcess.Run(["--scene", GameScenes.Showcase, "--screenshot", shot, "--frames", $"{Frames}", "--data-dir", temp.Path, "--width", $"{Width}", "--height", $"{Height}", "--seed", "1", "--quality", $"{quality}"]);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(shot), run.Output);
        Assert.True(File.Exists(temp.File("drenvik.log")), "the log goes to the data folder");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((Width, Height), (image.Width, image.Height));

            var distinct = new HashSet<int>();
            for (var y = 0; y < Height; y += 16)
            {
                for (var x = 0; x < Width; x += 16) distinct.Add(Pack(Raylib.GetImageColor(image, x, y)));
            }
            Assert.True(distinct.Count > 20, $"only {distinct.Count} colours: the picture is blank");

            AssertNear(ShowcaseScene.Themes[0], Raylib.GetImageColor(image, 4, 4), 3);
            AssertNear(ShowcaseScene.Themes[0], Raylib.GetImageColor(image, Width - 5, 4), 3);
            AssertNear(ShowcaseScene.Themes[0], Raylib.GetImageColor(image, Width / 10, 0), 3); // a stretched scene must not wrap its bottom row onto the top

            // Where the strip and the ground are depends on where the camera has got to; the
            // scene is deterministic, so the same frames run here say where to look.
            var (stripAt, groundAt) = ProbePoints();
            var strip = Raylib.GetImageColor(image, stripAt.X, stripAt.Y);
            Assert.Equal(ShowcaseScene.TapeColors[0], Nearest(strip));
            var ground = Raylib.GetImageColor(image, groundAt.X, groundAt.Y);
            Assert.Equal(ShowcaseScene.GroundColor, Nearest(ground));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Image pixels (y down) of a point on the centre strip and one on the ground beside it, a little ahead of the wheel.</summary>
    private static ((int X, int Y) Strip, (int X, int Y) Ground) ProbePoints()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        rt.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
        GameScenes.RegisterAll(rt);
        rt.Scenes.LoadSceneNow(GameScenes.Showcase);
        new HeadlessRunner(rt).Run(Frames);
        var camera = rt.Render.MainCamera!;
        var z = camera.Transform.Position.Z + 8f;
        return (ToImage(camera.WorldToScreenPoint(new System.Numerics.Vector3(0f, 0.04f, z))), ToImage(camera.WorldToScreenPoint(new System.Numerics.Vector3(1.2f, 0f, z))));
    }

    private static (int X, int Y) ToImage(System.Numerics.Vector3 screen)
    {
        var x = (int)(screen.X * Width / WindowHost.LogicalWidth);
        var y = (int)((WindowHost.LogicalHeight - screen.Y) * Height / WindowHost.LogicalHeight);
        Assert.InRange(x, 0, Width - 1);
        Assert.InRange(y, 0, Height - 1);
        return (x, y);
    }

    /// <summary>Windows far from the picture's shape, down to the smallest allowed: bars, never an empty picture.</summary>
    [SkippableTheory]
    [InlineData(90, 90, 2, 51, 90)]
    [InlineData(90, 90, 0, 51, 90)]
    [InlineData(1200, 300, 2, 169, 300)]
    public void Odd_window_sizes_letterbox_the_picture(int width, int height, int quality, int pictureWidth, int pictureHeight)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        using var temp = new TempFolder();
        var shot = temp.File("odd.png");
        var run = DesktopProcess.Run(["--scene", GameScenes.Showcase, "--screenshot", shot, "--frames", "5", "--data-dir", temp.Path, "--width", $"{width}", "--height", $"{height}", "--quality", $"{quality}"]);
        Assert.True(run.ExitCode == 0, run.Output);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((pictureWidth, pictureHeight), (image.Width, image.Height));
            AssertNear(ShowcaseScene.Themes[0], Raylib.GetImageColor(image, 1, 1), 3);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Pack(Raylib_cs.Color c) => (c.R << 16) | (c.G << 8) | c.B;

    private static Drenvik.Engine.Color Nearest(Raylib_cs.Color c)
    {
        var candidates = ShowcaseScene.TapeColors.Concat(ShowcaseScene.Themes).Append(ShowcaseScene.GroundColor).Append(ShowcaseScene.Ink);
        return candidates.MinBy(k => Distance(k, c));
    }

    private static float Distance(Drenvik.Engine.Color k, Raylib_cs.Color c)
    {
        var dr = k.R * 255f - c.R;
        var dg = k.G * 255f - c.G;
        var db = k.B * 255f - c.B;
        return dr * dr + dg * dg + db * db;
    }

    private static void AssertNear(Drenvik.Engine.Color expected, Raylib_cs.Color actual, int tolerance)
    {
        var e = Painter.ToRaylib(expected);
        Assert.True(Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance,
            $"expected about {e}, got {actual}");
    }
}
