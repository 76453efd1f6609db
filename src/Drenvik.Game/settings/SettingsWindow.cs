using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The settings window: a card over whichever window opened it (ready or paused). It is not a
/// game state of its own, so the state stays what it was; any change of state closes it, and
/// while it is open the start touch and the windows' keys leave the game alone.
/// </summary>
public class SettingsWindow : Behaviour
{
    /// <summary>The window's root, shown and hidden.</summary>
    public SceneObject? panel;

    /// <summary>The card's way back, which a gamepad's B presses too.</summary>
    public UiButton? back;

    public SceneEvent onShow = new();

    public SceneEvent onHide = new();

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Open()
    {
        if (panel is null || IsOpen) return;
        panel.SetActive(true);
        onShow.Invoke();
    }

    public void Close()
    {
        if (panel is null || !IsOpen) return;
        panel.SetActive(false);
        onHide.Invoke();
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }
}
