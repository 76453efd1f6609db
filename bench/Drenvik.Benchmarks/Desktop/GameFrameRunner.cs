using System.Diagnostics;
using System.Globalization;
using Drenvik.Content;
using Drenvik.Desktop;
using Drenvik.Engine;
using Raylib_cs;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// <c>-- desktop-game [level] [seconds] [runs]</c>: the game scene as the window plays it, the
/// autopilot at the controls from the level's first frame, one frame of game time (1/60 s)
/// per drawn frame, and every frame timed from the engine's step to the finished buffer swap.
/// Side by side, in the same window and the same minutes, a bare Raylib loop draws exactly
/// the meshes the game's renderer drew: every <see cref="Block"/> frames of the game, the
/// renderers it drew in its last frame are captured and drawn for as many bare frames, one
/// <c>DrawMesh</c> each with Raylib's default material. Other work on the machine then slows
/// both alike, and the ratio of the two medians is the renderer's own cost.
/// </summary>
public static class GameFrameRunner
{
    public const string Mode = "desktop-game";
    private const int Block = 30;
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var level = args.Length > 1 ? int.Parse(args[1], inv) : 1;
        var seconds = args.Length > 2 ? double.Parse(args[2], inv) : 30;
        var runs = args.Length > 3 ? int.Parse(args[3], inv) : 3;
        // As the game's window does: the native calls' stubs are made while the window opens.
        var stubs = Task.Factory.StartNew(NativeCallWarmUp.Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        if (!BenchWindow.TryOpen(WindowHost.LogicalWidth, WindowHost.LogicalHeight, "Drenvik game frame benchmark", out var noWindow)) return noWindow;
        stubs.Wait();
        try
        {
            using var drawing = FrameRenderer.Load(DesktopPaths.AssetsDirectory);
            Console.WriteLine(string.Create(inv, $"Game scene, level {level}, {WindowHost.LogicalWidth}x{WindowHost.LogicalHeight}, {(BenchWindow.WithSamples ? "4x MSAA" : "no MSAA")}, {seconds:F0} s of autoplay a run, bare loop in blocks of {Block} frames between; {Rlgl.GetVersion()}"));
            Console.WriteLine($"{"run",3} {"median",7} {"p99",7} {"worst",7} | {"bare med",8} {"bare p99",8} | {"ratio",5} | {"meshes",6} {"calls",5} {"verts",6} | {"B/frame",7} {"drawing",7} {"gen0",4} {"play",5}");
            var ratios = new Samples(runs);
            var medians = new Samples(runs);
            var tails = new Samples(runs);
            // One runtime for every run, as the game keeps one for all its levels: the first run
            // is a process's first play of the level, the others are retries.
            using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, RethrowComponentExceptions = false, CollectGarbageOnSceneLoad = true });
            runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
            GameScenes.RegisterAll(runtime, new LaunchOptions { Autoplay = true, StartLevel = level });
            for (var run = 1; run <= runs; run++)
            {
                var r = OneRun(drawing, runtime, level, (int)Math.Round(seconds / Step));
                ratios.Add(r.Ours.Median / r.Bare.Median);
                medians.Add(r.Ours.Median);
                tails.Add(r.Ours.Percentile(0.99));
                Console.WriteLine(string.Create(inv,
                    $"{run,3} {r.Ours.Median,7:F2} {r.Ours.Percentile(0.99),7:F2} {r.Ours.Worst,7:F2} | {r.Bare.Median,8:F2} {r.Bare.Percentile(0.99),8:F2} | {r.Ours.Median / r.Bare.Median,5:F2} | {r.Meshes,6:F0} {r.Calls,5:F0} {r.Vertices,6:F0} | {r.BytesPerFrame,7:F1} {r.DrawBytesPerFrame,7:F1} {r.Gen0,4} {r.PlayFrames,5}"));
            }
            Console.WriteLine(string.Create(inv, $"median of runs: frame {medians.Median:F2} ms ({medians.Percentile(0):F2}-{medians.Worst:F2}), p99 {tails.Median:F2} ms ({tails.Percentile(0):F2}-{tails.Worst:F2}), ratio to bare {ratios.Median:F2} ({ratios.Percentile(0):F2}-{ratios.Worst:F2})"));
            Console.WriteLine("(ms; meshes, calls and vertices are the game renderer's per frame; bytes per frame (whole frame, and of it the drawing) and gen-0 collections in play, after each level's first second; play: the frames they were counted over. Run 1 is the process's first play of the level, later runs are retries on the same runtime)");
            return ExitCodes.Ok;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private readonly record struct RunResult(Samples Ours, Samples Bare, double Meshes, double Calls, double Vertices, double BytesPerFrame, double DrawBytesPerFrame, int Gen0, long PlayFrames);

    private static RunResult OneRun(FrameRenderer drawing, EngineRuntime runtime, int level, int frames)
    {
        // The autopilot's wins move the stored level on; every run starts at the one asked for.
        runtime.Prefs.SetInt(LevelService.Key, level);
        runtime.Scenes.LoadSceneNow(GameScenes.Game);
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), WindowHost.LogicalWidth, WindowHost.LogicalHeight);
        var scene = drawing.Scene;
        var drawn = new List<MeshRenderer>(1024);
        using var bare = new BareLoop(box);
        var ours = new Samples(frames);
        var baseline = new Samples(frames);
        long meshes = 0, calls = 0, vertices = 0, allocated = 0, drawAllocated = 0;
        var gen0 = 0;
        const int firstSecond = 60;
        // A 30 s run outlasts level 1: the autopilot wins, taps on and the next level loads.
        // Like the game's own meter, garbage is counted in play: from a level's second second
        // while it is PLAYING, not in the load, the READY card or the win's closing work.
        var levelFrame = 0;
        var state = ServiceContainer.Instance.GetFromScene<GameStateManager>();
        void OnLoaded(Scene _)
        {
            levelFrame = 0;
            state = ServiceContainer.Instance.GetFromScene<GameStateManager>();
        }
        runtime.Scenes.SceneLoaded += OnLoaded;
        long playFrames = 0;
        for (var f = 0; f < frames; f++, levelFrame++)
        {
            var capture = f % Block == Block - 1;
            if (capture)
            {
                drawn.Clear();
                scene.DrawnRecord = drawn;
            }
            var gen0Before = GC.CollectionCount(0);
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            runtime.Frame(Step);
            var bytesAfterEngine = GC.GetAllocatedBytesForCurrentThread();
            drawing.Prepare(runtime);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            drawing.Draw(runtime, box);
            Raylib.EndDrawing();
            drawing.EndFrame();
            ours.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            if (levelFrame >= firstSecond && state is { GameState: GameState.PLAYING })
            {
                playFrames++;
                var bytesAfter = GC.GetAllocatedBytesForCurrentThread();
                allocated += bytesAfter - bytesBefore;
                drawAllocated += bytesAfter - bytesAfterEngine;
                gen0 += GC.CollectionCount(0) - gen0Before;
            }
            meshes += scene.DrawnMeshes;
            calls += scene.MeshDrawCalls;
            vertices += scene.DrawnVertices;
            if (!capture) continue;

            scene.DrawnRecord = null;
            if (runtime.Render.MainCamera is not { } camera) continue;
            bare.Capture(camera, drawn);
            for (var b = 0; b < Block; b++)
            {
                var b0 = Stopwatch.GetTimestamp();
                bare.Frame();
                baseline.Add(Stopwatch.GetElapsedTime(b0).TotalMilliseconds);
            }
        }
        runtime.Scenes.SceneLoaded -= OnLoaded;
        var measured = Math.Max(1, playFrames);
        return new RunResult(ours, baseline, meshes / (double)frames, calls / (double)frames, vertices / (double)frames, allocated / (double)measured, drawAllocated / (double)measured, gen0, playFrames);
    }
}
