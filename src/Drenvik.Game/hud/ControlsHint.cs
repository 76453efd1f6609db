using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The line of the ready screen that tells a player without a finger how to play: the keys'
/// words, or the gamepad's while a pad was the last thing used (<see cref="GamepadInput.UsedLast"/>),
/// so the hint names the buttons under the player's hands and changes as soon as they change.
/// </summary>
public class ControlsHint : Behaviour
{
    public UiLabel? label;

    /// <summary>The hint for the keyboard (and the mouse).</summary>
    public string keysText = "";

    /// <summary>The hint for a gamepad.</summary>
    public string padText = "";

    protected override void Update()
    {
        if (label is null) return;
        label.Text = Runtime.Gamepad.UsedLast ? padText : keysText;
    }
}
