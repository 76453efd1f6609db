using System.Diagnostics;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Core;

/// <summary>
/// <c>-- reload-memory</c>: reloads the benchmark scene a thousand times headless and prints
/// the managed heap after a full collection at 10 and at 1,000 reloads. Growth beyond noise
/// means a reload leaks (a listener, a call list, a pooled state that is never freed).
/// </summary>
public static class ReloadMemoryRunner
{
    public const string Mode = "reload-memory";

    public static int Run(int reloads = 1000)
    {
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        ReloadScene.Register(runtime);
        var runner = new HeadlessRunner(runtime);
        long at10 = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 1; i <= reloads; i++)
        {
            runtime.Scenes.LoadSceneNow(ReloadScene.Name);
            runner.Run(2);
            if (i == 10)
            {
                at10 = SettledHeap();
                watch.Restart();
            }
        }
        var perReload = watch.Elapsed.TotalMilliseconds / (reloads - 10);
        var atEnd = SettledHeap();
        Console.WriteLine($"objects per scene:        {ReloadScene.ObjectCount}");
        Console.WriteLine($"heap after 10 reloads:    {at10,12:N0} B");
        Console.WriteLine($"heap after {reloads} reloads:  {atEnd,12:N0} B");
        Console.WriteLine($"growth:                   {atEnd - at10,12:N0} B ({(atEnd - at10) / (double)at10:P2})");
        Console.WriteLine($"listeners on the process-wide callback: {ReloadScene.ProcessWideCallback.ListenerCount}");
        Console.WriteLine($"time per reload + 2 frames: {perReload:F2} ms");
        return 0;
    }

    private static long SettledHeap()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
