/*
 * Runs the desktop program three times, headless, on one data folder and reads prefs.json after
 * each run: pattern on, no option, then off.
 */
using System.Text.Json;

namespace Drenvik.Desktop.Tests;

/// <summary>The command line's colour-pattern choice is the player's: saved with the progress and kept by later runs.</summary>
public class ColorPatternSettingTests
{
    [Fact]
    public void The_choice_of_the_command_line_is_saved_and_read_back_by_the_next_runs()
    {
        using var temp = new TempFolder();
        // Gives null when the key is absent, which fails the comparisons with 1 and 0; a missing
        // file or "ints" object throws instead.
        int? Stored() => JsonDocument.Parse(File.ReadAllText(temp.File("prefs.json"))).RootElement
            .GetProperty("ints").TryGetProperty(Drenvik.ColorPatterns.Key, out var v) ? v.GetInt32() : null;
        DesktopProcess.Result Run(params string[] more) => DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", temp.Path, .. more]);

        var first = Run("--color-patterns", "on");
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Equal(1, Stored());

        // No option is passed, so the 1 must outlast a run that never mentions it.
        var second = Run();
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Equal(1, Stored());

        var third = Run("--color-patterns", "off");
        Assert.True(third.ExitCode == 0, third.Output);
        Assert.Equal(0, Stored());
    }
}
