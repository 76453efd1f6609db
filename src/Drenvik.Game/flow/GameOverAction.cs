using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Announces a lost run to every listener in the process, without references between them.
/// The callback is static and outlives the scene, so its listeners unsubscribe when destroyed.
/// </summary>
public class GameOverAction : Behaviour
{
    public static event Action? OnGameOver;

    /// <summary>Raises <see cref="OnGameOver"/>; nothing happens when nobody listens.</summary>
    public void Execute() => OnGameOver?.Invoke();

    internal static void ClearCallbacks() => OnGameOver = null;
}
