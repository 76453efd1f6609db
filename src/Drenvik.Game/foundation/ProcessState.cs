using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Resets the game's process-wide state: every process entry of the runtime's state
/// (<see cref="GameProcess"/>, the winding pool, the sounds, the level content). A new runtime
/// starts fresh by itself; this is for a runner that plays several levels on one runtime and
/// for tests that keep theirs between cases.
/// </summary>
public static class ProcessState
{
    /// <summary>Clears the state of <paramref name="runtime"/>, as on a fresh install. Call it between frames.</summary>
    public static void Reset(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.State.ResetProcess();
    }
}
