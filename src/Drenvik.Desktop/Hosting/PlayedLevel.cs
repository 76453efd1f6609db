using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>
/// What a run mode tells about the level the game scene built: whether there was one, and
/// whether it came from the level's own recipe, so that no run reports a win of content it
/// did not play. A scene that builds no level (a demo) has nothing to tell.
/// </summary>
public static class PlayedLevel
{
    /// <summary>The scene has a level creator and it found no level to build.</summary>
    public static bool NoLevel(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Scenes.FindObjectOfType<LevelCreator>() is { HasLevel: false };
    }

    /// <summary>Why level <paramref name="level"/> was built from another recipe than its own, or null when it was not.</summary>
    public static string? StandIn(EngineRuntime runtime, int level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Scenes.FindObjectOfType<LevelCreator>() is not { HasLevel: true, CurrentLevelRecipe: { } played } creator) return null;
        return LevelLibrary.For(runtime).StandInReason(level, played, creator.LevelsOrdered);
    }
}
