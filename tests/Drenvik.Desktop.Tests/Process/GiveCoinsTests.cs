/*
 * Checks the coins option at two levels: whole headless runs of the built game, whose save is read
 * back from its JSON, and the command line parser called directly for the combinations it refuses.
 * The runs share one data folder, so their order matters: the second adds to what the first
 * stored.
 */
using System.Text.Json;

namespace Drenvik.Desktop.Tests;

/// <summary><c>--give-coins</c>: coins for trying the shop, in a development run only, added to what the save holds.</summary>
public class GiveCoinsTests
{
    [Fact]
    public void Coins_given_in_a_development_run_add_to_the_save_and_stop_at_the_largest_balance()
    {
        using var temp = new TempFolder();
        int Stored() => JsonDocument.Parse(File.ReadAllText(temp.File("prefs.json"))).RootElement.GetProperty("ints").GetProperty(CurrencyService.Key).GetInt32();
        DesktopProcess.Result Run(params string[] more) => DesktopProcess.Run(["--headless", "--frames", "2", "--data-dir", temp.Path, .. more]);

        var first = Run("--dev", "--give-coins", "500");
        Assert.True(first.ExitCode == 0, first.Output);
        Assert.Equal(500, Stored());
        Assert.Contains("balance is 500", first.Output);

        // 500 + 2147483640 is 2147484140, which is 493 more than an int holds; a plain sum would
        // wrap to a negative balance, so the stored value must stop at int.MaxValue.
        var second = Run("--dev", "--give-coins", "2147483640");
        Assert.True(second.ExitCode == 0, second.Output);
        Assert.Equal(int.MaxValue, Stored());
    }

    [Theory]
    [InlineData("--give-coins 100", "--give-coins is a development aid: add --dev.")]
    [InlineData("--give-coins 0 --dev", "--give-coins must be a whole number of 1 or more")]
    [InlineData("--give-coins -5 --dev", "--give-coins must be a whole number of 1 or more")]
    [InlineData("--dev --give-coins 9 --headless --autoplay --levels 1-3", "--give-coins adds to the save")]
    public void Coins_are_refused_without_dev_for_nothing_and_for_a_fresh_profile(string commandLine, string said)
    {
        // Split at single spaces, so no value in the inline data may contain one.
        var errors = new DesktopCommandLine().Parse(commandLine.Split(' ')).Errors.Select(static e => e.Message).ToList();

        Assert.Contains(errors, e => e.Contains(said, StringComparison.Ordinal));
    }
}
