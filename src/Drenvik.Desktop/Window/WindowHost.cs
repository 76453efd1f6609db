using System.Diagnostics;
using System.Globalization;
using Drenvik.Engine;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Drenvik.Desktop;

/// <summary>
/// The window: opens it, feeds the mouse, the keys and screen size to the engine, steps the
/// engine's loop, draws the render and UI models and plays the audio model, until the window
/// closes, the game asks to quit, or the asked number of frames has run. It draws nothing of
/// its own but the stats: a pause, and its card, are the game's (Esc reaches it as a key).
/// </summary>
public sealed class WindowHost
{
    public const int LogicalWidth = 720;
    public const int LogicalHeight = 1280;
    public const string Title = "Drenvik";

    /// <summary>The title bar names the version, so a player's screenshot of a problem does too.</summary>
    public static string TitleOf(string version) => $"{Title} {version}";

    private const int IconSize = 64;

    private readonly EngineRuntime runtime;
    private readonly DesktopOptions options;
    private readonly string dataDirectory;
    private readonly string assetsRoot;
    private readonly ILogger log;
    private readonly FrameTimer timer = new();
    private int appliedFrameRate = int.MinValue;
    private bool fullscreenPending;
    private StatsOverlay? stats;
    private readonly FrameWorkTimes work = new();
    private double capSeconds;
    private bool multisampling;
    private bool firstFrameLogged;
    // The window's place before it last went fullscreen: what a run that closes in fullscreen remembers.
    private WindowPlacement? lastWindowed;

    public WindowHost(EngineRuntime runtime, DesktopOptions options, string dataDirectory, ILoggerFactory loggers, string? assetsRoot = null)
    {
        this.runtime = runtime;
        this.options = options;
        this.dataDirectory = dataDirectory;
        this.assetsRoot = assetsRoot ?? DesktopPaths.AssetsDirectory;
        log = loggers.CreateLogger("Window");
    }

    /// <summary>
    /// Runs the window until it closes; <paramref name="loadScene"/> runs once the window is up
    /// and the platform is known. <paramref name="prepare"/>, when given, runs on a thread of its
    /// own while the window opens (reading content the scene will need, say) and is finished
    /// before the scene loads; it must not touch the window or GL.
    /// </summary>
    public int Run(Action loadScene, Action? prepare = null)
    {
        // Fail on a missing file before a window flashes up and vanishes.
        DesktopPaths.RequireAsset(TapeShader.VertexFile, assetsRoot);
        DesktopPaths.RequireAsset(TapeShader.FragmentFile, assetsRoot);
        DesktopPaths.RequireAsset(UiFont.FontFile, assetsRoot);
        if (DisplayProbe.MissingDisplay() is { } noDisplay)
        {
            log.LogError("{Message}", noDisplay);
            return ExitCodes.NoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opening a window and a GL context is a third of a second of waiting on the driver;
        // the caller's preparation (reading the level content) needs neither, so it runs meanwhile.
        // The font is not among it: its glyphs are made on the GPU at each size the text is drawn.
        // A thread of its own (long-running), so that whatever the preparation makes current
        // on its thread ends with it instead of staying behind on a pool thread.
        var prepareTask = prepare is null ? Task.CompletedTask : Task.Factory.StartNew(prepare, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // The stubs of the native calls, likewise: made at a call's first use, they were garbage in play.
        var stubsTask = Task.Factory.StartNew(NativeCallWarmUp.Run, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // The icon is drawn in code, sixteen samples a pixel: milliseconds the window's opening hides.
        var iconTask = Task.Run(static () => GameIcon.Rgba(IconSize));
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        multisampling = SoftwareRasteriser.WantsMultisampling(runtime.Platform.Quality.Msaa, options.Quality is not null, SoftwareRasteriser.IsExpected());
        if (multisampling) flags |= ConfigFlags.Msaa4xHint;
        var (width, height) = WindowSizing.Requested(options.Width, options.Height, LogicalWidth, LogicalHeight);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, TitleOf(runtime.Platform.Version));
        if (!Raylib.IsWindowReady())
        {
            log.LogError("The window could not be opened. {Hint}", "Run with --headless, or check the display (DISPLAY, WAYLAND_DISPLAY) and the GL driver.");
            Settle(prepareTask);
            Settle(stubsTask);
            return ExitCodes.NoDisplay;
        }

        FrameRenderer? drawing = null;
        RaylibSoundBackend? soundDevice = null;
        AudioPlayer<RaylibSoundBackend.VoiceHandle>? audio = null;
        try
        {
            PlaceWindow();
            SetIcon(iconTask.GetAwaiter().GetResult());
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(DesktopCommandLine.SmallestWindowSide, DesktopCommandLine.SmallestWindowSide * LogicalHeight / LogicalWidth);
            ReadVideoMemory();
            TellRenderer();

            drawing = FrameRenderer.Load(assetsRoot);
            var soundOn = !options.NoAudio && AudioOutput.TryOpen(log);
            if (options.NoAudio) log.LogInformation("Sound is off (--no-audio).");
            if (soundOn)
            {
                soundDevice = new RaylibSoundBackend();
                audio = new AudioPlayer<RaylibSoundBackend.VoiceHandle>(soundDevice);
            }

            runtime.Platform.QualityChanged += OnQualityChanged;
            runtime.Platform.FullscreenChanged += OnFullscreenChanged;
            if (options.Stats)
            {
                stats = new StatsOverlay(runtime);
                runtime.Scenes.SceneUnloaded += OnSceneUnloaded;
            }
            runtime.Input.SetScreenSize(LogicalWidth, LogicalHeight);
            prepareTask.GetAwaiter().GetResult();
            Settle(stubsTask);
            loadScene();
            return Loop(drawing, audio);
        }
        finally
        {
            Settle(prepareTask);
            Settle(stubsTask);
            runtime.Platform.QualityChanged -= OnQualityChanged;
            runtime.Platform.FullscreenChanged -= OnFullscreenChanged;
            runtime.Scenes.SceneUnloaded -= OnSceneUnloaded;
            if (Raylib.IsWindowReady()) RememberPlacement();
            if (stats is not null) LogStats(runtime.Scenes.ActiveScene);
            stats?.Dispose();
            audio?.Dispose();
            soundDevice?.Dispose();
            drawing?.Dispose();
            AudioOutput.Close();
            Raylib.CloseWindow();
        }
    }

    /// <summary>
    /// The icon of the title bar and the task bar, drawn by the game as the release's files are.
    /// The window layer copies the pixels, so they need to live only through the call.
    /// </summary>
    private static unsafe void SetIcon(byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            Raylib.SetWindowIcon(new Image { Data = data, Width = IconSize, Height = IconSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    /// <summary>
    /// Waits for the preparation on a way out that did not use it (the window did not open, or
    /// a step failed before its turn); its own failure is left to the error that ended the run.
    /// </summary>
    private static void Settle(Task prepareTask)
    {
        try
        {
            prepareTask.Wait();
        }
        catch (AggregateException)
        {
            // Reported where the result was used, if it was.
        }
    }

    private int Loop(FrameRenderer drawing, AudioPlayer<RaylibSoundBackend.VoiceHandle>? audio)
    {
        var painter = drawing.Painter;
        var clock = Stopwatch.StartNew();
        var fixedStep = options.IsScreenshotRun;
        var framesLeft = options.Frames ?? -1;
        if (fixedStep) Raylib.SetTargetFPS(0);
        var frameStart = clock.Elapsed.TotalSeconds;
        var allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        while (!Raylib.WindowShouldClose())
        {
            if (stats is not null)
            {
                // The previous frame, from its start to this one's, waits and all.
                var now = clock.Elapsed.TotalSeconds;
                var allocated = GC.GetAllocatedBytesForCurrentThread();
                // A clock read out of order counts as no time rather than stopping the game.
                stats.Stats.Record(Math.Max(0, now - frameStart), allocated - allocatedAtStart);
                frameStart = now;
                allocatedAtStart = allocated;
            }
            var began = clock.Elapsed.TotalSeconds;

            if (Raylib.IsWindowMinimized() && !fixedStep)
            {
                // Nothing to draw into and no one watching: hold the game, and do not hand it
                // the minutes spent minimised as one frame when the window comes back.
                timer.Reset();
                Raylib.PollInputEvents();
                Raylib.WaitTime(0.05);
                continue;
            }

            HandleKeys();
            if (fullscreenPending)
            {
                fullscreenPending = false;
                ApplyFullscreen(runtime.Platform.Fullscreen);
            }
            var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), LogicalWidth, LogicalHeight);
            var pointer = box.ToLogical(Raylib.GetMousePosition());
            var down = Raylib.IsMouseButtonDown(MouseButton.Left);
            // Esc pauses an autopilot's play too; the rest would take its finger from it.
            runtime.Keys.Feed(Engine.Key.Escape, Raylib.IsKeyDown(KeyboardKey.Escape));
            FeedGamepad(options.Autoplay);
            if (!options.Autoplay)
            {
                // With the autopilot playing, the pointer is its finger, not the mouse.
                runtime.Input.Feed(pointer, down);
                FeedKeys();
            }
            runtime.Input.SetScreenSize(LogicalWidth, LogicalHeight);

            var dt = fixedStep ? 1f / 60f : timer.Tick(clock.Elapsed.TotalSeconds);
            runtime.Frame(dt);
            ApplyFrameRate(fixedStep);
            audio?.Sync(runtime.Audio);

            var lastFrame = framesLeft == 1;
            drawing.Prepare(runtime);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            drawing.Draw(runtime, box);
            if (stats is not null)
            {
                painter.Box = box;
                stats.Draw(painter);
            }
            if (lastFrame && options.ScreenshotPath is { } shotPath)
            {
                var problem = ScreenCapture.Save(shotPath, box);
                Raylib.EndDrawing();
                if (problem is not null)
                {
                    log.LogError("The screenshot could not be written to {Problem}", problem);
                    return ExitCodes.Failure;
                }
                log.LogInformation("Screenshot saved to {Path}", shotPath);
                return ExitCodes.Ok;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F12)) SaveUserScreenshot(box);
            Raylib.EndDrawing();
            drawing.EndFrame();
            if (!firstFrameLogged) LogFirstFrame();
            var worked = clock.Elapsed.TotalSeconds;
            if (stats is not null) work.Add(began, worked - began);
            // The frame-rate cap is the window's own wait, after the frame's work is measured.
            if (capSeconds > 0 && !fixedStep)
            {
                var left = capSeconds - (worked - began);
                if (left > 0) Raylib.WaitTime(left);
            }

            if (runtime.Platform.QuitRequested) return ExitCodes.Ok;
            if (framesLeft > 0 && --framesLeft == 0) return ExitCodes.Ok;
        }
        return ExitCodes.Ok;
    }

    /// <summary>
    /// The keys reach the game: letters for scene conveniences, the arrows, Space and Enter to
    /// steer and tap for a player who cannot drag.
    /// </summary>
    private void FeedKeys()
    {
        var keys = runtime.Keys;
        for (var k = (int)KeyboardKey.A; k <= (int)KeyboardKey.Z; k++) keys.Feed((char)k, Raylib.IsKeyDown((KeyboardKey)k));
        keys.Feed(Engine.Key.Left, Raylib.IsKeyDown(KeyboardKey.Left));
        keys.Feed(Engine.Key.Right, Raylib.IsKeyDown(KeyboardKey.Right));
        keys.Feed(Engine.Key.Up, Raylib.IsKeyDown(KeyboardKey.Up));
        keys.Feed(Engine.Key.Down, Raylib.IsKeyDown(KeyboardKey.Down));
        keys.Feed(Engine.Key.Space, Raylib.IsKeyDown(KeyboardKey.Space));
        keys.Feed(Engine.Key.Enter, Raylib.IsKeyDown(KeyboardKey.Enter) || Raylib.IsKeyDown(KeyboardKey.KpEnter));
    }

    // The pads the graphics library tracks; the first of them plugged in plays.
    private const int MaxGamepads = 4;

    /// <summary>
    /// The first gamepad plugged in reaches the game, its stick with y up as the engine's is.
    /// With the autopilot playing only Start and B do, to pause and go back as Esc does: its
    /// stick and A would take the wheel from it.
    /// </summary>
    private void FeedGamepad(bool autopilotPlays)
    {
        var pad = runtime.Gamepad;
        var index = -1;
        for (var i = 0; i < MaxGamepads && index < 0; i++)
        {
            if (Raylib.IsGamepadAvailable(i)) index = i;
        }
        pad.SetConnected(index >= 0);
        if (index < 0) return;
        pad.Feed(PadButton.Start, Raylib.IsGamepadButtonDown(index, GamepadButton.MiddleRight));
        pad.Feed(PadButton.B, Raylib.IsGamepadButtonDown(index, GamepadButton.RightFaceRight));
        if (autopilotPlays) return;
        pad.Feed(PadButton.A, Raylib.IsGamepadButtonDown(index, GamepadButton.RightFaceDown));
        pad.Feed(PadButton.Up, Raylib.IsGamepadButtonDown(index, GamepadButton.LeftFaceUp));
        pad.Feed(PadButton.Down, Raylib.IsGamepadButtonDown(index, GamepadButton.LeftFaceDown));
        pad.Feed(PadButton.Left, Raylib.IsGamepadButtonDown(index, GamepadButton.LeftFaceLeft));
        pad.Feed(PadButton.Right, Raylib.IsGamepadButtonDown(index, GamepadButton.LeftFaceRight));
        var x = Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftX);
        var yDown = Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftY);
        pad.FeedLeftStick(new System.Numerics.Vector2(x, -yDown));
    }

    private void HandleKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.M))
        {
            // The player's sound setting, so the choice is remembered like the settings window's.
            ServiceContainer.Of(runtime).GetSingle<SettingsService>().ToggleSound();
            log.LogInformation("Sound {State}", runtime.Audio.Muted ? "muted" : "on");
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) runtime.Platform.Fullscreen = !runtime.Platform.Fullscreen;
    }

    /// <summary>How long the player looked at nothing: process start to the first finished picture.</summary>
    private void LogFirstFrame()
    {
        firstFrameLogged = true;
        using var self = Process.GetCurrentProcess();
        var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
        log.LogInformation("First frame drawn {Milliseconds:F0} ms after the process started", ms);
    }

    // The game's setting and F11 both write the platform's flag, often from inside a frame;
    // the window follows it at the top of the next one, before the picture is fitted.
    private void OnFullscreenChanged(bool on) => fullscreenPending = true;

    // The figures of the scene just played (until it is left, or the window closes), one line a
    // scene as the headless level run prints them, for a player's report or a script to read.
    private void OnSceneUnloaded(Scene scene) => LogStats(scene);

    private void LogStats(Scene scene)
    {
        var s = stats!.Stats;
        if (s.Frames == 0) return;
        var (median, p99, worst) = work.Summary();
        work.Reset();
        log.LogInformation("{Line}", string.Create(CultureInfo.InvariantCulture,
            $"stats scene={scene.Name} frames={s.Frames} wall_s={s.LevelWallSeconds:0.000} alloc_bytes_after_1s={s.AllocatedBytesAfterWarmUp} allocating_frames={s.AllocatingFramesAfterWarmUp} gen0={s.Gen0Collections} frame_ms_median={median:0.00} frame_ms_p99={p99:0.00} frame_ms_worst={worst:0.00}"));
    }

    private void ApplyFullscreen(bool on)
    {
        if (on == Raylib.IsWindowFullscreen()) return;
        if (on)
        {
            lastWindowed = CurrentPlacement();
            var monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.ToggleFullscreen();
        }
        else
        {
            Raylib.ToggleFullscreen();
            var (w, h) = options.Width is null && options.Height is null
                ? WindowSizing.DefaultFor(Raylib.GetWindowScaleDPI().X)
                : WindowSizing.Requested(options.Width, options.Height, LogicalWidth, LogicalHeight);
            var monitor = Raylib.GetCurrentMonitor();
            (w, h) = WindowSizing.FitToMonitor(w, h, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(w, h);
        }
        timer.Reset();
    }

    private void PlaceWindow()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        var requested = options.Width is null && options.Height is null ? ((int, int)?)null : WindowSizing.Requested(options.Width, options.Height, LogicalWidth, LogicalHeight);
        if (RememberedPlacement() is { } saved)
        {
            var (w, h, at) = saved.Restore(requested, Monitors(), monitor);
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
            if (at is { } p) Raylib.SetWindowPosition(p.X, p.Y);
            else log.LogInformation("The window's last place is on none of the screens now; it opens where the system puts it");
        }
        else if (requested is null)
        {
            var contentScale = Raylib.GetWindowScaleDPI().X;
            var (dw, dh) = WindowSizing.DefaultFor(contentScale);
            var (w, h) = WindowSizing.FitToMonitor(dw, dh, mw, mh);
            if (contentScale > 1.01f) log.LogInformation("High-DPI screen (content scale {Scale}): the window opens at {Width}×{Height}", contentScale, w, h);
            if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        }
        if (options.Fullscreen)
        {
            lastWindowed = CurrentPlacement();
            runtime.Platform.Fullscreen = true;
            Raylib.SetWindowSize(mw, mh);
            Raylib.ToggleFullscreen();
        }
    }

    // A picture of a set size is taken the same wherever the player last left the window, and
    // leaves that place alone.
    private WindowPlacement? RememberedPlacement() => options.IsScreenshotRun ? null : WindowPlacement.Read(runtime.Prefs);

    /// <summary>Stores where the window stands, or stood before it went fullscreen, for the next run.</summary>
    private void RememberPlacement()
    {
        if (options.IsScreenshotRun) return;
        var placement = Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized() ? lastWindowed : CurrentPlacement();
        placement?.Write(runtime.Prefs);
    }

    private static WindowPlacement CurrentPlacement()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static System.Drawing.Rectangle[] Monitors()
    {
        var monitors = new System.Drawing.Rectangle[Math.Max(0, Raylib.GetMonitorCount())];
        for (var i = 0; i < monitors.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new System.Drawing.Rectangle((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        return monitors;
    }

    // Render scale and the particle budget follow a preset at once; multisampling belongs to
    // the window, which cannot change it after it was made.
    private void OnQualityChanged(QualityPreset preset) =>
        log.LogInformation("Quality preset {Name}: render scale {Scale}, particle budget {Budget}; multisampling as the window opened", preset.Name, preset.RenderScale, preset.ParticleBudget);

    private void TellRenderer()
    {
        var name = GlRenderer.Name() ?? "unknown";
        if (multisampling && SoftwareRasteriser.IsSoftwareRenderer(name))
        {
            log.LogInformation("Graphics: {Renderer}, 4x multisampling; it draws in software, where multisampling costs much of each frame (--quality 0 has none)", name);
        }
        else
        {
            log.LogInformation("Graphics: {Renderer}, {Samples}", name, multisampling ? "4x multisampling" : "no multisampling");
        }
    }

    private void ReadVideoMemory()
    {
        if (options.VideoMemoryMegabytes is { } asked)
        {
            // Asked for on the command line: a way to try the low-memory presets on a big GPU.
            log.LogInformation("Video memory: {Megabytes} MB (--video-memory)", asked);
            return;
        }
        if (VideoMemoryProbe.Query(log) is { } found)
        {
            runtime.Platform.VideoMemoryMegabytes = found.Megabytes;
            log.LogInformation("Video memory: {Megabytes} MB ({Source})", found.Megabytes, found.Source);
        }
        else
        {
            log.LogInformation("The GL driver does not tell the video memory; assuming {Megabytes} MB", runtime.Platform.VideoMemoryMegabytes);
        }
    }

    private void ApplyFrameRate(bool uncapped)
    {
        var target = uncapped ? 0 : Math.Max(0, runtime.Platform.TargetFrameRate);
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        // Raylib's own cap waits inside the end of the frame, where no one can tell the wait
        // from the work; the loop waits instead (see Loop), after it has timed the work.
        Raylib.SetTargetFPS(0);
        capSeconds = target > 0 ? 1.0 / target : 0;
    }

    private void SaveUserScreenshot(Letterbox box)
    {
        var name = $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";
        var path = IOPath.Combine(dataDirectory, name);
        if (ScreenCapture.Save(path, box) is { } problem) log.LogWarning("The screenshot could not be written to {Problem}", problem);
        else log.LogInformation("Screenshot saved to {Path}", path);
    }
}
