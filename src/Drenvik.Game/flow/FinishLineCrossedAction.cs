using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Tells every listener in the process that the wheel crossed the finish line, without references between them.
/// The callback is static and outlives the scene, so its listeners unsubscribe when destroyed.
/// </summary>
public class FinishLineCrossedAction : Behaviour
{
    public static event Action? OnFinishLineCrossed
    {
        add => GameProcess.Current.FinishLineCrossed += value;
        remove => GameProcess.Current.FinishLineCrossed -= value;
    }

    /// <summary>Raises <see cref="OnFinishLineCrossed"/>; nothing happens when nobody listens.</summary>
    public void Execute() => GameProcess.Of(Runtime).FinishLineCrossed?.Invoke();

}
