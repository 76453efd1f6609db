using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class WindowSizingTests
{
    [Theory]
    [InlineData(null, null, 540, 960)]
    [InlineData(720, null, 720, 1280)]
    [InlineData(null, 640, 360, 640)]
    [InlineData(800, 600, 800, 600)] // both given: taken as asked, the letterbox handles the aspect
    public void Requested_size_follows_the_portrait_aspect_for_a_missing_side(int? w, int? h, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowSizing.Requested(w, h, 720, 1280));
    }

    [Theory]
    [InlineData(1920, 1080, 540, 960)] // fits: unchanged
    [InlineData(1366, 768, 388, 691)] // a laptop screen: shrunk to 90% of its height, aspect kept
    [InlineData(0, 0, 540, 960)] // unknown monitor: unchanged
    [InlineData(50, 50, 90, 90)] // absurd monitor: not below the smallest window
    public void FitToMonitor_shrinks_the_default_window_to_fit(int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowSizing.FitToMonitor(540, 960, mw, mh));
    }

    [Theory]
    [InlineData(1f, 540, 960)]
    [InlineData(2f, 1080, 1920)]
    [InlineData(1.5f, 810, 1440)]
    [InlineData(0.5f, 540, 960)] // never smaller than on an ordinary screen
    [InlineData(float.NaN, 540, 960)]
    public void The_default_window_grows_with_the_screens_content_scale(float scale, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowSizing.DefaultFor(scale));
    }
}
