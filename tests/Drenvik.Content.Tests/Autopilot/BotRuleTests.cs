using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Autopilot;

/// <summary>
/// The level guide's rules as the bots prove them on the shipped levels, seeded and headless:
/// every level can be won, none from level 2 on can be won without steering, and in levels
/// 1–5 one mistake costs tape, not the run.
/// </summary>
public sealed class BotRuleTests
{
    public const int LastRuledLevel = 30;

    // Seed 7 is played by AutopilotTests, from the level's own start.
    public static TheoryData<int, ulong> EveryLevelOnSeeds12()
    {
        var data = new TheoryData<int, ulong>();
        for (var level = 1; level <= LastRuledLevel; level++)
        {
            foreach (var seed in new ulong[] { 1, 2 }) data.Add(level, seed);
        }
        return data;
    }

    public static TheoryData<int, ulong> LevelsFromTwoOnSeeds17()
    {
        var data = new TheoryData<int, ulong>();
        for (var level = 2; level <= LastRuledLevel; level++)
        {
            foreach (var seed in new ulong[] { 1, 7 }) data.Add(level, seed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevelOnSeeds12))]
    public void TheAutopilotWinsEveryLevel(int level, ulong seed)
    {
        var played = BotPlay.Play(AutoplayBot.Autopilot, level, seed);
        Assert.True(played.Outcome.Won, played.Outcome.Line);
    }

    [Theory]
    [MemberData(nameof(LevelsFromTwoOnSeeds17))]
    public void APlayerWhoNeverSteersLosesEveryLevelFromTwoOn(int level, ulong seed)
    {
        var played = BotPlay.Play(AutoplayBot.Idle, level, seed);
        Assert.False(played.Outcome.Won, played.Outcome.Line);
        // It lost to the track, not to the clock: an idle wheel stuck somewhere proves nothing.
        Assert.True(played.Outcome.Cause != LossCause.None, played.Outcome.Line);
    }

    [Fact]
    public void APlayerWhoNeverSteersStillTouchesToStartAndRollsOn()
    {
        var played = BotPlay.Play(AutoplayBot.Idle, 1, 7);
        Assert.True(played.Outcome.GameSeconds > 5, played.Outcome.Line);
        // Down in the middle for the start, and never dragged from there.
        Assert.All(played.Pointer.Skip(5), x => Assert.Equal(played.Pointer[^1], x));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void APlayerWithOneMistakeStillWinsLevelsOneToFiveOnNineSeedsOfTen(int level)
    {
        var lines = new List<string>();
        var wins = 0;
        for (ulong seed = 1; seed <= 10; seed++)
        {
            var played = BotPlay.Play(AutoplayBot.Blunder, level, seed);
            if (played.Outcome.Won) wins++;
            lines.Add($"{played.Outcome.Line} mistake={played.Mistake?.ToString() ?? "none"}");
        }
        Assert.True(wins >= 9, string.Join(Environment.NewLine, lines));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void TheOneMistakePlayerMakesItsMistakeWhereALevelOffersOne(int level)
    {
        // Levels 4 and 5 bring spikes and wrong colours: the test above means nothing if the mistake never happens.
        var played = BotPlay.Play(AutoplayBot.Blunder, level, 7);
        Assert.NotNull(played.Mistake);
        Assert.NotEqual(BotPlay.Play(AutoplayBot.Autopilot, level, 7).Pointer, played.Pointer);
    }
}
