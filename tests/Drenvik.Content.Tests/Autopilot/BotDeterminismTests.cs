using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Autopilot;

public sealed class BotDeterminismTests
{
    [Theory]
    [InlineData(AutoplayBot.Autopilot)]
    [InlineData(AutoplayBot.Human)]
    [InlineData(AutoplayBot.Idle)]
    [InlineData(AutoplayBot.Blunder)]
    public void ASeedReplaysTheSameHandAndTheSameLevel(AutoplayBot bot)
    {
        var first = BotPlay.Play(bot, 7, 3);
        var again = BotPlay.Play(bot, 7, 3);
        Assert.Equal(first.Outcome.Line, again.Outcome.Line);
        Assert.Equal(first.Pointer, again.Pointer);
    }

    [Fact]
    public void TheHumansHandFollowsItsSeedAndIsNotTheAutopilots()
    {
        var three = BotPlay.Play(AutoplayBot.Human, 7, 3);
        var four = BotPlay.Play(AutoplayBot.Human, 7, 4);
        var autopilot = BotPlay.Play(AutoplayBot.Autopilot, 7, 3);
        Assert.NotEqual(three.Pointer, four.Pointer);
        Assert.NotEqual(autopilot.Pointer, three.Pointer);
    }

    [Fact]
    public void EveryBotMeetsTheLevelsTheAutopilotMeetsInACurvesSittingOnTheSameSeed()
    {
        // A level draws random slices, and past the authored levels its recipe, from the game's
        // random source, which play draws from too: unless each level is seeded afresh, as the
        // curve does, a bot meets other levels from its first different move on, and the curve
        // would set its wins against levels the autopilot never played.
        var autopilot = BotPlay.Sitting(AutoplayBot.Autopilot, 29, 33, 5, seedEachLevel: true).Select(static p => p.Track).ToList();
        Assert.DoesNotContain("", autopilot);
        foreach (var bot in new[] { AutoplayBot.Human, AutoplayBot.Idle, AutoplayBot.Blunder })
        {
            Assert.Equal(autopilot, BotPlay.Sitting(bot, 29, 33, 5, seedEachLevel: true).Select(static p => p.Track));
        }
    }

    [Fact]
    public void AMeasuredRunPlaysAsAnUnmeasuredOne()
    {
        var measured = BotPlay.Play(AutoplayBot.Autopilot, 9, 7, measure: true);
        var plain = BotPlay.Play(AutoplayBot.Autopilot, 9, 7);
        Assert.Equal(plain.Outcome.Line, measured.Outcome.Line);
        Assert.Equal(plain.Pointer, measured.Pointer);
        Assert.Null(plain.Outcome.Measures);
        var m = Assert.NotNull(measured.Outcome.Measures);
        Assert.True(m.Steps > 0);
        Assert.Equal(measured.Outcome.Score, m.ScoreGained);
    }
}
