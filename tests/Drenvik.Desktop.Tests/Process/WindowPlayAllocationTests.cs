using System.Text.RegularExpressions;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// The window's frames (the game drawn, the UI, the stats panel) allocate nothing in a player's
/// first play of level 1 after its first second. The game is the one a player builds and starts
/// (the Release build's own executable), with the options a player gives it and nothing a
/// test would add: its own clock, the stored level of a new profile, the sound device if there
/// is one. A run with <c>--level</c> set the level in the preferences at the start, and with that
/// the table the first best score went into in the middle of play; a fixed-step run does not
/// meet the frame times a player's does.
/// <para>
/// The window logs the scene's figures in a line as it closes. The run stops before the level
/// is won: the result window that follows makes its card and saves, which is not play.
/// </para>
/// </summary>
[Collection(WindowCollection.Name)]
public partial class WindowPlayAllocationTests
{
    // Level 1 is won after about 26 s of play; at the window's 60 frames a second this many end
    // 3 s before, on the end stretch.
    public const int PlayFrames = 1380;

    [SkippableTheory]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(7, false)]
    [InlineData(7, true)]
    public void A_players_first_play_of_level_one_in_the_release_window_allocates_nothing_after_its_first_second(int seed, bool noAudio)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        var build = ReleaseBuild.Get();
        Assert.True(build.ExitCode == 0, build.Output);
        AssertPlaysWithoutGarbage(build.Game, seed, noAudio);
    }

    /// <summary>Plays level 1 of a new profile in the window of <paramref name="game"/> and checks its stats line.</summary>
    public static void AssertPlaysWithoutGarbage(string game, int seed, bool noAudio)
    {
        using var home = new TempFolder();
        string[] options = ["--width", "720", "--height", "1280", "--autoplay", "--stats", "--frames", $"{PlayFrames}", "--seed", $"{seed}"];
        var run = DesktopProcess.RunGame(game, noAudio ? [.. options, "--no-audio"] : options, NewProfile(home.Path));
        Assert.True(run.ExitCode == 0, run.Output);
        var data = DataIn().Match(run.Output);
        Assert.True(data.Success && data.Groups["path"].Value.StartsWith(home.Path, StringComparison.Ordinal), $"the game did not keep its data in a new profile under {home.Path}:{Environment.NewLine}{run.Output}");
        var profile = data.Groups["path"].Value;

        var line = StatsLine().Match(run.Output);
        Assert.True(line.Success, $"no stats line in the window's log:{Environment.NewLine}{run.Output}");
        // A loaded machine draws fewer frames a second, and on its own clock the window then
        // reaches the win (and the next level's scene) within the frames: that is no longer play.
        var analytics = IOPath.Combine(profile, "analytics.jsonl");
        Skip.If(File.Exists(analytics) && File.ReadAllText(analytics).Contains("\"status\":\"complete\"", StringComparison.Ordinal),
            $"The window ran below 60 frames a second ({line.Groups["wall"].Value} s for {line.Groups["frames"].Value} frames of the level) and reached the win, whose result card is not play.");
        Assert.Equal(PlayFrames, int.Parse(line.Groups["frames"].Value));
        Assert.True(line.Groups["bytes"].Value == "0" && line.Groups["gen0"].Value == "0", line.Value);
    }

    /// <summary>
    /// The user's data folder, moved to <paramref name="root"/> through the variables the
    /// platform finds it by, so the game runs with a player's options and a new profile.
    /// </summary>
    private static Dictionary<string, string?> NewProfile(string root)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = root, ["LOCALAPPDATA"] = root };
        // There the folder is under the home folder's Library.
        if (OperatingSystem.IsMacOS()) environment["HOME"] = root;
        return environment;
    }

    [GeneratedRegex(@"data in (?<path>.+?)\r?$", RegexOptions.Multiline)]
    private static partial Regex DataIn();

    [GeneratedRegex(@"stats scene=Game frames=(?<frames>\d+) wall_s=(?<wall>[\d.]+) alloc_bytes_after_1s=(?<bytes>\d+) allocating_frames=\d+ gen0=(?<gen0>\d+)")]
    private static partial Regex StatsLine();
}
