using Drenvik.Engine;

namespace Drenvik;

/// <summary>Relays the first finish-line crossing of the scene load to its own scene event.</summary>
public class FinishLineCrossedListener : Behaviour
{
    public SceneEvent OnFinishLineCrossed = new();

    // Made once: a method group makes a new delegate at every -=, and the first crossing
    // unsubscribes in the middle of play.
    private Action? handler;

    protected override void Awake()
    {
        handler = HandleFinishLineCrossed;
        FinishLineCrossedAction.OnFinishLineCrossed += handler;
    }

    protected override void OnDestroy() => FinishLineCrossedAction.OnFinishLineCrossed -= handler;

    private void HandleFinishLineCrossed()
    {
        FinishLineCrossedAction.OnFinishLineCrossed -= handler;
        OnFinishLineCrossed?.Invoke();
    }
}
