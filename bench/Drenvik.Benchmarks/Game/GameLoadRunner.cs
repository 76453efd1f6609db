using System.Diagnostics;
using System.Globalization;
using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Game;

/// <summary>
/// <c>-- game-load [loads] [reloads]</c>, headless on the real game scene with the autopilot on:
/// finds the shipped level with the most scene objects, then times its loads from the reload
/// request to the end of the first frame in READY (median and spread of <c>loads</c> after a
/// few unmeasured ones), and reloads it <c>reloads</c> times (1,000 by default) to show that the
/// managed heap, settled by full collections, stays flat: at 10 reloads and at the end.
/// </summary>
public static class GameLoadRunner
{
    public const string Mode = "game-load";

    private const string EmptyScene = "Empty";

    public static int Run(string[] args)
    {
        var loads = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var reloads = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1000;
        var (level, objects) = GameLevels.Biggest();
        Console.WriteLine($"biggest shipped level: {level}, {objects} scene objects once built");
        var folder = GameLevels.NewFolder();
        try
        {
            using var runtime = GameLevels.NewRuntime(folder);
            // Levels differ from load to load (random slices), so the heap is weighed with no level loaded.
            runtime.Scenes.Register(EmptyScene, static _ => { });
            // Headless, as the level run plays.
            runtime.Render.IsDrawn = false;
            for (var i = 0; i < 20; i++) LoadUntilReady(runtime, level);
            var times = new List<double>();
            for (var i = 0; i < loads; i++) times.Add(LoadUntilReady(runtime, level));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load to the first frame in READY: {Spread.Of(times, "0.0")} ms"));

            long at10 = 0, at100 = 0;
            var watch = Stopwatch.StartNew();
            for (var i = 1; i <= reloads; i++)
            {
                LoadUntilReady(runtime, level);
                if (i == 10)
                {
                    at10 = SettledHeap(runtime);
                    watch.Restart();
                }
                // By now the world's tables have grown to the largest build of the level seen.
                if (i == 100) at100 = SettledHeap(runtime);
            }
            var atEnd = SettledHeap(runtime);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"heap after 10 reloads:    {at10,12:N0} B"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"heap after {reloads} reloads: {atEnd,12:N0} B"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"heap after 100 reloads:   {at100,12:N0} B"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"growth from 10:           {atEnd - at10,12:N0} B ({(atEnd - at10) / (double)at10:P2})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"growth from 100:          {atEnd - at100,12:N0} B ({(atEnd - at100) / (double)at100:P2})"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"time per reload to READY: {watch.Elapsed.TotalMilliseconds / Math.Max(1, reloads - 10):0.0} ms"));
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Milliseconds from the reload request to the end of the first frame in READY. The state
    /// is watched as it changes: the autopilot's finger, still down from the level before, may
    /// start the new level in the very frame that made it READY.
    /// </summary>
    public static double LoadUntilReady(EngineRuntime runtime, int level)
    {
        var start = Stopwatch.GetTimestamp();
        runtime.Prefs.SetInt(LevelService.Key, level);
        runtime.Scenes.LoadSceneNow(GameScene.Name);
        var state = ServiceContainer.Instance.GetFromScene<GameStateManager>() ?? throw new InvalidOperationException("The game scene has no state manager.");
        var ready = false;
        state.onChangeGameState.AddListener(s => ready |= s == GameState.READY);
        for (var frame = 0; frame < 600; frame++)
        {
            runtime.Frame(1f / 60f);
            if (ready) return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        throw new InvalidOperationException($"Level {level} never reached READY.");
    }

    private static long SettledHeap(EngineRuntime runtime)
    {
        runtime.Scenes.LoadSceneNow(EmptyScene);
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
