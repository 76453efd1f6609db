using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The moment the level is decided on the end stretch: the last gate the wheel gets through,
/// where it lays its last piece out or passes the final gate with tape to spare. Time slows
/// for <see cref="seconds"/> real seconds so the player sees how far the tape reached, then
/// <see cref="onDone"/> ends the level. The result window waits for the moment instead of
/// covering it.
/// <para>
/// It plays once, and only from <see cref="GameState.PLAYING"/>. It counts real time only
/// while the level is playing: a pause holds it (the pause owns the clock meanwhile), and a
/// level lost during it (a laid-out wheel can still meet a wrong tape) ends the slow motion
/// without a win.
/// </para>
/// </summary>
public class FinishMoment : Behaviour
{
    public GameStateManager? stateManager;

    public TimeManager? timeManager;

    public float seconds = 0.9f;

    public SceneEvent onDone = new();

    private float left;

    public bool Started { get; private set; }

    public bool Done { get; private set; }

    public void Play()
    {
        if (Started || stateManager is not { GameState: GameState.PLAYING }) return;
        Started = true;
        left = seconds;
        timeManager?.ActiveSlowMotion();
    }

    protected override void Update()
    {
        if (!Started || Done || stateManager is null) return;
        switch (stateManager.GameState)
        {
            case GameState.PAUSED:
                return;
            case GameState.PLAYING:
                left -= Runtime.Clock.UnscaledDeltaTime;
                if (left > 0f) return;
                Finish();
                onDone.Invoke();
                return;
            default:
                Finish();
                return;
        }
    }

    private void Finish()
    {
        Done = true;
        timeManager?.StopSlowMotion();
    }
}
