using Drenvik.Engine;

namespace Drenvik;

/// <summary>Sets <see cref="state"/> on the scene's state manager, for wiring to scene events.</summary>
public class ChangeGameStateAction : Behaviour
{
    public GameState state;

    public void Execute() => ServiceContainer.Instance.GetFromScene<GameStateManager>()?.SetState(state);
}
