/*
 * Renders a whole level to one picture file and returns a process exit code. Run checks the shader
 * files and the display, sets up an engine runtime, then opens the window, because the shaders and
 * textures need its graphics context. It loads the overview scene, steps it a few frames and
 * measures the track to find how many columns it takes. Draw then renders one frame per column,
 * moving the camera each time, and pastes the middle strip of each screenshot into the picture,
 * which Run writes out and unloads.
 */
using Drenvik.Content;
using Drenvik.Engine;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using EngineCamera = Drenvik.Engine.Camera;

namespace Drenvik.Desktop;

/// <summary>
/// <c>--level N --overview out.png</c>: builds level N as a fresh game would and draws it from
/// above, whole, as one picture: the track cut into stretches laid side by side, the start at
/// the bottom left, each stretch read upwards. Drawn by the game's own renderer in a window of
/// the game's size (an X server without a screen, such as Xvfb, will do).
/// </summary>
public static class LevelOverviewCommand
{
    private const int Gutter = 10;
    private const int Header = 34;

    public static int Run(DesktopOptions options, string path, ILoggerFactory loggers, string? assetsRoot = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(loggers);
        var log = loggers.CreateLogger("Overview");
        var assets = assetsRoot ?? DesktopPaths.AssetsDirectory;
        // The returned paths are not needed: the calls are made so that a missing shader throws
        // MissingAssetException before a window is opened.
        DesktopPaths.RequireAsset(TapeShader.VertexFile, assets);
        DesktopPaths.RequireAsset(TapeShader.FragmentFile, assets);
        if (DisplayProbe.MissingDisplay() is { } noDisplay)
        {
            log.LogError("{Message}", noDisplay);
            return ExitCodes.NoDisplay;
        }

        // No save folder: the picture must not move the player's stored level.
        using var runtime = new EngineRuntime(new EngineOptions { Seed = options.Seed ?? 1, LoggerFactory = loggers, RethrowComponentExceptions = false });
        runtime.Prefs.SetInt(LevelService.Key, options.Level ?? 1);
        runtime.Platform.QualityLevel = PlatformInfo.DefaultPresets.Count - 1;
        runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
        LevelOverview.Register(runtime);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(WindowHost.LogicalWidth, WindowHost.LogicalHeight, WindowHost.Title + " overview");
        if (!Raylib.IsWindowReady())
        {
            log.LogError("The window could not be opened for the overview; check the display and the GL driver.");
            return ExitCodes.NoDisplay;
        }
        // Declared outside the try so that the finally can release whatever was created when a
        // later load throws.
        TapeShader? shader = null;
        TapeShader? tapeShader = null;
        TextureCache? textures = null;
        SceneRenderer? renderer = null;
        try
        {
            shader = TapeShader.Load(assets);
            tapeShader = TapeShader.Load(assets, clips: true);
            textures = new TextureCache();
            renderer = new SceneRenderer(shader, tapeShader, textures);

            runtime.Scenes.LoadSceneNow(LevelOverview.SceneName);
            // Starts, then a few steps, so that the level is as a player first sees it.
            for (var i = 0; i < 4; i++) runtime.Frame(1f / 60f);
            var creator = runtime.Scenes.FindObjectOfType<LevelCreator>();
            // The pattern also fails on null, so a scene without a LevelCreator ends here just
            // like one whose creator built no level.
            if (creator is not { HasLevel: true })
            {
                log.LogError("{Message}", LevelCreator.NothingPlayableMessage);
                return ExitCodes.Failure;
            }
            var camera = runtime.Render.MainCamera!;
            var length = LevelOverview.LevelLength(runtime);
            var columns = LevelOverview.Columns(length);
            var picture = Draw(runtime, renderer, camera, columns, $"Level {options.Level ?? 1}: {creator.CurrentLevelRecipe!.Name}, {length:0} units of track, {LevelOverview.ColumnLength:0} a column");
            try
            {
                // Write hands back null on success and otherwise a description of the problem,
                // which becomes the end of the log message.
                if (PictureFile.Write(picture, path) is { } problem)
                {
                    log.LogError("The overview could not be written to {Problem}", problem);
                    return ExitCodes.Failure;
                }
                var full = IOPath.GetFullPath(path);
                log.LogInformation("Overview of level {Level} ({Recipe}, {Length:0} units, {Columns} columns) saved to {Path}", options.Level ?? 1, creator.CurrentLevelRecipe.Name, length, columns, full);
                Console.Out.WriteLine(full);
                return ExitCodes.Ok;
            }
            finally
            {
                Raylib.UnloadImage(picture);
            }
        }
        finally
        {
            // Released in reverse order of creation, and before CloseWindow, which destroys the
            // graphics context their GPU resources belong to.
            renderer?.Dispose();
            textures?.Dispose();
            tapeShader?.Dispose();
            shader?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The caller owns the returned image and must unload it; each column's screenshot is unloaded
    /// here.
    /// </summary>
    private static Image Draw(EngineRuntime runtime, SceneRenderer renderer, EngineCamera camera, int columns, string title)
    {
        var box = new Letterbox(0, 0, WindowHost.LogicalWidth, WindowHost.LogicalHeight, WindowHost.LogicalWidth, WindowHost.LogicalHeight);
        var share = LevelOverview.ColumnShare(WindowHost.LogicalWidth / (float)WindowHost.LogicalHeight);
        Image picture = default;
        var columnWidth = 0;
        for (var k = 0; k < columns; k++)
        {
            LevelOverview.ShowColumn(runtime, camera, k);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.White);
            renderer.Draw(runtime.Render, runtime.Platform, box);
            // Raylib queues draw calls in a batch, so the batch is flushed before the pixels are
            // read; otherwise shapes still queued would be missing from the screenshot.
            Rlgl.DrawRenderBatchActive();
            // Read before EndDrawing, which swaps the buffers.
            var shot = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                // The picture is made on the first pass because its size depends on the
                // screenshot's real pixel size, which can differ from the logical window size.
                if (k == 0)
                {
                    columnWidth = Math.Max(1, (int)MathF.Round(shot.Width * share));
                    var background = Painter.ToRaylib(camera.BackgroundColor with { A = 1f });
                    // A gutter stands before each column and after the last: 3 columns of 100
                    // pixels give 10 + 3 * 110 = 340 pixels of width.
                    picture = Raylib.GenImageColor(Gutter + columns * (columnWidth + Gutter), Header + shot.Height + Gutter, background);
                    Raylib.ImageDrawText(ref picture, title, Gutter, 8, 20, new Raylib_cs.Color(30, 34, 48, 255));
                }
                // Cuts the strip from the middle of the screenshot: with a width of 400 and a
                // column of 100 it starts at x = 150.
                var from = new Rectangle((shot.Width - columnWidth) / 2f, 0, columnWidth, shot.Height);
                // With columns of 100 pixels, k = 0, 1, 2 land at x = 10, 120, 230, below the
                // title band.
                var to = new Rectangle(Gutter + k * (columnWidth + Gutter), Header, columnWidth, shot.Height);
                Raylib.ImageDraw(ref picture, shot, from, to, Raylib_cs.Color.White);
            }
            finally
            {
                Raylib.UnloadImage(shot);
            }
        }
        return picture;
    }
}
