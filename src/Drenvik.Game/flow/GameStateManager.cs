using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Holds the phase of the level and announces every change. There is no transition table:
/// setting the current state again announces it again, and every listener reacts again.
/// </summary>
public class GameStateManager : Behaviour
{
    public GameStateEvent onChangeGameState = new();

    public GameState GameState { get; private set; } = GameState.LOADING;

    /// <summary>Stores the state first, so listeners already read the new one.</summary>
    public void SetState(GameState state)
    {
        GameState = state;
        onChangeGameState?.Invoke(state);
    }
}
