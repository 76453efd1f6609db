using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// A routine wait for the end of a reveal that one layer yields again and again: set
/// <see cref="Tween"/> before each yield and no wait object is made per tween.
/// </summary>
internal sealed class RevealWait : IRoutineWait
{
    public TweenSequence Tween { get; set; }

    public void Begin(GameClock clock) { }

    public bool IsDone(GameClock clock) => !Tween.IsActive || Tween.IsComplete;
}
