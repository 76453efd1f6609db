using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Pauses the level in <see cref="GameState.PAUSED"/> and brings it back to the state it was
/// paused from. Game time stands still while paused. Slow motion ends on a real-time timer,
/// which would otherwise set the time scale back under the pause window and let the wheel roll
/// on: whatever time scale anyone sets while paused is taken as the one to return to, and the
/// clock is held at zero until resume.
/// </summary>
public class GamePause : Behaviour
{
    public GameStateManager? stateManager;

    private GameState resumeTo;
    private float resumeScale = 1f;

    public bool IsPaused => stateManager is { GameState: GameState.PAUSED };

    /// <summary>Only a level that waits or runs can pause; a finished one has its own window.</summary>
    public bool CanPause => stateManager is { GameState: GameState.READY or GameState.PLAYING };

    public void Toggle()
    {
        if (IsPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (!CanPause) return;
        resumeTo = stateManager!.GameState;
        resumeScale = Runtime.Clock.TimeScale;
        Runtime.Clock.TimeScale = 0f;
        stateManager.SetState(GameState.PAUSED);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        Runtime.Clock.TimeScale = resumeScale;
        stateManager!.SetState(resumeTo);
    }

    protected override void LateUpdate()
    {
        if (!IsPaused) return;
        var clock = Runtime.Clock;
        if (clock.TimeScale == 0f) return;
        resumeScale = clock.TimeScale;
        clock.TimeScale = 0f;
    }

    // A scene left while paused must not leave the next one frozen.
    protected override void OnDestroy()
    {
        if (IsPaused) Runtime.Clock.TimeScale = resumeScale;
    }
}
