/*
 * Checks how a level's result is reported: the text of LevelOutcome.Line, the rounding in
 * LevelReach and the bot names in ReportNames. Those tests use fixed values, while the last one
 * plays level 5 through BotPlay with two bots and compares how far each got. The expected lines
 * are matched character by character, padding included.
 */
using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Autopilot;

public sealed class LevelOutcomeTests
{
    /// <summary>
    /// A win names neither cause nor reach, even though a reach of 1 is passed in. For a loss 0.643
    /// prints as 64% and 0.999 as 99%.
    /// </summary>
    [Theory]
    [InlineData(true, AutoplayBot.Autopilot, LossCause.None, 1f, "level   1  won   bot=autopilot  score   120  x7   total    840    25.0 s    1533 frames")]
    [InlineData(false, AutoplayBot.Human, LossCause.Spikes, 0.643f, "level   1  LOST  bot=human  cause=spikes  reached=64%  score   120  x7   total    840    25.0 s    1533 frames")]
    [InlineData(false, AutoplayBot.Idle, LossCause.WrongColour, 0.05f, "level   1  LOST  bot=idle  cause=wrong-colour  reached=5%  score   120  x7   total    840    25.0 s    1533 frames")]
    [InlineData(false, AutoplayBot.Blunder, LossCause.Obstacle, 0.999f, "level   1  LOST  bot=blunder  cause=obstacle  reached=99%  score   120  x7   total    840    25.0 s    1533 frames")]
    [InlineData(false, AutoplayBot.Autopilot, LossCause.OutOfTape, 0.91f, "level   1  LOST  bot=autopilot  cause=out-of-tape  reached=91%  score   120  x7   total    840    25.0 s    1533 frames")]
    // Lost with no death: the clock stopped a wheel that never got to the end.
    [InlineData(false, AutoplayBot.Idle, LossCause.None, 0.4f, "level   1  LOST  bot=idle  cause=timeout  reached=40%  score   120  x7   total    840    25.0 s    1533 frames")]
    public void TheLineNamesTheBotAndALossItsCauseAndHowFarItGot(bool won, AutoplayBot bot, LossCause cause, float reached, string expected)
    {
        var outcome = new LevelOutcome(1, won, 120, 7, 840, 25.0, 1533) { Bot = bot, Cause = cause, Reached = reached };
        Assert.Equal(expected, outcome.Line);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.0099f, 0)]
    [InlineData(0.64f, 64)]
    [InlineData(0.999f, 99)]
    [InlineData(1f, 100)]
    [InlineData(1.5f, 100)]
    [InlineData(-0.2f, 0)]
    public void ThePercentageIsWholeAndRoundedDownSoOnlyTheEndIsAHundred(float reached, int percent)
    {
        // Values outside 0 to 1 are clamped: 1.5 gives 100 and -0.2 gives 0.
        Assert.Equal(percent, LevelReach.Percent(reached));
    }

    [Fact]
    public void WithoutALevelNothingWasReached()
    {
        // A missing level gives 0 whatever the distance, here 120.
        Assert.Equal(0f, LevelReach.Reached(120f, null));
    }

    [Fact]
    public void EveryBotsNameReadsBackAsThatBot()
    {
        // Going through the enum makes a newly added bot fail here until its name can be written,
        // read back and listed.
        foreach (var bot in Enum.GetValues<AutoplayBot>())
        {
            Assert.True(ReportNames.TryParseBot(ReportNames.Of(bot), out var read));
            Assert.Equal(bot, read);
            Assert.Contains(ReportNames.Of(bot), ReportNames.Bots);
        }
        // Reading ignores case, and an unknown name returns false instead of throwing.
        Assert.True(ReportNames.TryParseBot("HUMAN", out var human));
        Assert.Equal(AutoplayBot.Human, human);
        Assert.False(ReportNames.TryParseBot("robot", out _));
    }

    [Fact]
    public void ALostLevelSaysHowFarAlongTheTrackTheWheelDied()
    {
        // Level 5 on seed 7: the idle wheel meets a wrong colour about a third of the way along.
        var played = BotPlay.Play(AutoplayBot.Idle, 5, 7);
        Assert.False(played.Outcome.Won);
        Assert.Equal(LossCause.WrongColour, played.Outcome.Cause);
        Assert.InRange(played.Outcome.Reached, 0.05f, 0.95f);
        // A wheel rolls at a steady speed, so the share reached follows the share of the level's time.
        var won = BotPlay.Play(AutoplayBot.Autopilot, 5, 7).Outcome;
        Assert.Equal(1f, won.Reached);
        // The share of time is a rough guide, so half to one and a half times it is allowed: dying
        // at 15 of 45 seconds would accept a reach from 0.17 to 0.5.
        Assert.InRange(played.Outcome.Reached, played.Outcome.GameSeconds / won.GameSeconds * 0.5, played.Outcome.GameSeconds / won.GameSeconds * 1.5);
    }
}
