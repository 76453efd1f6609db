using Microsoft.Extensions.Logging;

namespace Drenvik.Engine;

/// <summary>How a runtime is set up. Everything has a default that suits a test.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of the random source; null seeds from the system (not reproducible).</summary>
    public ulong? Seed { get; init; }

    /// <summary>Folder of the save file and logs; null keeps preferences in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder that data assets are loaded from; defaults to "Resources" beside the binaries.</summary>
    public string? ResourcesRoot { get; init; }

    public ILoggerFactory? LoggerFactory { get; init; }

    /// <summary>
    /// Whether data assets may load through contracts built by reflection. The default is what
    /// the process allows: yes under the JIT, no in a trimmed or native build, where only the
    /// build-time contexts' contracts exist. Set false to load as such a build does (a test does,
    /// to check a native build reads the content alike); true where the process does not allow
    /// it changes nothing.
    /// </summary>
    public bool ReflectionContracts { get; init; } = ResourceLoader.ReflectionContracts;

    /// <summary>The application's version string; defaults to the entry assembly's version.</summary>
    public string? Version { get; init; }

    public bool IsDevelopment { get; init; }

    /// <summary>Video memory to report when no window layer tells the real size.</summary>
    public int VideoMemoryMegabytes { get; init; } = 2048;

    /// <summary>
    /// When true (the default, for tests) an exception thrown by a component escapes the frame.
    /// A shipped game sets false: the exception is logged and the frame goes on.
    /// </summary>
    public bool RethrowComponentExceptions { get; init; } = true;

    /// <summary>
    /// When true, a scene load collects garbage between destroying the old scene and building
    /// the new one. A level leaves megabytes behind it and its build allocates megabytes more;
    /// left to itself the collector ran in the new level's first frames, over both, sometimes
    /// twice. Done in the load, where a pause is expected, it finds little alive (the old scene
    /// is gone, the new one not yet made) and the level starts on a fresh budget it does not
    /// use up. The game sets it; tests that load scenes by the hundred leave it off.
    /// </summary>
    public bool CollectGarbageOnSceneLoad { get; init; }
}
