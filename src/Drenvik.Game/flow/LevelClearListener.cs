using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Records a cleared level on the first <see cref="GameState.WIN"/> of the scene load:
/// stores the best total (the level's own and the game-wide record) and the raised level
/// number and saves them, then reports the clear
/// with the level total (running score × multiplier) and raises <see cref="OnScoreUpdate"/>.
/// </summary>
public class LevelClearListener : Behaviour
{
    public ScoreManager? scoreManager;

    private LevelService? levelService;
    private AnalyticsService? analyticsService;
    private GameStateManager? stateManager;
    private Action<GameState>? onStateChanged;
    private bool cleared;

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
        onStateChanged = HandleStateChanged;
        stateManager?.onChangeGameState.AddListener(onStateChanged);
    }

    protected override void OnDestroy()
    {
        if (onStateChanged is not null) stateManager?.onChangeGameState.RemoveListener(onStateChanged);
    }

    private void HandleStateChanged(GameState state)
    {
        // A repeated WIN in the same load must not raise the level twice. A flag rather than
        // leaving the event: a listener taken off makes the event a new list, garbage on the win.
        if (state != GameState.WIN || cleared) return;
        cleared = true;
        if (scoreManager is null) return;

        levelService = ServiceContainer.Instance.GetSingle<LevelService>();
        analyticsService = ServiceContainer.Instance.GetSingle<AnalyticsService>();
        var level = levelService.CurrentLevel;
        // Saturates like the other counters: a wrapped total would store a negative best.
        var total = (int)Math.Min((long)scoreManager.Current * scoreManager.Multiplier, int.MaxValue);
        levelService.Score = total;
        ServiceContainer.Instance.GetSingle<LevelBests>().Record(level, total);
        levelService.RaiseLevel();
        // On disk before the completion is reported: the writes of a frame wait for its end,
        // and a process killed in between would replay the level and report it won twice.
        Runtime.Prefs.Save();
        analyticsService.GameFinished(level, true, total);
        GameProcess.Of(Runtime).ScoreUpdate?.Invoke();
    }
}
