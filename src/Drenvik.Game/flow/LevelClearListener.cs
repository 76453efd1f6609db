using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Records a cleared level on the first <see cref="GameState.WIN"/> of the scene load:
/// reports it with the level total (running score × multiplier), stores the best total,
/// raises the level number and then <see cref="OnScoreUpdate"/>.
/// </summary>
public class LevelClearListener : Behaviour
{
    public ScoreManager? scoreManager;

    private LevelService? levelService;
    private AnalyticsService? analyticsService;
    private GameStateManager? stateManager;

    /// <summary>Raised after a clear has been stored, for displays of the best total.</summary>
    public static event Action? OnScoreUpdate
    {
        add => GameProcess.Current.ScoreUpdate += value;
        remove => GameProcess.Current.ScoreUpdate -= value;
    }


    // Subscribing before the first frame puts this listener after the window manager's
    // (added on creation): the win window is shown before the clear is stored and announced.
    protected override void Start()
    {
        stateManager = ServiceContainer.Instance.GetFromScene<GameStateManager>();
        stateManager?.onChangeGameState.AddListener(HandleStateChanged);
    }

    protected override void OnDestroy() => stateManager?.onChangeGameState.RemoveListener(HandleStateChanged);

    private void HandleStateChanged(GameState state)
    {
        if (state != GameState.WIN) return;
        // A repeated WIN in the same load must not raise the level twice.
        stateManager?.onChangeGameState.RemoveListener(HandleStateChanged);
        if (scoreManager is null) return;

        levelService = ServiceContainer.Instance.GetSingle<LevelService>();
        analyticsService = ServiceContainer.Instance.GetSingle<AnalyticsService>();
        var level = levelService.CurrentLevel;
        var total = scoreManager.Current * scoreManager.Multiplier;
        analyticsService.GameFinished(level, true, total);
        levelService.Score = total;
        levelService.RaiseLevel();
        GameProcess.Of(Runtime).ScoreUpdate?.Invoke();
    }
}
