namespace Drenvik.Desktop.Tests;

/// <summary>The built game with a command line that cannot be run: one line saying why, and the usage code, never a crash.</summary>
public class CommandLineExitTests
{
    [Theory]
    // The option is the last word, so its value is missing.
    [InlineData("--levels")]
    [InlineData("--headless", "--autoplay", "--levels")]
    [InlineData("--headless", "--screenshot")]
    [InlineData("--level", "3", "--overview")]
    public void An_option_without_its_value_is_a_usage_error_of_one_line(params string[] args)
    {
        using var home = new TempFolder();

        var run = DesktopProcess.Run(args, environment: new Dictionary<string, string?> { ["HOME"] = home.Path, ["XDG_DATA_HOME"] = home.Path });

        Assert.True(run.ExitCode == ExitCodes.Usage, $"exit {run.ExitCode}: {run.Output}");
        var lines = run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 2, run.Output);
        Assert.Contains(args[^1], lines[0]);
        Assert.Contains("--help", lines[1]);
    }

    [Theory]
    [InlineData("")] // the folder named is a file
    [InlineData("saves")] // a file stands where a folder on its way must be
    public void A_data_folder_that_cannot_be_a_folder_is_a_usage_error(string under)
    {
        using var temp = new TempFolder();
        var file = temp.File("not-a-folder");
        File.WriteAllText(file, "x");
        var dataDir = under.Length == 0 ? file : IOPath.Combine(file, under);

        var run = DesktopProcess.Run(["--headless", "--frames", "1", "--data-dir", dataDir]);

        Assert.True(run.ExitCode == ExitCodes.Usage, $"exit {run.ExitCode}: {run.Output}");
        Assert.Contains("--data-dir", run.Output);
        Assert.Contains(file, run.Output);
        Assert.Equal("x", File.ReadAllText(file));
    }

    /// <summary>
    /// A picture asked for at a path that cannot be written: the game says which picture, where
    /// and why, and fails; no "unexpected error", no stack trace in the output or the log.
    /// </summary>
    [SkippableTheory]
    [InlineData("--screenshot", "screenshot")]
    [InlineData("--overview", "overview")]
    public void A_picture_that_cannot_be_written_is_said_with_its_path_and_fails(string option, string picture)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        using var temp = new TempFolder();
        var inTheWay = temp.File("a-file");
        File.WriteAllText(inTheWay, "x");
        var path = IOPath.Combine(inTheWay, "picture.png");
        var data = temp.File("data");

        var run = DesktopProcess.Run(["--level", "1", option, path, "--frames", "3", "--no-audio", "--data-dir", data]);

        Assert.True(run.ExitCode == ExitCodes.Failure, $"exit {run.ExitCode}: {run.Output}");
        var said = Assert.Single(run.Output.Split('\n'), l => l.Contains(path, StringComparison.Ordinal) && l.Contains("fail:", StringComparison.Ordinal));
        Assert.Contains(picture, said);
        // The reason follows the path, so the player knows what to mend.
        Assert.Matches(@": \S", said[(said.IndexOf(path, StringComparison.Ordinal) + path.Length)..]);
        var log = File.ReadAllText(IOPath.Combine(data, "drenvik.log"));
        foreach (var text in new[] { run.Output, log })
        {
            Assert.DoesNotContain("unexpected error", text);
            Assert.DoesNotContain("   at ", text);
        }
    }
}
