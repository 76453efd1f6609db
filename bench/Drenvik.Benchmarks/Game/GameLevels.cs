using Drenvik.Content;
using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Benchmarks.Game;

/// <summary>The shipped levels on the real game scene, as the headless level run plays them.</summary>
public static class GameLevels
{
    public const ulong Seed = 7;

    /// <summary>Unmeasured plays before the measured ones.</summary>
    public const int WarmUpPlays = 4;

    /// <summary>A runtime with the game scene registered for the autopilot, a fresh profile in <paramref name="folder"/>.</summary>
    public static EngineRuntime NewRuntime(string folder)
    {
        var runtime = new EngineRuntime(new EngineOptions { Seed = Seed, DataDirectory = folder, RethrowComponentExceptions = false, CollectGarbageOnSceneLoad = true });
        runtime.Input.SetScreenSize(720, 1280);
        GameScenes.RegisterAll(runtime, new LaunchOptions { Autoplay = true, AutopilotPressesButtons = false });
        return runtime;
    }

    public static string NewFolder()
    {
        var folder = IOPath.Combine(IOPath.GetTempPath(), "drenvik-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Plays <paramref name="level"/> <paramref name="rounds"/> times on one runtime with a fresh
    /// profile, after <see cref="WarmUpPlays"/> unmeasured plays: a runtime's first level also
    /// loads the level content and fills the pools, which the level run pays once, not per level,
    /// and the JIT takes a few plays to put the hot paths in their optimised form.
    /// </summary>
    public static List<LevelStats> Play(int level, int rounds)
    {
        var folder = NewFolder();
        try
        {
            using var runtime = NewRuntime(folder);
            var run = new AutoplayRun(runtime);
            var results = new List<LevelStats>();
            for (var i = 0; i < WarmUpPlays + rounds; i++)
            {
                var outcome = run.Play(level);
                if (!outcome.Won) throw new InvalidOperationException($"The autopilot lost level {level}.");
                if (i >= WarmUpPlays) results.Add(outcome.Stats!);
            }
            return results;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The shipped level with the most scene objects once built, and that count.</summary>
    public static (int Level, int Objects) Biggest()
    {
        var folder = NewFolder();
        try
        {
            using var runtime = NewRuntime(folder);
            var count = ShippedLevels(runtime);
            var best = (Level: 1, Objects: 0);
            for (var level = 1; level <= count; level++)
            {
                var objects = BuiltObjects(runtime, level);
                if (objects > best.Objects) best = (level, objects);
            }
            return best;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Loads <paramref name="level"/> and runs its first frame (the level builds then); returns the scene's object count.</summary>
    public static int BuiltObjects(EngineRuntime runtime, int level)
    {
        runtime.Prefs.SetInt(LevelService.Key, level);
        runtime.Scenes.LoadSceneNow(GameScene.Name);
        new HeadlessRunner(runtime).Run(1);
        var scene = runtime.Scenes.ActiveScene;
        var objects = 0;
        for (var i = 0; i < scene.RootCount; i++) objects += Count(scene.GetRoot(i).Transform);
        return objects;
    }

    /// <summary>One recipe file per shipped level.</summary>
    public static int ShippedLevels(EngineRuntime runtime) => Directory.GetFiles(IOPath.Combine(runtime.Resources.Root, "Levels"), "*.json").Length;

    private static int Count(Transform t)
    {
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
