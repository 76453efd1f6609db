using Drenvik.Engine;

namespace Drenvik;

/// <summary>Raises <see cref="action"/> the first time its object's renderer comes into view, and never again.</summary>
public class OnVisibleEventDispatcher : Behaviour
{
    public SceneEvent action = new();

    private bool activated;

    internal bool Activated => activated;

    protected override void OnBecameVisible()
    {
        if (activated) return;
        activated = true;
        action?.Invoke();
    }
}
