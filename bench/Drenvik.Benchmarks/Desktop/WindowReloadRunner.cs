using System.Diagnostics;
using System.Globalization;
using Drenvik.Content;
using Drenvik.Desktop;
using Drenvik.Engine;
using Raylib_cs;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// <c>-- window-reload [reloads] [frames] [scene]</c>: the real window reloading a scene over
/// and over, drawing a few frames of each load, and printing the resident set, the settled
/// managed heap and the renderer's GPU copies as it goes. A reload that leaves meshes,
/// textures or native memory behind shows as a figure that climbs with the count.
/// </summary>
public static class WindowReloadRunner
{
    public const string Mode = "window-reload";

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var reloads = args.Length > 1 ? int.Parse(args[1], inv) : 1000;
        var frames = args.Length > 2 ? int.Parse(args[2], inv) : 3;
        var sceneName = args.Length > 3 ? args[3] : GameScenes.WheelDemo;
        if (!BenchWindow.TryOpen(WindowHost.LogicalWidth, WindowHost.LogicalHeight, "Drenvik reload benchmark", out var noWindow)) return noWindow;
        try
        {
            using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, RethrowComponentExceptions = false, CollectGarbageOnSceneLoad = true });
            runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
            GameScenes.RegisterAll(runtime);
            using var drawing = FrameRenderer.Load(DesktopPaths.AssetsDirectory);
            var scene = drawing.Scene;
            var ui = drawing.Ui;
            var textures = drawing.Textures;
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), WindowHost.LogicalWidth, WindowHost.LogicalHeight);

            Console.WriteLine($"{"reloads",8} {"rss MB",8} {"heap MB",8} {"meshes",7} {"textures",8} {"ms/reload",9}");
            var watch = Stopwatch.StartNew();
            for (var i = 0; i <= reloads; i++)
            {
                runtime.Scenes.LoadSceneNow(sceneName);
                for (var f = 0; f < frames; f++)
                {
                    runtime.Frame(1f / 60f);
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    scene.Draw(runtime.Render, runtime.Platform, box);
                    ui.Draw(runtime.Ui, box);
                    Raylib.EndDrawing();
                    drawing.EndFrame();
                }
                if (i % 100 == 0 || i == reloads)
                {
                    var ms = i == 0 ? 0 : watch.Elapsed.TotalMilliseconds / 100;
                    watch.Restart();
                    var heap = SettledHeap();
                    Console.WriteLine(string.Create(inv, $"{i,8} {ResidentMegabytes(),8:F1} {heap / 1048576.0,8:F2} {scene.Meshes.Count,7} {textures.Count,8} {ms,9:F2}"));
                }
            }
            return ExitCodes.Ok;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The process's resident set in megabytes (Linux: VmRSS; elsewhere the working set).</summary>
    public static double ResidentMegabytes()
    {
        if (OperatingSystem.IsLinux())
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                var kb = long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                return kb / 1024.0;
            }
        }
        return Environment.WorkingSet / 1048576.0;
    }

    private static long SettledHeap()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
