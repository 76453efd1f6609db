namespace Drenvik.Engine;

/// <summary>
/// A routine wait that ends when its tween completes or is killed (a handle gone stale counts
/// as killed). <see cref="Tween.WaitForCompletion"/> makes one per call; a routine that waits
/// on many tweens in turn can keep one instance, point <see cref="Tween"/> at each new tween
/// and yield it again, allocating nothing.
/// </summary>
public sealed class TweenWait : IRoutineWait
{
    public TweenWait()
    {
    }

    public TweenWait(Tween tween) => Tween = tween;

    public Tween Tween { get; set; }

    public void Begin(GameClock clock) { }

    public bool IsDone(GameClock clock) => !Tween.IsActive || Tween.IsComplete;
}
