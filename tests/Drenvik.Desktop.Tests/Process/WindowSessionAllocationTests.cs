using System.Text.RegularExpressions;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// A sitting in the Release window, as a player's process has it, makes no garbage in play,
/// on the result cards or as the next level takes over, after each level's first second.
/// <list type="bullet">
/// <item>Levels 1 to 4 in one process: the window's draw lists took their room from a level's
/// first frame, and the first level to switch on more renderers than any before it made them
/// double in the middle of play (level 4 here, about 100 KB).</item>
/// <item>Level 29, its win card and the start of level 30: a total past 10,000 runs up on the
/// card, a text a frame when it was made to be drawn; the win's save and reports, made and
/// written on the game's thread, were 30 KB in that frame, and the autopilot's search for the
/// card's button 40 B a frame.</item>
/// <item>The idle player on level 6, lost at a fifth of the way: the lose card and its retries.</item>
/// </list>
/// What is left is the frame a result card comes in on, which wakes the card's parts and writes
/// its texts: 130-550 B, the most on a card that reveals a look (the first win card of a process
/// grew the UI's draw lists by 4 KB, and a look unlocked on it wrote its report on the game's
/// thread, 7 KB, before both were mended). A scene line may show that and no more: at most
/// <see cref="CardFrames"/> frames and <see cref="CardBytes"/> bytes after the first second,
/// and no gen-0 collection. The window is small (a software rasteriser draws it at 60 frames a
/// second on a loaded machine) and runs on its own clock; a slower machine reaches fewer
/// levels, never other code.
/// </summary>
[Collection(WindowCollection.Name)]
public partial class WindowSessionAllocationTests
{
    public const int CardFrames = 2;
    public const int CardBytes = 4096;

    [SkippableTheory]
    [InlineData(1, "autopilot", 7200)]
    [InlineData(29, "autopilot", 2700)]
    [InlineData(6, "idle", 1500)]
    public void A_sitting_in_the_release_window_makes_no_garbage_after_each_levels_first_second_but_a_cards_coming_in(int level, string bot, int frames)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        var build = ReleaseBuild.Get();
        Assert.True(build.ExitCode == 0, build.Output);
        using var home = new TempFolder();
        string[] options = ["--width", "360", "--height", "640", "--autoplay", "--bot", bot, "--stats", "--level", $"{level}", "--frames", $"{frames}", "--seed", "7", "--no-audio", "--data-dir", home.Path];
        var run = DesktopProcess.RunGame(build.Game, options, timeoutSeconds: 420);
        Assert.True(run.ExitCode == 0, run.Output);

        var lines = SceneLine().Matches(run.Output);
        // Every start shows the level's scene; the ones after it are its retries or the next levels.
        Assert.True(lines.Count >= 2, $"the window played fewer than two scenes:{Environment.NewLine}{run.Output}");
        var garbage = lines.Where(static m => int.Parse(m.Groups["bytes"].Value, System.Globalization.CultureInfo.InvariantCulture) > CardBytes || int.Parse(m.Groups["frames"].Value, System.Globalization.CultureInfo.InvariantCulture) > CardFrames || m.Groups["gen0"].Value != "0").Select(static m => m.Value).ToList();
        Assert.True(garbage.Count == 0, $"scenes with garbage after their first second:{Environment.NewLine}{string.Join(Environment.NewLine, garbage)}");
    }

    [GeneratedRegex(@"stats scene=Game frames=\d+ wall_s=[\d.]+ alloc_bytes_after_1s=(?<bytes>\d+) allocating_frames=(?<frames>\d+) gen0=(?<gen0>\d+)")]
    private static partial Regex SceneLine();
}
