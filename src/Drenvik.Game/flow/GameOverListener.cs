/*
 * Waits on the scene's state manager from Start on and, at a loss, stops listening before it sends
 * the stored level number to analytics.
 */
using Drenvik.Engine;

namespace Drenvik;

/// <summary>Reports the first <see cref="GameState.GAME_OVER"/> of the scene load as a failed level. Nothing is stored on a loss.</summary>
public class GameOverListener : Behaviour
{
    private LevelService? levelService;
    private AnalyticsService? analyticsService;
    private GameStateManager? stateManager;

    protected override void Start()
    {
        stateManager = ServiceContainer.Instance.GetFromScene<GameStateManager>();
        stateManager?.onChangeGameState.AddListener(HandleStateChanged);
    }

    protected override void OnDestroy() => stateManager?.onChangeGameState.RemoveListener(HandleStateChanged);

    private void HandleStateChanged(GameState state)
    {
        if (state != GameState.GAME_OVER) return;
        // SetState announces a repeated state again, so without this a second GAME_OVER would
        // report another failure.
        ServiceContainer.Instance.GetFromScene<GameStateManager>()?.onChangeGameState.RemoveListener(HandleStateChanged);
        levelService = ServiceContainer.Instance.GetSingle<LevelService>();
        analyticsService = ServiceContainer.Instance.GetSingle<AnalyticsService>();
        // LevelClearListener passes true and the level total here; a loss passes false and 0.
        analyticsService.GameFinished(levelService.CurrentLevel, false, 0f);
    }
}
