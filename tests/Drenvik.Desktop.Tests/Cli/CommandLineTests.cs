using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class CommandLineTests
{
    private static DesktopOptions Read(params string[] args)
    {
        var cli = new DesktopCommandLine();
        var result = cli.Parse(args);
        Assert.Empty(result.Errors);
        return cli.Read(result);
    }

    private static IReadOnlyList<string> Errors(params string[] args) =>
        new DesktopCommandLine().Parse(args).Errors.Select(e => e.Message).ToList();

    [Fact]
    public void Every_option_is_read_into_the_options()
    {
        var o = Read("--width", "600", "--height", "1000", "--fullscreen", "--data-dir", "saves", "--seed", "42", "--no-audio",
            "--frames", "90", "--screenshot", "shot.png", "--level", "3", "--scene", "Showcase", "--video-memory", "768", "--quality", "1", "--dev");
        Assert.Equal(600, o.Width);
        Assert.Equal(1000, o.Height);
        Assert.True(o.Fullscreen);
        Assert.Equal("saves", o.DataDirectory);
        Assert.Equal(42UL, o.Seed);
        Assert.True(o.NoAudio);
        Assert.False(o.Headless);
        Assert.Equal(90, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.True(o.IsScreenshotRun);
        Assert.Equal(3, o.Level);
        Assert.Equal("Showcase", o.Scene);
        Assert.Equal(768, o.VideoMemoryMegabytes);
        Assert.Equal(1, o.Quality);
        Assert.True(o.Development);
    }

    [Fact]
    public void No_options_means_a_plain_windowed_run_until_closed()
    {
        var o = Read();
        Assert.Equal(new DesktopOptions(), o);
        Assert.False(o.IsScreenshotRun);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_renders_the_default_frames()
    {
        Assert.Equal(DesktopCommandLine.DefaultScreenshotFrames, Read("--screenshot", "a.png").Frames);
        Assert.Null(Read("--headless").Frames);
    }

    [Theory]
    [InlineData("--width", "10")]
    [InlineData("--height", "100000")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--level", "0")]
    [InlineData("--video-memory", "0")]
    [InlineData("--quality", "3")]
    [InlineData("--quality", "-1")]
    [InlineData("--seed", "-1")]
    [InlineData("--width", "wide")]
    [InlineData("--data-dir", " ")]
    [InlineData("--scene", "")]
    [InlineData("--bogus", "1")]
    public void Bad_values_are_refused_with_a_message(string option, string value)
    {
        Assert.NotEmpty(Errors(option, value));
    }

    [Fact]
    public void A_screenshot_needs_a_window()
    {
        var errors = Errors("--headless", "--screenshot", "x.png");
        Assert.Contains(errors, e => e.Contains("--headless", StringComparison.Ordinal));
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var cli = new DesktopCommandLine();
        var names = cli.Root.Options.Select(o => o.Name).ToHashSet();
        foreach (var n in new[] { "--width", "--height", "--fullscreen", "--data-dir", "--seed", "--no-audio", "--headless", "--frames", "--screenshot", "--level", "--scene" })
        {
            Assert.Contains(n, names);
        }
    }
}
