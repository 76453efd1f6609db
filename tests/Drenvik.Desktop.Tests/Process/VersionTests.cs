using System.Text.Json;
using System.Xml.Linq;

namespace Drenvik.Desktop.Tests;

/// <summary>The one version of the build props, as the built game shows it: asked for, in its log and in every report line.</summary>
public class VersionTests
{
    private static string PropsVersion()
    {
        var props = XDocument.Load(IOPath.Combine(BuildCommand.RepositoryRoot(), "Directory.Build.props"));
        var version = props.Descendants("Version").Single().Value.Trim();
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        return version;
    }

    [Fact]
    public void The_version_option_prints_the_build_props_version_alone()
    {
        var run = DesktopProcess.Run(["--version"]);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Output);
        // Alone: no commit appended, nothing else on the line, so a script can compare it.
        Assert.Equal(PropsVersion(), run.StandardOutput.Trim());
    }

    [Fact]
    public void The_log_start_line_and_every_report_line_name_the_version()
    {
        var version = PropsVersion();
        using var data = new TempFolder();

        // The autopilot clears a level or two: starts, completions and the app events of each.
        var run = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "2400", "--seed", "1", "--data-dir", data.Path]);

        Assert.True(run.ExitCode == ExitCodes.Ok, run.Output);
        Assert.StartsWith($"Drenvik {version}, scene Game", File.ReadLines(data.File("drenvik.log")).First().Split(": ", 2)[1], StringComparison.Ordinal);
        foreach (var file in new[] { "analytics.jsonl", "app-events.jsonl" })
        {
            var lines = File.ReadAllLines(data.File(file));
            Assert.True(lines.Length >= 2, $"{file}: {lines.Length} lines");
            Assert.All(lines, line => Assert.Equal(version, JsonDocument.Parse(line).RootElement.GetProperty("version").GetString()));
        }
    }
}
