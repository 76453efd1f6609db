namespace Drenvik.Engine;

/// <summary>Waits a number of game seconds (scaled), or real seconds when <see cref="Realtime"/> is set.</summary>
public sealed class WaitSeconds(float seconds, bool realtime = false) : IRoutineWait
{
    private double until;

    public float Seconds { get; set; } = seconds;

    public bool Realtime { get; } = realtime;

    public void Begin(GameClock clock) => until = Now(clock) + (float.IsFinite(Seconds) ? MathF.Max(0f, Seconds) : 0f);

    public bool IsDone(GameClock clock) => Now(clock) >= until;

    private double Now(GameClock clock) => Realtime ? clock.RealTime : clock.FrameTime;
}
