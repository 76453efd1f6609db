using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Game;

/// <summary>Once the game scene's level stands, everything that plays on it reads the level its creator built.</summary>
public class LevelStandsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void TheSceneDressesAndTheAutopilotSeesTheLevelTheCreatorBuilt(int level)
    {
        using var rig = new GameRig(GameRig.Autopilot(level, pressButtons: false));
        rig.Load();
        rig.Frames();

        var creator = rig.Runtime.Scenes.FindObjectOfType<LevelCreator>()!;
        var built = creator.Level!;
        // The wheel the stage wired took the level's first colour: the colour of the first group's forced paths.
        Assert.Same(rig.Wheel, creator.wheel);
        Assert.Equal(built.Paths.First(p => p.ShouldForceRequestColor).ColorSet.color, rig.Wheel.RequestColor.color);
        // The finish the distance bar measures to, just past the level's last multiplier gate.
        var finish = rig.Object(GameScene.FinishName);
        Assert.Equal(built.FinalMultiplier!.Transform.Position.Z + GameScene.FinishPastLastGate, finish.Transform.Position.Z);
        Assert.All(built.Grounds, g => Assert.Contains(g, rig.Runtime.Scenes.FindObjectOfType<ColorThemeManager>()!.secundaries));
        var view = rig.Runtime.Scenes.FindObjectOfType<AutopilotDriver>()!.View;
        Assert.Equal((built.Paths.Sum(p => p.Tapes.Count), built.Gates.Count, built.Spikes.Count + built.Obstacles.Count), (view.TapeCount, view.GateCount, view.HazardCount));
        Assert.True(view.TapeCount > 0);
    }
}
