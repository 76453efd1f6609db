using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Announces a level-up to every listener in the process, without references between them.
/// The callback is static and outlives the scene, so its listeners unsubscribe when destroyed.
/// </summary>
public class LevelUPAction : Behaviour
{
    public static event Action? OnLevelUp
    {
        add => GameProcess.Current.LevelUp += value;
        remove => GameProcess.Current.LevelUp -= value;
    }

    /// <summary>Raises <see cref="OnLevelUp"/>; nothing happens when nobody listens.</summary>
    public void Execute() => GameProcess.Of(Runtime).LevelUp?.Invoke();

}
