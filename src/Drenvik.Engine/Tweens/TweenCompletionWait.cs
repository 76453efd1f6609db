namespace Drenvik.Engine;

/// <summary>Lets a routine wait until a tween completes or is killed (a recycled handle counts as done).</summary>
internal sealed class TweenCompletionWait(Tween tween) : IRoutineWait
{
    public void Begin(GameClock clock) { }

    public bool IsDone(GameClock clock) => !tween.IsActive || tween.IsComplete;
}
