namespace Drenvik.Engine;

/// <summary>
/// Something a routine can yield to wait on. The runner calls <see cref="Begin"/> when the
/// routine yields it and polls <see cref="IsDone"/> once per frame, so one instance can be
/// cached and yielded again without allocating.
/// </summary>
public interface IRoutineWait
{
    void Begin(GameClock clock);

    bool IsDone(GameClock clock);
}
