using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Clicks a window's one button from the keyboard (Enter or Space) or the gamepad (A), for a
/// player who plays with the keys or a pad: on the result windows that is the way on. A window with several buttons
/// walks them with <see cref="KeyFocus"/> instead.
/// Only a button that can be seen is clicked, and none while <see cref="blockedBy"/> is open
/// on top of it.
/// </summary>
public class KeyClick : Behaviour
{
    public UiButton? button;

    public SettingsWindow? blockedBy;

    /// <summary>A letter that clicks the button instead of Enter, Space and A: a way off to the side of the window's own way on.</summary>
    public char letter;

    protected override void Update()
    {
        if (button is null || !button.SceneObject.ActiveInHierarchy) return;
        if (blockedBy is { IsOpen: true }) return;
        var keys = Runtime.Keys;
        if (letter != '\0')
        {
            if (keys.WentDown(letter)) button.Click();
            return;
        }
        if (keys.WentDown(Key.Enter) || keys.WentDown(Key.Space) || Runtime.Gamepad.WentDown(PadButton.A)) button.Click();
    }
}
