using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The pause window of a scene without a game state of its own (a demo): Esc or the gamepad's
/// Start sets or ends the runtime's pause (<see cref="GameClock.Paused"/>), the gamepad's B ends
/// it, and <see cref="panel"/> shows while it is set, whoever set it. The card's buttons call <see cref="Resume"/> and <see cref="Quit"/>.
/// It sits on an object that stays active, since the panel it shows is switched off.
/// </summary>
public class PauseCard : Behaviour
{
    /// <summary>The card and its shade, shown while the runtime is paused.</summary>
    public SceneObject? panel;

    private Action<bool>? show;

    public bool IsOpen => panel is { ActiveSelf: true };

    public void Toggle() => Runtime.Clock.Paused = !Runtime.Clock.Paused;

    public void Resume() => Runtime.Clock.Paused = false;

    /// <summary>Asks the platform to close the game, from the card's Quit.</summary>
    public void Quit() => Runtime.Platform.RequestQuit();

    protected override void Awake()
    {
        show = Show;
        Runtime.Clock.PausedChanged += show;
        Show(Runtime.Clock.Paused);
    }

    protected override void Update()
    {
        var pad = Runtime.Gamepad;
        if (Runtime.Keys.WentDown(Key.Escape) || pad.WentDown(PadButton.Start)) Toggle();
        else if (pad.WentDown(PadButton.B)) Resume();
    }

    private void Show(bool paused) => panel?.SetActive(paused);

    // A scene left while paused must not leave the next one frozen.
    protected override void OnDestroy()
    {
        Runtime.Clock.PausedChanged -= show;
        Runtime.Clock.Paused = false;
    }
}
