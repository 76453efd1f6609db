using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Game;

/// <summary>
/// <c>-- game-load [loads] [reloads]</c>, headless on the real game scene with the autopilot on:
/// finds the shipped level with the most scene objects, then times its loads from the reload
/// request to the end of the first frame in READY (median and spread of <c>loads</c> after a
/// few unmeasured ones), and reloads it <c>reloads</c> times (2,000 by default) to show that the
/// managed heap, settled by full collections with no level loaded, stays flat: it is weighed
/// after 10, 100, 1,000 and 2,000 reloads (those within <c>reloads</c>) and at the end, with the
/// room the physics world keeps in its arrays beside it.
/// </summary>
public static class GameLoadRunner
{
    public const string Mode = "game-load";

    private const string EmptyScene = "Empty";

    private static readonly int[] Checkpoints = [10, 100, 1000, 2000];

    public static int Run(string[] args)
    {
        var loads = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30;
        var reloads = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2000;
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

            Console.WriteLine("settled heap with no level loaded, and the physics world's room in it:");
            var weighed = new List<(int Reloads, long Heap)>();
            // Reloads from the 11th on, without the weighing.
            var reloading = new Stopwatch();
            for (var i = 1; i <= reloads; i++)
            {
                reloading.Start();
                LoadUntilReady(runtime, level);
                reloading.Stop();
                if (i == 10) reloading.Reset();
                if (!Checkpoints.Contains(i) && i != reloads) continue;
                var heap = SettledHeap(runtime);
                weighed.Add((i, heap));
                var change = weighed.Count > 1 ? string.Create(CultureInfo.InvariantCulture, $"{heap - weighed[^2].Heap,12:+#,0;-#,0;0} B since {weighed[^2].Reloads:N0}") : "";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  after {i,6:N0} reloads: {heap,12:N0} B, physics room {runtime.Physics.RoomBytes,10:N0} B {change}"));
            }
            foreach (var from in weighed.Where(w => w.Reloads is 10 or 100 && w.Reloads < reloads))
            {
                var end = weighed[^1].Heap;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"growth from {from.Reloads} to {reloads:N0}: {end - from.Heap,12:N0} B ({(end - from.Heap) / (double)from.Heap:P2})"));
            }
            if (reloads > 10) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"time per reload to READY: {reloading.Elapsed.TotalMilliseconds / (reloads - 10):0.0} ms"));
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
            // The large object heap too: its free gaps would otherwise count as the builds' traces.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
