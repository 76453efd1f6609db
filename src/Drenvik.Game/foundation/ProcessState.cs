using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Resets the game's process-wide state (<see cref="GameProcess"/>). A new runtime starts
/// fresh by itself; this is for a headless runner that plays several levels on one runtime
/// and for tests that keep theirs between cases.
/// </summary>
public static class ProcessState
{
    /// <summary>Clears the state of <paramref name="runtime"/>, as on a fresh install.</summary>
    public static void Reset(EngineRuntime runtime) => GameProcess.Of(runtime).Reset();

    /// <summary>Clears the state of the runtime current on this thread, if there is one.</summary>
    public static void ResetForTests()
    {
        if (EngineRuntime.HasCurrent) Reset(EngineRuntime.Current);
    }
}
