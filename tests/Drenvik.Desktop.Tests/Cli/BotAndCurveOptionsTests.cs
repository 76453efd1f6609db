/*
 * Checks how the command line picks the autoplay bot and sets up a curve run. Lines that must be
 * accepted go through Read, which requires an empty error list before it turns the parse result
 * into DesktopOptions. Lines that must be refused go through CommandLineRefusal.Of, which returns
 * the printed message. No game starts here: the tests stop at the options or at the refusal.
 */
using Drenvik.Content.Autoplay;

namespace Drenvik.Desktop.Tests;

public class BotAndCurveOptionsTests
{
    private static DesktopOptions Read(params string[] args)
    {
        var cli = new DesktopCommandLine();
        var result = cli.Parse(args);
        Assert.Empty(result.Errors);
        return cli.Read(result);
    }

    /// <summary>
    /// The rows "human" and "Human" must give the same bot, so a capital first letter is accepted.
    /// </summary>
    [Theory]
    [InlineData("autopilot", AutoplayBot.Autopilot)]
    [InlineData("idle", AutoplayBot.Idle)]
    [InlineData("human", AutoplayBot.Human)]
    [InlineData("blunder", AutoplayBot.Blunder)]
    [InlineData("Human", AutoplayBot.Human)]
    public void The_bot_is_read_by_its_name(string name, AutoplayBot bot)
    {
        Assert.Equal(bot, Read("--headless", "--autoplay", "--bot", name, "--levels", "1-3").Bot);
        // In the window too: the bot plays there through the same pointer.
        Assert.Equal(bot, Read("--autoplay", "--bot", name).Bot);
    }

    [Fact]
    public void Without_a_bot_the_autopilot_plays()
    {
        Assert.Equal(AutoplayBot.Autopilot, Read("--headless", "--autoplay", "--levels", "1-3").Bot);
    }

    [Fact]
    public void The_curve_reads_its_levels_seeds_folder_and_threads()
    {
        var o = Read("--curve", "--levels", "1-30", "--seeds", "20", "--curve-out", "docs", "--jobs", "4");
        Assert.True(o.Curve);
        Assert.Equal((1, 30), o.Levels);
        Assert.Equal(20, o.Seeds);
        Assert.Equal("docs", o.CurveOut);
        Assert.Equal(4, o.Jobs);
        // A single level is enough for a curve, and --headless may stand beside --curve.
        Assert.True(Read("--curve", "--headless", "--levels", "2").Curve);
    }

    [Theory]
    // the command line → what the message must name
    [InlineData("--headless --autoplay --bot robot --levels 1", "--bot takes one of autopilot, idle, human, blunder")]
    [InlineData("--headless --bot idle --levels 1", "add --autoplay")]
    [InlineData("--bot idle", "add --autoplay")]
    [InlineData("--curve --seeds 20", "--curve needs the levels")]
    [InlineData("--curve --autoplay --levels 1-3", "--curve plays every bot itself")]
    [InlineData("--curve --bot human --levels 1-3", "--curve plays every bot itself")]
    [InlineData("--headless --autoplay --levels 1-3 --seeds 20", "add --curve")]
    [InlineData("--curve-out docs", "add --curve")]
    [InlineData("--curve --levels 1-3 --seeds 0", "--seeds")]
    [InlineData("--curve --levels 1-3 --jobs 0", "--jobs")]
    [InlineData("--curve --levels 1-3 --curve-out", "--curve-out")]
    public void A_bad_bot_or_curve_command_line_says_what_is_wrong(string commandLine, string named)
    {
        // Of splits the line at single spaces, so no value in these rows can contain one. The
        // expected text is a fragment, which leaves the rest of the message free to change.
        Assert.Contains(named, CommandLineRefusal.Of(commandLine));
    }
}
