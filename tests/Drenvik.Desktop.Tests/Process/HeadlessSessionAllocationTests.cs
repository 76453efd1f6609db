using System.Text.RegularExpressions;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// Every shipped level, played one after another in one process of the Release build, allocates
/// nothing after its first second and collects nothing: a level whose end, ending or length is
/// new to the game is where a table first meets more than it was given room for (a broad-phase
/// bucket past the reserved range once did, on levels with the longer endings only).
/// </summary>
public partial class HeadlessSessionAllocationTests
{
    [Fact]
    public void Every_shipped_level_in_one_session_allocates_nothing_after_its_first_second()
    {
        var build = ReleaseBuild.Get();
        Assert.True(build.ExitCode == 0, build.Output);
        using var data = new TempFolder();

        // A range past the last level: the run stops at the last recipe there is.
        var run = DesktopProcess.RunGame(build.Game, ["--headless", "--autoplay", "--levels", "1-52", "--stats", "--seed", "7", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == 0, run.Output);
        var lines = StatsLine().Matches(run.Output);
        Assert.True(lines.Count >= 50, $"{lines.Count} stats lines:{Environment.NewLine}{run.Output}");
        var allocating = lines.Where(l => l.Groups["bytes"].Value != "0" || l.Groups["gen0"].Value != "0").Select(l => l.Value).ToArray();
        Assert.Empty(allocating);
    }

    [GeneratedRegex(@"stats level=(?<level>\d+) .*?alloc_bytes_after_1s=(?<bytes>\d+) gen0=(?<gen0>\d+)")]
    private static partial Regex StatsLine();
}
