using System.Text.RegularExpressions;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// The window's own frames (the game drawn, the UI, the stats panel) allocate nothing in level
/// 1's first play after its first second: the autopilot plays it in the real window, with
/// <c>--stats</c>, and the line the window logs for the scene says what the frames allocated.
/// The run stops just before the level is won: the result window that follows makes its card
/// and saves, which is not play.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class WindowPlayAllocationTests
{
    // Level 1 with the default seed is won on frame 1,533 of the fixed-step run a screenshot makes.
    public const int PlayFrames = 1525;

    [SkippableFact]
    public void The_windows_first_play_of_level_one_allocates_nothing_after_its_first_second()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        AssertPlaysWithoutGarbage(DesktopProcess.AppDirectory);
    }

    /// <summary>Plays level 1 in the window of the game in <paramref name="appDirectory"/> and checks its stats line.</summary>
    public static void AssertPlaysWithoutGarbage(string appDirectory)
    {
        using var temp = new TempFolder();
        var run = DesktopProcess.Run(["--autoplay", "--level", "1", "--stats", "--no-audio", "--frames", $"{PlayFrames}", "--screenshot", temp.File("end.png"), "--data-dir", temp.Path], appDirectory);
        Assert.True(run.ExitCode == 0, run.Output);
        var line = StatsLine().Match(run.Output);
        Assert.True(line.Success, $"no stats line in the window's log:{Environment.NewLine}{run.Output}");
        Assert.Equal(PlayFrames, int.Parse(line.Groups["frames"].Value));
        Assert.True(line.Groups["bytes"].Value == "0" && line.Groups["gen0"].Value == "0", line.Value);
    }

    [GeneratedRegex(@"stats scene=Game frames=(?<frames>\d+) wall_s=[\d.]+ alloc_bytes_after_1s=(?<bytes>\d+) allocating_frames=\d+ gen0=(?<gen0>\d+)")]
    private static partial Regex StatsLine();
}
