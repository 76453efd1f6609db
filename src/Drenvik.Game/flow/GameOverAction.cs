using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Announces a lost run to every listener in the process, without references between them.
/// The callback is static and outlives the scene, so its listeners unsubscribe when destroyed.
/// </summary>
public class GameOverAction : Behaviour
{
    public static event Action? OnGameOver
    {
        add => GameProcess.Current.GameOver += value;
        remove => GameProcess.Current.GameOver -= value;
    }

    /// <summary>Raises <see cref="OnGameOver"/>; nothing happens when nobody listens.</summary>
    public void Execute() => GameProcess.Of(Runtime).GameOver?.Invoke();

}
