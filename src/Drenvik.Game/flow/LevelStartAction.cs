using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Tells every listener in the process that the player's first touch starts the level, without references between them.
/// The callback is static and outlives the scene, so its listeners unsubscribe when destroyed.
/// </summary>
public class LevelStartAction : Behaviour
{
    public static event Action? OnGameStarted
    {
        add => GameProcess.Current.GameStarted += value;
        remove => GameProcess.Current.GameStarted -= value;
    }

    /// <summary>Raises <see cref="OnGameStarted"/>; nothing happens when nobody listens.</summary>
    public void Execute() => GameProcess.Of(Runtime).GameStarted?.Invoke();

}
