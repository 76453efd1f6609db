namespace Drenvik.Engine;

/// <summary>How long an entry of <see cref="RuntimeState"/> lives.</summary>
public enum StateLifetime
{
    /// <summary>Until the runtime goes or <see cref="RuntimeState.ResetProcess"/> is called: pools, caches, the game's process-wide state.</summary>
    Process,

    /// <summary>Until the active scene unloads (a load or a reload): what must not keep the last level's objects alive.</summary>
    Scene,
}
