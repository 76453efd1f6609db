using Drenvik.Engine;

namespace Drenvik;

/// <summary>Starts play on the first touch of the level: sets <see cref="GameState.PLAYING"/>, then raises <see cref="onLevelStarted"/>.</summary>
public class LevelStartedListener : Behaviour
{
    public SceneEvent onLevelStarted = new();

    protected override void Awake() => LevelStartAction.OnGameStarted += HandleGameStarted;

    // The callback is process-wide: a listener destroyed with its scene must not be called by the next one.
    protected override void OnDestroy() => LevelStartAction.OnGameStarted -= HandleGameStarted;

    private void HandleGameStarted()
    {
        // Once per scene load: later touches must not restart the level.
        LevelStartAction.OnGameStarted -= HandleGameStarted;
        var stateManager = ServiceContainer.Instance.GetFromScene<GameStateManager>();
        if (stateManager is null) return;
        stateManager.SetState(GameState.PLAYING);
        onLevelStarted?.Invoke();
    }
}
