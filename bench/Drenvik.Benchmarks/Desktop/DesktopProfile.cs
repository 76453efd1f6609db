using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Drenvik.Content;
using Drenvik.Desktop;
using Drenvik.Engine;
using Raylib_cs;
using Drenvik.Content.Demos;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// <c>-- desktop-profile [frames] [scene] [patterns on|off|alternate] [level]</c>: where a window frame's time goes (the
/// game scene plays the level with the autopilot; the default is the showcase at a full level's load). Each part of
/// the frame is timed on its own, with the GL pipeline drained (glFinish) after each, so the
/// software rasteriser's work lands in the part that queued it instead of in the buffer swap:
/// the engine's frame, the scene (submission, then rasterising), the UI, the swap.
/// A clear-only frame gives the cost of touching every pixel once. With patterns
/// "alternate" the colour patterns go on and off every other frame and the scene's rasterising
/// is also given for each: a ratio taken side by side, which the load of other processes on
/// the machine shifts far less than two separate runs.
/// </summary>
public static unsafe class DesktopProfile
{
    public const string Mode = "desktop-profile";
    // The showcase: one whole wind-up of its wheel. The game: its first second, past the level's load.
    private const int ShowcaseWarmupFrames = 900;
    private const int GameWarmupFrames = 60;

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var frames = args.Length > 1 ? int.Parse(args[1], inv) : 600;
        var sceneName = args.Length > 2 ? args[2] : "FullLevel";
        // Colour patterns cost fragment work on every coloured surface: "on" draws them, to set beside "off".
        var patternsArg = args.Length > 3 ? args[3] : "off";
        var patterns = patternsArg == "on";
        var alternate = patternsArg == "alternate";
        var warmupFrames = sceneName == GameScenes.Game ? GameWarmupFrames : ShowcaseWarmupFrames;
        if (!BenchWindow.TryOpen(WindowHost.LogicalWidth, WindowHost.LogicalHeight, "Drenvik desktop profile", out var noWindow)) return noWindow;
        try
        {
            var gl = NativeLibrary.Load("libGL.so.1");
            var finish = (delegate* unmanaged<void>)NativeLibrary.GetExport(gl, "glFinish");
            void Drain()
            {
                Rlgl.DrawRenderBatchActive();
                finish();
            }

            using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, RethrowComponentExceptions = false });
            runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
            var level = args.Length > 4 ? int.Parse(args[4], inv) : 1;
            GameScenes.RegisterAll(runtime, new LaunchOptions { ColorPatterns = patterns, Autoplay = true, StartLevel = level });
            runtime.Scenes.Register("FullLevel", s => ShowcaseScene.Build(s, ShowcaseSize.FullLevel));
            runtime.Scenes.LoadSceneNow(sceneName);
            using var drawing = FrameRenderer.Load(DesktopPaths.AssetsDirectory);
            var scene = drawing.Scene;
            var ui = drawing.Ui;
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), WindowHost.LogicalWidth, WindowHost.LogicalHeight);

            var parts = new[] { "engine frame", "scene: submit", "scene: rasterise", "ui: submit + rasterise", "swap" };
            var times = new Samples[parts.Length];
            for (var i = 0; i < times.Length; i++) times[i] = new Samples(frames);
            var whole = new Samples(frames);
            var clearOnly = new Samples(frames);
            var plainRaster = new Samples(frames);
            var patternRaster = new Samples(frames);
            long meshes = 0, calls = 0, fogged = 0;
            var sw = new Stopwatch();
            for (var f = 0; f < warmupFrames + frames; f++)
            {
                var measured = f >= warmupFrames;
                if (alternate) runtime.Render.ShowPatterns = f % 2 == 1;
                var t0 = Stopwatch.GetTimestamp();
                runtime.Frame(1f / 60f);
                var t1 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                scene.Draw(runtime.Render, runtime.Platform, box);
                var t2 = Stopwatch.GetTimestamp();
                Drain();
                var t3 = Stopwatch.GetTimestamp();
                ui.Draw(runtime.Ui, box);
                Drain();
                var t4 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                drawing.EndFrame();
                var t5 = Stopwatch.GetTimestamp();
                if (!measured) continue;
                times[0].Add(Ms(t0, t1));
                times[1].Add(Ms(t1, t2));
                times[2].Add(Ms(t2, t3));
                (runtime.Render.ShowPatterns ? patternRaster : plainRaster).Add(Ms(t2, t3));
                times[3].Add(Ms(t3, t4));
                times[4].Add(Ms(t4, t5));
                whole.Add(Ms(t0, t5));
                meshes += scene.DrawnMeshes;
                calls += scene.MeshDrawCalls;
                fogged += scene.FogCulled;
            }
            for (var f = 0; f < frames; f++)
            {
                var t0 = Stopwatch.GetTimestamp();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Raylib.EndDrawing();
                clearOnly.Add(Ms(t0, Stopwatch.GetTimestamp()));
            }

            Console.WriteLine(string.Create(inv, $"Frame profile, {sceneName}, patterns {patternsArg}, {WindowHost.LogicalWidth}x{WindowHost.LogicalHeight}, {(BenchWindow.WithSamples ? "4x MSAA" : "no MSAA")}, {frames} frames after {warmupFrames} warm-up, {meshes / (double)frames:F0} meshes drawn a frame in {calls / (double)frames:F0} calls, {fogged / (double)frames:F0} fog-culled"));
            Console.WriteLine($"{"part",-26} {"median",8} {"p99",8} {"worst",8}  (ms)");
            for (var i = 0; i < parts.Length; i++) Print(parts[i], times[i]);
            Print("whole frame (drained)", whole);
            Print("clear only + swap", clearOnly);
            if (alternate)
            {
                Print("rasterise, plain", plainRaster);
                Print("rasterise, patterns", patternRaster);
                Console.WriteLine(string.Create(inv, $"patterns / plain, rasterise median: {patternRaster.Median / plainRaster.Median:F3}"));
            }
            Console.WriteLine($"renderer: {Rlgl.GetVersion()}");
            return ExitCodes.Ok;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static void Print(string name, Samples s) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-26} {s.Median,8:F2} {s.Percentile(0.99),8:F2} {s.Worst,8:F2}"));
}
