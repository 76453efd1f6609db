namespace Drenvik.Engine;

/// <summary>Waits until a condition holds, polled once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IRoutineWait
{
    public void Begin(GameClock clock) { }

    public bool IsDone(GameClock clock) => condition();
}
