using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Walks a window's buttons with the keys, for a player who cannot point: up and down move a
/// highlight from button to button, Enter or Space presses the one lit, and left and right
/// press an entry's side buttons (the volume's down and up). A gamepad walks it alike, its
/// d-pad for the arrows and A for Enter. The highlight shows only once a
/// key was used, so a mouse player never sees it; each showing of the window starts again at
/// its first entry, and the key press that opened it does not also press in it.
/// </summary>
public class KeyFocus : Behaviour
{
    /// <summary>The entries in focus order; Enter presses the entry's button.</summary>
    public UiButton[] buttons = [];

    /// <summary>Per entry, the button Left presses (or none).</summary>
    public UiButton?[] lefts = [];

    /// <summary>Per entry, the button Right presses (or none).</summary>
    public UiButton?[] rights = [];

    /// <summary>Per entry, the highlight shown while it has the focus.</summary>
    public SceneObject?[] rings = [];

    /// <summary>While this is open over the window, the keys are its, not this window's.</summary>
    public SettingsWindow? blockedBy;

    private bool shown;
    private bool lit;
    private bool blockedLastFrame;

    /// <summary>The entry with the focus.</summary>
    public int Focus { get; private set; }

    protected override void Update()
    {
        if (buttons.Length == 0) return;
        var visible = buttons[0].SceneObject.ActiveInHierarchy;
        if (!visible || !shown)
        {
            // Hidden, or just shown: start over at the first entry, unlit.
            shown = visible;
            Focus = 0;
            lit = false;
            ShowRing();
            return;
        }
        // Also the frame after it closed: the Enter that closed it is not a press here too.
        var blocked = blockedBy is { IsOpen: true };
        var skip = blocked || blockedLastFrame;
        blockedLastFrame = blocked;
        if (skip) return;

        var keys = Runtime.Keys;
        var pad = Runtime.Gamepad;
        var down = keys.WentDown(Key.Down) || pad.WentDown(PadButton.Down);
        var up = keys.WentDown(Key.Up) || pad.WentDown(PadButton.Up);
        var step = (down ? 1 : 0) - (up ? 1 : 0);
        if (step != 0)
        {
            // The first key only lights the focus where it is.
            if (lit) Focus = (Focus + step + buttons.Length) % buttons.Length;
            lit = true;
            ShowRing();
        }
        if (keys.WentDown(Key.Enter) || keys.WentDown(Key.Space) || pad.WentDown(PadButton.A)) Press(buttons[Focus]);
        if (keys.WentDown(Key.Left) || pad.WentDown(PadButton.Left)) Press(At(lefts));
        if (keys.WentDown(Key.Right) || pad.WentDown(PadButton.Right)) Press(At(rights));
    }

    private UiButton? At(UiButton?[] side) => Focus < side.Length ? side[Focus] : null;

    private void Press(UiButton? button)
    {
        if (button is null) return;
        if (!lit)
        {
            lit = true;
            ShowRing();
        }
        button.Click();
    }

    private void ShowRing()
    {
        for (var i = 0; i < rings.Length; i++) rings[i]?.SetActive(lit && i == Focus);
    }
}
