/*
 * Times the engine's full window frame against BareLoop in one window and prints the ratio, the
 * engine's share and the allocations. Run opens and closes the window; Measure builds the scene,
 * warms it up, captures its visible renderers for the bare loop and then times the two in turn.
 * Both timings include the buffer swap. The bare loop keeps drawing the scene as it stood at the
 * capture, with its own shadowed shader, while the engine's scene goes on moving.
 */
using System.Diagnostics;
using System.Globalization;
using Drenvik.Content;
using Drenvik.Desktop;
using Drenvik.Engine;
using Raylib_cs;
using Drenvik.Content.Demos;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// Frame time of the real window with a full level's load (the showcase scaled up: 2,000
/// strips and tapes, a 150-piece wheel, its UI), against a bare Raylib loop that draws the
/// same meshes with Raylib's own default material, in the same process and window. Blocks
/// of the two loops alternate so that drift (thermal, other load) hits both alike.
/// BenchmarkDotNet cannot host a window, hence a program mode:
/// <c>dotnet run -c Release --project bench/Drenvik.Benchmarks -- desktop [frames]</c>.
/// </summary>
public static class DesktopFrameBenchmark
{
    private const int Width = 720;
    private const int Height = 1280;
    // Long enough for one whole wind-up of the wheel, so every label text has been seen once.
    private const int WarmupFrames = 900;
    /// <summary>
    /// Frames each loop runs before the other takes over; also the smallest run that is measured.
    /// </summary>
    private const int Block = 60;

    public static int Run(string[] args)
    {
        // A missing or unreadable count gives 600, and one below 60 is raised to 60.
        var frames = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var f) ? Math.Max(Block, f) : 600;
        if (!BenchWindow.TryOpen(Width, Height, "Drenvik desktop benchmark", out var noWindow)) return noWindow;
        try
        {
            // Measure's using locals are disposed before it returns, so their GL resources go
            // while the window is still open.
            return Measure(frames);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static int Measure(int frames)
    {
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, RethrowComponentExceptions = false });
        runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
        runtime.Scenes.Register("FullLevel", s => ShowcaseScene.Build(s, ShowcaseSize.FullLevel));
        runtime.Scenes.LoadSceneNow("FullLevel");

        using var drawing = FrameRenderer.Load(DesktopPaths.AssetsDirectory);
        var scene = drawing.Scene;
        var ui = drawing.Ui;
        var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), WindowHost.LogicalWidth, WindowHost.LogicalHeight);

        long engineBytes = 0, sceneBytes = 0, uiBytes = 0;
        var engineTime = new Stopwatch();
        // One frame of the game, with this thread's allocations split at a0 to a3. Clearing the
        // window counts as scene drawing; EndDrawing and EndFrame fall in none of the three parts.
        void OurFrame()
        {
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            engineTime.Start();
            runtime.Frame(1f / 60f);
            engineTime.Stop();
            var a1 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            scene.Draw(runtime.Render, runtime.Platform, box);
            var a2 = GC.GetAllocatedBytesForCurrentThread();
            ui.Draw(runtime.Ui, box);
            var a3 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            drawing.EndFrame();
            engineBytes += a1 - a0;
            sceneBytes += a2 - a1;
            uiBytes += a3 - a2;
        }

        for (var i = 0; i < WarmupFrames; i++) OurFrame();
        // Drops the warm-up's first-call compilation and one-off allocations from the totals.
        engineBytes = sceneBytes = uiBytes = 0;
        engineTime.Reset();
        // Captured after the warm-up, so its meshes are those of the warmed-up scene; its uploads
        // happen outside both stopwatches.
        using var bare = new BareLoop(runtime.Render, box);
        for (var i = 0; i < 10; i++) bare.Frame();

        var ours = new Stopwatch();
        var baseline = new Stopwatch();
        long ourFrames = 0, bareFrames = 0, allocated = 0, ourMeshes = 0;
        // Runs whole blocks, so the count rounds up: 100 asked for gives two blocks, 120 frames of
        // each loop. The stopwatches resume with each Start and add up over the blocks.
        for (var done = 0; done < frames; done += Block)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ours.Start();
            for (var i = 0; i < Block; i++)
            {
                OurFrame();
                ourMeshes += scene.DrawnMeshes;
            }
            ours.Stop();
            // Taken around the whole block, so it also covers the end of each frame that the
            // three-way split leaves out.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            ourFrames += Block;

            baseline.Start();
            for (var i = 0; i < Block; i++) bare.Frame();
            baseline.Stop();
            bareFrames += Block;
        }

        // At least one block has run, so neither frame count is zero.
        var ourMs = ours.Elapsed.TotalMilliseconds / ourFrames;
        var bareMs = baseline.Elapsed.TotalMilliseconds / bareFrames;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"Desktop frame, {Width}x{Height}, full level load ({ShowcaseSize.FullLevel.StripCount} strips, {ShowcaseSize.FullLevel.PieceCount}-piece wheel, UI), {ourFrames} frames each:"));
        Console.WriteLine(string.Create(inv, $"  ours : {ourMs:F2} ms/frame ({1000.0 / ourMs:F1} fps), {ourMeshes / (double)ourFrames:F0} meshes drawn per frame, engine frame included"));
        Console.WriteLine(string.Create(inv, $"  bare : {bareMs:F2} ms/frame ({1000.0 / bareMs:F1} fps), {bare.MeshCount} meshes per frame, instanced by mesh and colour, with the sun's shadow map"));
        // Above 1 the engine's frame is the slower: 6 ms against 4 ms prints 1.50x.
        Console.WriteLine(string.Create(inv, $"  ratio: {ourMs / bareMs:F2}x"));
        // Accumulated inside OurFrame since the reset, so it is a part of the figure for ours and
        // the bare frames add nothing to it.
        Console.WriteLine(string.Create(inv, $"  of which the engine's own frame: {engineTime.Elapsed.TotalMilliseconds / ourFrames:F2} ms"));
        // The three parts can add up to less than the total, which also counts the swap and
        // EndFrame.
        Console.WriteLine(string.Create(inv, $"  allocated after warm-up: {allocated / (double)ourFrames:F1} B/frame (engine frame {engineBytes / (double)ourFrames:F1}, scene drawing {sceneBytes / (double)ourFrames:F1}, UI drawing {uiBytes / (double)ourFrames:F1})"));
        Console.WriteLine(string.Create(inv, $"  renderer: {Rlgl.GetVersion()}, video memory probe: {VideoMemoryProbe.Query(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance)?.Megabytes.ToString(inv) ?? "none"}"));
        return ExitCodes.Ok;
    }
}
