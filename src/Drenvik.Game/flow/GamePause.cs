using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The game's side of the runtime's pause (<see cref="GameClock.Paused"/>): the pause button,
/// Esc and the gamepad's Start set that pause, and <see cref="GameState.PAUSED"/> follows it, returning to the state it
/// was paused from when it ends. It never touches the time scale: slow motion owns that, and a
/// slow motion ending on its real-time timer under the pause window only changes the speed the
/// level goes on at once resumed.
/// </summary>
public class GamePause : Behaviour
{
    public GameStateManager? stateManager;

    private GameState resumeTo;
    private Action<bool>? follow;

    public bool IsPaused => stateManager is { GameState: GameState.PAUSED };

    /// <summary>Only a level that waits or runs can pause; a finished one has its own window.</summary>
    public bool CanPause => stateManager is { GameState: GameState.READY or GameState.PLAYING };

    /// <summary>Esc's press: the runtime's pause decides, so a pause set from elsewhere is also ended by it.</summary>
    public void Toggle()
    {
        if (Runtime.Clock.Paused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (CanPause) Runtime.Clock.Paused = true;
    }

    public void Resume() => Runtime.Clock.Paused = false;

    protected override void Awake()
    {
        follow = Follow;
        Runtime.Clock.PausedChanged += follow;
    }

    protected override void Update()
    {
        if (Runtime.Keys.WentDown(Key.Escape) || Runtime.Gamepad.WentDown(PadButton.Start)) Toggle();
    }

    private void Follow(bool paused)
    {
        if (paused)
        {
            if (!CanPause) return;
            resumeTo = stateManager!.GameState;
            stateManager.SetState(GameState.PAUSED);
        }
        else if (IsPaused)
        {
            stateManager!.SetState(resumeTo);
        }
    }

    // A scene left while paused must not leave the next one frozen.
    protected override void OnDestroy()
    {
        Runtime.Clock.PausedChanged -= follow;
        Runtime.Clock.Paused = false;
    }
}
