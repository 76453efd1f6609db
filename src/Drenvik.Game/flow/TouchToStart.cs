using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The start touch: the first press of the finger anywhere but on a button while the level
/// waits in <see cref="GameState.READY"/>, or Space or Enter for a player on the keys, A on a gamepad. It
/// answers the press itself, not a click, so the player who holds and drags straight away is
/// already steering. Nothing starts while the settings window is open over the ready window.
/// </summary>
public class TouchToStart : Behaviour
{
    public GameStateManager? stateManager;

    public SettingsWindow? blockedBy;

    public SceneEvent onTouch = new();

    // Whether the level already waited in the previous frame: the Enter (or the pad's A) that
    // resumed a pause back into READY is not also the start.
    private bool waitedLastFrame;

    protected override void Update()
    {
        var waiting = stateManager is { GameState: GameState.READY } && blockedBy is not { IsOpen: true };
        var keysCount = waitedLastFrame;
        waitedLastFrame = waiting;
        if (!waiting) return;
        var keys = Runtime.Keys;
        var pressed = Runtime.Input.WentDown && !Runtime.Ui.IsPointerOverUi;
        if (keysCount && (keys.WentDown(Key.Space) || keys.WentDown(Key.Enter) || Runtime.Gamepad.WentDown(PadButton.A))) pressed = true;
        if (pressed) onTouch.Invoke();
    }
}
