using Drenvik.Engine;
using Drenvik.Content.Autoplay;
namespace Drenvik.Content.Tests.Game;

/// <summary>
/// The level cycle end to end, played through the pointer by the autopilot: it presses to
/// start, drags to steer and taps the result window's button, as a player would.
/// </summary>
public class LevelCycleTests
{
    [Fact]
    public void AFreshProfileWinsLevelOneRecordsItAndNextBuildsLevelTwo()
    {
        using var rig = new GameRig(GameRig.Autopilot());
        rig.Load();
        rig.Frames();
        Assert.Equal(GameState.READY, rig.State.GameState);
        Assert.Equal("Level 1", rig.Text("Canvas/READY window/Level/Text"));

        Assert.Equal(GameState.WIN, rig.PlayToEnd());

        var total = rig.Scores.Current * rig.Scores.Multiplier;
        Assert.True(rig.Scores.Current > 0 && rig.Scores.Multiplier > 1, $"score {rig.Scores.Current} x{rig.Scores.Multiplier}");
        Assert.Equal(2, rig.Runtime.Prefs.GetInt(LevelService.Key, 0));
        Assert.Equal(total, rig.Runtime.Prefs.GetFloat(LevelService.BestScoreKey, 0f));
        Assert.Equal([("start", "00001", null), ("complete", "00001", total)], rig.Progressions());

        // The next press comes from the autopilot's finger on the window's button; its finger
        // is down again on the new level at once, so READY may last a single frame.
        Assert.True(rig.RunUntil(5f, GameState.READY, GameState.PLAYING));
        Assert.Equal("Level 2", rig.Text("Canvas/READY window/Level/Text"));
        Assert.Single(rig.Progressions(), p => p.Status == "complete");
        Assert.Equal(("start", "00002", null), rig.Progressions()[^1]);
    }

    [Fact]
    public void ALostLevelKeepsItsNumberReportsAFailureAndRetryBuildsItAgain()
    {
        using var rig = new GameRig(GameRig.Autopilot(level: 2, policy: AutopilotPolicy.WrongColour));
        rig.Load();

        Assert.Equal(GameState.GAME_OVER, rig.PlayToEnd());

        Assert.Equal(2, rig.Runtime.Prefs.GetInt(LevelService.Key, 0));
        Assert.Equal(0f, rig.Runtime.Prefs.GetFloat(LevelService.BestScoreKey, 0f));
        Assert.Equal([("start", "00002", null), ("fail", "00002", null)], rig.Progressions());

        Assert.True(rig.RunUntil(5f, GameState.READY, GameState.PLAYING));
        Assert.Equal("Level 2", rig.Text("Canvas/READY window/Level/Text"));
        Assert.Equal(("start", "00002", null), rig.Progressions()[^1]);
        Assert.Equal(2, rig.Runtime.Prefs.GetInt(LevelService.Key, 0));
    }

    [Fact]
    public void ARestartOfTheProcessResumesAtTheStoredLevel()
    {
        var folder = GameRig.NewFolder();
        try
        {
            using (var first = new GameRig(GameRig.Autopilot(pressButtons: false), folder))
            {
                first.Load();
                Assert.Equal(GameState.WIN, first.PlayToEnd());
            }

            using var second = new GameRig(dataDirectory: folder);
            second.Load();
            second.Frames();

            Assert.Equal(GameState.READY, second.State.GameState);
            Assert.Equal("Level 2", second.Text("Canvas/READY window/Level/Text"));
            Assert.Equal(2, ServiceContainer.Instance.GetSingle<LevelService>().CurrentLevel);
            // The player has cleared a level: no more hint.
            Assert.False(second.Shows("Canvas/READY window/Tutorial"));
            Assert.Equal(("start", "00002", null), second.Progressions()[^1]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
