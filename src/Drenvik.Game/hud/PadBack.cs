using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The gamepad's B, the way back: it presses the settings card's way back while the card is
/// open, and otherwise the pause card's resume while that is shown. One press does one of them,
/// so B on the settings card opened from the pause card returns to the pause card, not to the
/// level. Pressing the buttons rather than calling past them keeps their click and its sound.
/// </summary>
public class PadBack : Behaviour
{
    public SettingsWindow? settingsWindow;

    /// <summary>The pause card's resume.</summary>
    public UiButton? resume;

    protected override void Update()
    {
        if (!Runtime.Gamepad.WentDown(PadButton.B)) return;
        if (settingsWindow is { IsOpen: true })
        {
            if (settingsWindow.back is { } back) back.Click();
            else settingsWindow.Close();
        }
        else if (resume is not null && resume.SceneObject.ActiveInHierarchy)
        {
            resume.Click();
        }
    }
}
