using System.Collections.Concurrent;
using Drenvik.Content.Autoplay;
using Drenvik.Content.Tests.Autopilot;

namespace Drenvik.Content.Tests.Game;

/// <summary>
/// The shipped levels need the player and forgive a newcomer: played by the bots that never
/// steer or that make one mistake, each level from a fresh profile, side by side.
/// </summary>
public class NeedsThePlayerTests
{
    [Fact]
    public void APlayerWhoNeverSteersDiesOnEveryLevelFromTheSecondOn()
    {
        var outcomes = PlayAll(from level in GameRig.ShippedLevels().Skip(1) select (AutoplayBot.Idle, level, 7UL));

        Assert.All(outcomes, o => Assert.False(o.Won, o.Line));
        // Dies, not stuck: a wheel stopped against a block would never end its level.
        Assert.All(outcomes, o => Assert.NotEqual(LossCause.None, o.Cause));
    }

    [Fact]
    public void OnTheFirstLevelAPlayerWhoNeverSteersScoresLessThanHalfOfWhatTheAutopilotScores()
    {
        var outcomes = PlayAll([(AutoplayBot.Idle, 1, 7UL), (AutoplayBot.Autopilot, 1, 7UL)]);
        var idle = outcomes.Single(static o => o.Bot == AutoplayBot.Idle);
        var autopilot = outcomes.Single(static o => o.Bot == AutoplayBot.Autopilot);

        Assert.True(autopilot.Won, autopilot.Line);
        Assert.True(idle.Total * 2 < autopilot.Total, $"{idle.Line} / {autopilot.Line}");
    }

    [Fact]
    public void APlayerWhoMakesOneMistakeEarlyStillWinsEachOfTheFirstFiveLevelsOnNineSeedsOutOfTen()
    {
        var outcomes = PlayAll(from level in Enumerable.Range(1, 5) from seed in Enumerable.Range(1, 10) select (AutoplayBot.Blunder, level, (ulong)seed));

        Assert.All(outcomes.GroupBy(static o => o.Level), level =>
            Assert.True(level.Count(static o => o.Won) >= 9, string.Join("; ", level.Where(static o => !o.Won).Select(static o => o.Line))));
    }

    private static List<LevelOutcome> PlayAll(IEnumerable<(AutoplayBot Bot, int Level, ulong Seed)> runs)
    {
        var outcomes = new ConcurrentBag<LevelOutcome>();
        Parallel.ForEach(runs, run => outcomes.Add(BotPlay.Play(run.Bot, run.Level, run.Seed).Outcome));
        return [.. outcomes.OrderBy(static o => o.Level)];
    }
}
