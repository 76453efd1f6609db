using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>Until the level creator lands: puts the game into READY before the first frame and says the level stands.</summary>
public class StandInLevelCreator : Behaviour
{
    public GameStateManager? stateManager;

    public SceneEvent onLevelCreated = new();

    public Wheel? wheel;

    public ColorSet firstColour;

    protected override void Start()
    {
        wheel?.SetInitialColor(firstColour);
        stateManager?.SetState(GameState.READY);
        onLevelCreated.Invoke();
    }
}
