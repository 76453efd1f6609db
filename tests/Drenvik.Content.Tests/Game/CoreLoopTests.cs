using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Game;

/// <summary>
/// The rules of the core loop as the game scene wires them: a first mistake on the forgiving
/// levels costs a spare, a break protects the wheel it emptied, the score pays every tape
/// wound and a full wheel's surplus, fever comes from its level on and its points are told
/// apart, and the run's progress is kept at its end.
/// </summary>
public class CoreLoopTests
{
    [Theory]
    // level → the autopilot still wins after one hit on its empty wheel at the start
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void OneMistakeBeforeAnyTapeIsWoundCostsTheSpareOnTheForgivingLevels(int level, bool wins)
    {
        using var rig = new GameRig(GameRig.Autopilot(level, pressButtons: false));
        rig.Load();
        Assert.True(rig.RunUntil(10f, GameState.PLAYING));
        Assert.True(rig.Wheel.IsFullyUnroled);

        var shown = Callouts();

        // What the first spike or wrong colour in its way does to the bare hub.
        rig.Wheel.Die(LossCause.WrongColour);
        var end = rig.PlayToEnd();

        Assert.Equal(wins ? GameState.WIN : GameState.GAME_OVER, end);
        Assert.Equal(wins, shown.Contains(GameScene.SparedText));
        Assert.Equal(wins ? LossCause.None : LossCause.WrongColour, rig.Wheel.LossCause);
        Assert.Equal(0, rig.Wheel.SpareHits);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void AMistakeThatBreaksTheLastTapeOffLeavesTheWheelTimeToSteerOff(int level)
    {
        using var rig = new GameRig(GameRig.Autopilot(level, pressButtons: false));
        rig.Load();
        Assert.True(rig.RunUntil(10f, GameState.PLAYING));
        Assert.True(rig.Runner.RunUntil(() => !rig.Wheel.IsFullyUnroled, (int)(20f / GameRig.FrameTime)));

        // A wrong-colour path: its first tape breaks the wound tape off, its next ones meet the bare hub.
        while (!rig.Wheel.IsFullyUnroled) rig.Wheel.BreakLayer();
        rig.Frames();
        rig.Wheel.Die(LossCause.WrongColour);
        rig.Frames(5);
        rig.Wheel.Die(LossCause.WrongColour);

        Assert.Equal(GameState.PLAYING, rig.State.GameState);
        Assert.Equal(LossCause.None, rig.Wheel.LossCause);
    }

    [Fact]
    public void TheScorePaysEveryTapeWoundEveryGrowthAndEveryRoundOfSurplusAndFeverPaysDouble()
    {
        using var rig = new GameRig(GameRig.Autopilot(11, pressButtons: false));
        rig.Load();
        var growths = 0;
        var rounds = 0;
        rig.Wheel.onSizeUp.AddListener(() => growths++);
        rig.Wheel.onSurplusRound.AddListener(() => rounds++);
        var shown = Callouts();

        Assert.Equal(GameState.WIN, rig.PlayToEnd());
        Assert.Equal(rounds, shown.Count(static t => t == GameScene.SurplusText));

        // The autopilot fills the wheel on this level; a full wheel's tape is not lost.
        Assert.True(rounds > 0 && rig.Wheel.SurplusTapes > 0, $"rounds {rounds}, surplus {rig.Wheel.SurplusTapes}");
        // Every point earned in fever counts the factor's times.
        var earned = rig.Wheel.TapesWound * GameScene.PointsPerTape + (growths + rounds) * GameScene.PointsPerGrowth;
        var fever = rig.Scores.FeverPoints;
        Assert.True(fever > 0);
        Assert.Equal(0, fever % GameScene.FeverPointsFactor);
        Assert.Equal(earned + fever - fever / GameScene.FeverPointsFactor, rig.Scores.Current);
    }

    [Theory]
    [InlineData(7, false)]
    [InlineData(8, true)]
    [InlineData(14, true)]
    public void FeverComesFromItsLevelOnAndTheScoreTellsItsPointsApart(int level, bool fever)
    {
        using var rig = new GameRig(GameRig.Autopilot(level, pressButtons: false));
        rig.Load();
        var gauge = ServiceContainer.Instance.GetFromScene<FeverController>()!;

        Assert.Equal(GameState.WIN, rig.PlayToEnd());

        Assert.Equal(fever, gauge.FeverCount > 0);
        Assert.Equal(fever, rig.Scores.FeverPoints > 0);
        Assert.True(rig.Scores.FeverPoints < rig.Scores.Current);
    }

    [Fact]
    public void TheRunsProgressIsKeptAtTheMomentOfTheLoss()
    {
        using var rig = new GameRig(GameRig.Autopilot(2, AutopilotPolicy.WrongColour, pressButtons: false));
        rig.Load();
        var progress = ServiceContainer.Instance.GetFromScene<LevelProgress>()!;
        Assert.True(rig.RunUntil(10f, GameState.PLAYING));
        Assert.Equal(0f, progress.Fraction, 2);
        float atDeath = -1f;
        rig.Wheel.onDie.AddListener(() => atDeath = progress.Fraction);

        Assert.Equal(GameState.GAME_OVER, rig.PlayToEnd());
        rig.Frames(60);

        Assert.True(progress.IsFrozen);
        Assert.InRange(progress.Fraction, 0.01f, 0.99f);
        Assert.Equal(atDeath, progress.Fraction, 3);
        Assert.Equal((int)MathF.Floor(progress.Fraction * 100f + 1e-3f), progress.Percent);
    }

    /// <summary>Every text the scene's feedback manager is asked to show from now on.</summary>
    private static List<string> Callouts()
    {
        var shown = new List<string>();
        ServiceContainer.Instance.GetFromScene<TextFeedbackManager>()!.onFeedback.AddListener(shown.Add);
        return shown;
    }
}
