using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The actions and listeners of a level's life, on one "Level cycle" object: the start, the
/// finish line, the win and the loss as game states, and the slow moment at the last gate
/// that decides it. Their connections are made by <see cref="GameWiring.LevelCycle"/>.
/// </summary>
public sealed class GameLevelCycle
{
    private GameLevelCycle(SceneObject root) => Root = root;

    public SceneObject Root { get; }

    public required LevelStartAction LevelStart { get; init; }

    public required LevelStartedListener Started { get; init; }

    public required FinishLineCrossedAction FinishLine { get; init; }

    public required FinishLineCrossedListener Finished { get; init; }

    public required ChangeGameStateAction SetWin { get; init; }

    public required ChangeGameStateAction SetGameOver { get; init; }

    public required ChangeGameStateListener OnWin { get; init; }

    public required ChangeGameStateListener OnGameOver { get; init; }

    /// <summary>Added once the stage stands, since it slows the stage's clock (<see cref="AddFinishMoment"/>).</summary>
    public FinishMoment FinishMoment { get; private set; } = null!;

    /// <summary>Added with the finish moment, for the same reason.</summary>
    public LossMoment LossMoment { get; private set; } = null!;

    public static GameLevelCycle Build(BuildContext ctx, GameManagers managers)
    {
        var cycle = ctx.Create("Level cycle");
        var levelStart = cycle.AddComponent<LevelStartAction>();
        var started = cycle.AddComponent<LevelStartedListener>();
        var finishLine = cycle.AddComponent<FinishLineCrossedAction>();
        var finished = cycle.AddComponent<FinishLineCrossedListener>();
        cycle.AddComponent<LevelClearListener>().scoreManager = managers.Scores;
        cycle.AddComponent<GameOverListener>();
        var setWin = ctx.Create("Set WIN", cycle.Transform).AddComponent<ChangeGameStateAction>();
        setWin.state = GameState.WIN;
        var setGameOver = ctx.Create("Set GAME_OVER", cycle.Transform).AddComponent<ChangeGameStateAction>();
        setGameOver.state = GameState.GAME_OVER;
        // Created after the clear listener, so it hears WIN after the level number was raised.
        var onWin = ctx.Create("On WIN", cycle.Transform).AddComponent<ChangeGameStateListener>();
        onWin.target = GameState.WIN;
        var onGameOver = ctx.Create("On GAME_OVER", cycle.Transform).AddComponent<ChangeGameStateListener>();
        onGameOver.target = GameState.GAME_OVER;
        return new GameLevelCycle(cycle)
        {
            LevelStart = levelStart,
            Started = started,
            FinishLine = finishLine,
            Finished = finished,
            SetWin = setWin,
            SetGameOver = setGameOver,
            OnWin = onWin,
            OnGameOver = onGameOver,
        };
    }

    /// <summary>The slow moment after a loss, on the stage's clock, for <paramref name="seconds"/> real seconds.</summary>
    public void AddLossMoment(TimeManager time, float seconds)
    {
        var moment = Root.AddComponent<LossMoment>();
        moment.timeManager = time;
        moment.seconds = seconds;
        LossMoment = moment;
    }

    /// <summary>The last gate's slow motion, on the stage's clock, for <paramref name="seconds"/> real seconds.</summary>
    public void AddFinishMoment(GameStateManager state, TimeManager time, float seconds)
    {
        var moment = Root.AddComponent<FinishMoment>();
        moment.stateManager = state;
        moment.timeManager = time;
        moment.seconds = seconds;
        FinishMoment = moment;
    }
}
