using Drenvik.Engine;

namespace Drenvik;

/// <summary>Raises <see cref="onGameState"/> each time the game enters <see cref="target"/>.</summary>
public class ChangeGameStateListener : Behaviour
{
    public GameState target;

    public SceneEvent onGameState = new();

    protected override void Start() => ServiceContainer.Instance.GetFromScene<GameStateManager>()?.onChangeGameState.AddListener(Execute);

    private void Execute(GameState state)
    {
        if (state == target) onGameState?.Invoke();
    }
}
