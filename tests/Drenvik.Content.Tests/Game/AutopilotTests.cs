using System.Collections.Concurrent;
using System.Globalization;
using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Game;

/// <summary>
/// Every shipped level can be won by playing it, and only by playing it well. Each level is
/// played in a runtime of its own from a fresh profile, several side by side (a runtime is
/// current on its own thread only), so the whole game takes the time of its longest levels.
/// </summary>
public class AutopilotTests
{
    [Fact]
    public void TheAutopilotWinsEveryShippedLevelFromAFreshProfile()
    {
        var outcomes = PlayAll(GameRig.ShippedLevels(), AutopilotPolicy.Careful);

        Assert.Equal(GameRig.ShippedLevels(), outcomes.Select(static o => o.Level));
        Assert.All(outcomes, o => Assert.True(o.End == GameState.WIN, o.Line));
        // Winning is not enough: the end stretch was reached with tape to lay out.
        Assert.All(outcomes, o => Assert.True(o.Multiplier > 1, o.Line));
    }

    [Fact]
    public void ABotThatAlwaysSteersToAWrongColourLosesEveryLevelFromTheSecondOn()
    {
        var outcomes = PlayAll(GameRig.ShippedLevels().Skip(1), AutopilotPolicy.WrongColour);

        Assert.All(outcomes, o => Assert.True(o.End == GameState.GAME_OVER, o.Line));
    }

    [Fact]
    public void ALevelReloadedWhileTheFingerIsDownStartsOnceTheAutopilotLiftsIt()
    {
        using var rig = new GameRig(GameRig.Autopilot(1, pressButtons: false));
        rig.Load();
        Assert.True(rig.RunUntil(10f, GameState.PLAYING));
        rig.Frames(30);
        // A retry asked for mid-drag: the pointer is held as the new level loads.
        Assert.True(rig.Runtime.Input.IsHeld);
        rig.Load();

        Assert.True(rig.RunUntil(3f, GameState.PLAYING), $"still {rig.State.GameState}");
    }

    private static List<Outcome> PlayAll(IEnumerable<int> levels, AutopilotPolicy policy)
    {
        var outcomes = new ConcurrentBag<Outcome>();
        Parallel.ForEach(levels, level =>
        {
            using var rig = new GameRig(GameRig.Autopilot(level, policy, pressButtons: false));
            rig.Load();
            var end = rig.PlayToEnd();
            outcomes.Add(new Outcome(level, end, rig.Scores.Current, rig.Scores.Multiplier, rig.Runtime.Clock.Time));
        });
        return [.. outcomes.OrderBy(static o => o.Level)];
    }

    private sealed record Outcome(int Level, GameState End, int Score, int Multiplier, double Seconds)
    {
        public string Line => string.Create(CultureInfo.InvariantCulture, $"level {Level}: {End}, score {Score} x{Multiplier} after {Seconds:0.0} s");
    }
}
