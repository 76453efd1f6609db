using Drenvik.Engine;

namespace Drenvik;

/// <summary>Relays the first finish-line crossing of the scene load to its own scene event.</summary>
public class FinishLineCrossedListener : Behaviour
{
    public SceneEvent OnFinishLineCrossed = new();

    protected override void Awake() => FinishLineCrossedAction.OnFinishLineCrossed += HandleFinishLineCrossed;

    protected override void OnDestroy() => FinishLineCrossedAction.OnFinishLineCrossed -= HandleFinishLineCrossed;

    private void HandleFinishLineCrossed()
    {
        FinishLineCrossedAction.OnFinishLineCrossed -= HandleFinishLineCrossed;
        OnFinishLineCrossed?.Invoke();
    }
}
