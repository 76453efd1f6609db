using Drenvik.Content;
using Drenvik.Engine;
using Microsoft.Extensions.Logging;

namespace Drenvik.Desktop;

/// <summary>Runs the game as the command line asked: a window, or the same loop headless.</summary>
public static class DesktopApp
{
    public const int DefaultHeadlessFrames = 120;

    public static int Run(DesktopOptions options)
    {
        // A content check touches no save, no log folder and no window.
        if (options.ValidateContent) return ContentCheck.Run(options.ContentFolder, Console.Out, Console.Error);
        if (options.IconFolder is { } iconFolder) return WriteIcons(iconFolder);
        // Before any level: the runtime's type-check cache would otherwise make its last, largest
        // table in the middle of play, on the first check of a pair the game had not made before.
        CastCacheWarmUp.Run();
        if (options.Curve) return CurveCommand.Run(options, Console.Out, Console.Error);
        if (options.Levels is not null) return AutoplayLevels.Run(options, Console.Out);
        // As early as it can be: the more of the window's start it overlaps, the more it compiles.
        using var warmUp = WarmsUp(options) ? LevelWarmUp.Start(options.Level ?? 1) : null;
        string dataDirectory;
        try
        {
            dataDirectory = DataFolder.Resolve(options.DataDirectory);
            Directory.CreateDirectory(dataDirectory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A folder the player named is a bad command line; the default one failing is the machine's.
            if (options.DataDirectory is null)
            {
                Console.Error.WriteLine($"Cannot use the data folder: {ex.Message}");
                return ExitCodes.Failure;
            }
            Console.Error.WriteLine($"--data-dir cannot be used as the data folder: {ex.Message}");
            return ExitCodes.Usage;
        }

        using var loggers = DesktopLogging.Create(dataDirectory);
        var log = loggers.CreateLogger("Desktop");
        try
        {
            return RunWithLog(options, dataDirectory, loggers, log, warmUp);
        }
        catch (MissingAssetException ex)
        {
            log.LogCritical("{Message}", ex.Message);
            return ExitCodes.Failure;
        }
        catch (InvalidDataException ex)
        {
            log.LogCritical("{Message}", ex.Message);
            return ExitCodes.Failure;
        }
        catch (Exception ex)
        {
            log.LogCritical(ex, "The game stopped on an unexpected error.");
            return ExitCodes.Failure;
        }
    }

    private static int WriteIcons(string folder)
    {
        try
        {
            foreach (var path in IconFiles.Write(folder)) Console.Out.WriteLine(path);
            return ExitCodes.Ok;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Cannot write the icons into {folder}: {ex.Message}");
            return ExitCodes.Failure;
        }
    }

    // A window of the game's own scene: the level played is the code that scene runs, and the
    // window's opening hides it. A headless run has nothing to hide it behind.
    private static bool WarmsUp(DesktopOptions options) =>
        !options.Headless && options.OverviewPath is null && (options.Scene ?? GameScenes.Default) == GameScenes.Default;

    private static int RunWithLog(DesktopOptions options, string dataDirectory, ILoggerFactory loggers, ILogger log, LevelWarmUp? warmUp)
    {
        if (options.OverviewPath is { } overviewPath) return LevelOverviewCommand.Run(options, overviewPath, loggers);

        using var runtime = new EngineRuntime(new EngineOptions
        {
            Seed = options.Seed,
            DataDirectory = dataDirectory,
            LoggerFactory = loggers,
            RethrowComponentExceptions = false,
            CollectGarbageOnSceneLoad = true,
            IsDevelopment = options.Development,
            VideoMemoryMegabytes = options.VideoMemoryMegabytes ?? new EngineOptions().VideoMemoryMegabytes,
        });
        GameScenes.RegisterAll(runtime, new LaunchOptions { StartLevel = options.Level, Autoplay = options.Autoplay, Bot = options.Bot, ColorPatterns = options.ColorPatterns });
        var sceneName = options.Scene ?? GameScenes.Default;
        if (!runtime.Scenes.IsRegistered(sceneName))
        {
            log.LogError("No scene named '{Scene}'. Scenes: {Known}", sceneName, string.Join(", ", GameScenes.Names));
            return ExitCodes.Usage;
        }
        if (options.Quality is { } quality) runtime.Platform.QualityLevel = quality;
        if (options.GiveCoins is { } given)
        {
            var balance = ServiceContainer.Of(runtime).GetSingle<CurrencyService>().Add(given);
            log.LogInformation("Gave {Coins} coins (--give-coins); the balance is {Balance}.", given, balance);
        }
        if (runtime.Prefs.NotSavingReason is { } notSaving)
        {
            // The player must learn at the start that progress made now will not be kept.
            log.LogWarning("Drenvik {Version}, scene {Scene}, data in {Folder}; progress is not saved this run: {Reason}", runtime.Platform.Version, sceneName, dataDirectory, notSaving);
        }
        else
        {
            log.LogInformation("Drenvik {Version}, scene {Scene}, data in {Folder}", runtime.Platform.Version, sceneName, dataDirectory);
        }

        if (options.Headless)
        {
            runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
            // No window: the render model leaves undone what only a picture needs.
            runtime.Render.IsDrawn = false;
            runtime.Scenes.LoadSceneNow(sceneName);
            var level = runtime.Prefs.GetInt(LevelService.Key, 1);
            var runner = new HeadlessRunner(runtime);
            var frames = options.Frames ?? DefaultHeadlessFrames;
            // The level is built in the first frame; asked then, before a win moves on to the next.
            runner.Run(Math.Min(frames, 1));
            if (PlayedLevel.StandIn(runtime, level) is { } standIn) log.LogWarning("{StandIn}", standIn);
            var noLevel = frames > 0 && PlayedLevel.NoLevel(runtime);
            runner.Run(frames - Math.Min(frames, 1));
            log.LogInformation("Headless run done: {Frames} frames, {Exceptions} component exceptions", runtime.Clock.FrameCount, runtime.ExceptionCount);
            return Outcome(runtime, noLevel, ExitCodes.Ok, log);
        }

        // The window's saves (a level's end, the pause card, a setting) go to the disk from a
        // thread of their own, so none of those frames waits for it or makes garbage.
        runtime.Prefs.WriteInBackground();
        var host = new WindowHost(runtime, options, dataDirectory, loggers);
        // The level content (recipes, slices, palettes) is read, the sounds are synthesised and
        // the music made while the window opens; the runtime is made current on that thread, as
        // reading assets asks for it. All are made once a process, so the scene's first load
        // finds them made (the music alone takes tens of milliseconds).
        var code = host.Run(() =>
        {
            warmUp?.Stop();
            runtime.Scenes.LoadSceneNow(sceneName);
        }, prepare: () =>
        {
            runtime.MakeCurrent();
            LevelLibrary.For(runtime);
            GameSounds.Make(runtime);
            GameMusic.Make(runtime);
        });
        return Outcome(runtime, PlayedLevel.NoLevel(runtime), code, log);
    }

    /// <summary>
    /// A run that went its way can still have failed: a component threw (the game logged it and
    /// went on) or there was no level to play. Either makes the exit code say failure, so a
    /// script that runs the game learns what its log says.
    /// </summary>
    internal static int Outcome(EngineRuntime runtime, bool noLevel, int code, ILogger log)
    {
        if (code != ExitCodes.Ok) return code;
        if (runtime.ExceptionCount > 0)
        {
            log.LogError("The run met {Exceptions} component exception(s): see above.", runtime.ExceptionCount);
            return ExitCodes.Failure;
        }
        if (noLevel)
        {
            log.LogError("The run had no level to play.");
            return ExitCodes.Failure;
        }
        return code;
    }
}
