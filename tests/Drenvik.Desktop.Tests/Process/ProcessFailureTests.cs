/*
 * Starts the built game with a display, an install, a save path or a command line it cannot use,
 * and checks the exit code and the words in its output or log. Each test gives the child its own
 * data folder, and where the display matters it sets or removes both display variables, so the
 * result does not depend on the desktop the tests run from. Two tests are the counterpart: a
 * headless run needs no display, and a blocked save file does not stop the game.
 */
namespace Drenvik.Desktop.Tests;

/// <summary>What the executable does with a machine or an install it cannot use: say so, and exit non-zero.</summary>
public class ProcessFailureTests
{
    [SkippableFact]
    public void Without_a_display_the_game_says_to_use_headless_or_a_virtual_display()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The display check reads the X11/Wayland environment, which only Linux has.");
        using var temp = new TempFolder();
        var run = DesktopProcess.Run(["--frames", "1", "--data-dir", temp.Path], environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(ExitCodes.NoDisplay, run.ExitCode);
        Assert.Contains("--headless", run.Output);
        Assert.Contains("xvfb-run", run.Output);
    }

    [SkippableFact]
    public void A_display_that_is_set_but_cannot_be_opened_is_no_display_and_no_crash()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The display check reads the X11/Wayland environment, which only Linux has.");
        // The probe answers Unknown when it has no X library to ask through; without an answer
        // there is nothing to hold the game to, so the test skips.
        Skip.If(DisplayProbe.AskX11(":987") == X11Answer.Unknown, "No X library to ask on this machine.");
        using var temp = new TempFolder();
        var run = DesktopProcess.Run(["--frames", "1", "--data-dir", temp.Path], environment: new Dictionary<string, string?> { ["DISPLAY"] = ":987", ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == ExitCodes.NoDisplay, $"exit {run.ExitCode}: {run.Output}");
        Assert.Contains(":987", run.Output);
        Assert.Contains("--headless", run.Output);
    }

    [Theory]
    [InlineData("Fonts/DejaVuSans-Bold.ttf")]
    [InlineData("Shaders/tape.fs")]
    public void A_missing_asset_is_named_and_the_exit_code_says_failure(string asset)
    {
        using var app = new TempFolder();
        // The asset is deleted from a copy, because the other tests start the game from the build
        // folder itself.
        CopyDirectory(DesktopProcess.AppDirectory, app.Path);
        File.Delete(IOPath.Combine(app.Path, "Assets", asset));
        using var data = new TempFolder();
        var run = DesktopProcess.Run(["--frames", "1", "--data-dir", data.Path], appDirectory: app.Path);
        Assert.Equal(ExitCodes.Failure, run.ExitCode);
        // Only the file name is looked for, such as tape.fs, so the message may write the folder
        // part in any form.
        Assert.Contains(IOPath.GetFileName(asset), run.Output);
    }

    [Fact]
    public void Headless_runs_the_loop_without_a_window_and_exits_cleanly()
    {
        using var temp = new TempFolder();
        // Both display variables are removed, so the run would fail here if the headless path
        // asked for a display.
        var run = DesktopProcess.Run(["--headless", "--frames", "30", "--data-dir", temp.Path], environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Headless run done: 30 frames, 0 component exceptions", File.ReadAllText(temp.File("drenvik.log")));
    }

    [Fact]
    public void A_folder_in_the_save_files_place_is_said_at_start_in_one_line_and_the_game_runs_on()
    {
        using var temp = new TempFolder();
        var inTheWay = temp.File("prefs.json");
        // A folder with the save file's own name makes the path exist and yet be impossible to
        // read or write as a file, whatever rights the user running the tests has.
        Directory.CreateDirectory(inTheWay);

        var run = DesktopProcess.Run(["--headless", "--frames", "10", "--level", "3", "--data-dir", temp.Path]);

        Assert.True(run.ExitCode == 0, run.Output);
        // Assert.Single fails on none as well as on two, so the start line must appear once, and
        // the two checks below then prove that the reason and the path stand on that same line.
        var start = Assert.Single(run.Output.Split('\n'), l => l.Contains("Drenvik ", StringComparison.Ordinal) && l.Contains("data in", StringComparison.Ordinal));
        Assert.Contains("not saved this run", start);
        Assert.Contains(inTheWay, start);
        Assert.DoesNotContain("   at ", run.Output);
        // The game must leave what stands in the way as it found it, not delete it to make room
        // for its save.
        Assert.True(Directory.Exists(inTheWay));
        Assert.Contains("Headless run done: 10 frames", run.Output);
    }

    [Theory]
    [InlineData(ExitCodes.Usage, "--headless", "--scene", "NoSuchScene")]
    [InlineData(ExitCodes.Usage, "--frames", "zero")]
    [InlineData(ExitCodes.Usage, "--width", "-5")]
    [InlineData(ExitCodes.Usage, "--seed", "abc")]
    [InlineData(ExitCodes.Usage, "--quality", "9")]
    [InlineData(ExitCodes.Usage, "--bogus")]
    [InlineData(0, "--help")]
    public void The_command_line_is_answered_before_anything_opens(int exitCode, params string[] args)
    {
        using var temp = new TempFolder();
        // The data folder is added after the case's own words, so args[^1] below is still the last
        // word of the case and not the folder.
        var run = DesktopProcess.Run([.. args, "--data-dir", temp.Path]);
        Assert.True(run.ExitCode == exitCode, run.Output);
        if (args[0] == "--help") Assert.Contains("--screenshot", run.Output);
        // A usage error must repeat the word it refuses: "zero" for --frames zero, "-5" for
        // --width -5, and the option itself for --bogus.
        if (exitCode == ExitCodes.Usage) Assert.Contains(args[^1] == "--bogus" ? "--bogus" : args[^1], run.Output);
    }

    private static void CopyDirectory(string from, string to)
    {
        // Folders come first, since File.Copy does not create the folder it copies into. The
        // relative path carries the layout over: Assets/Shaders under the source becomes
        // Assets/Shaders under the target.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(IOPath.Combine(to, IOPath.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, IOPath.Combine(to, IOPath.GetRelativePath(from, file)), overwrite: true);
        }
    }
}
