using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The start touch: the first press of the finger anywhere but on a button while the level
/// waits in <see cref="GameState.READY"/>. It answers the press itself, not a click, so the
/// player who holds and drags straight away is already steering.
/// </summary>
public class TouchToStart : Behaviour
{
    public GameStateManager? stateManager;

    public SceneEvent onTouch = new();

    protected override void Update()
    {
        if (stateManager is null || stateManager.GameState != GameState.READY) return;
        var input = Runtime.Input;
        if (!input.WentDown || Runtime.Ui.IsPointerOverUi) return;
        onTouch.Invoke();
    }
}
