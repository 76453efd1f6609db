using Drenvik.Content;
using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Desktop;

/// <summary>
/// <c>--headless --autoplay --levels A-B</c>: the autopilot plays the levels in turn from a
/// fresh profile, kept in a temporary folder that is removed afterwards, and the run prints one
/// line per level and a total. Any lost level makes the exit code 1. With <c>--stats</c> each
/// level's line is followed by its figures (<see cref="LevelStats.Line"/>) for scripts to read.
/// </summary>
public static class AutoplayLevels
{
    public static int Run(DesktopOptions options, TextWriter output)
    {
        var (first, last) = options.Levels ?? (1, 1);
        var folder = IOPath.Combine(IOPath.GetTempPath(), "drenvik-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var runtime = new EngineRuntime(new EngineOptions
            {
                Seed = options.Seed ?? 1,
                DataDirectory = folder,
                RethrowComponentExceptions = false,
                CollectGarbageOnSceneLoad = true,
            });
            runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
            GameScenes.RegisterAll(runtime, new LaunchOptions { Autoplay = true, AutopilotPressesButtons = false });
            var outcomes = new AutoplayRun(runtime).PlayRange(first, last, o =>
            {
                output.WriteLine(o.Line);
                if (options.Stats && o.Stats is { } stats) output.WriteLine(stats.Line);
            });
            output.WriteLine(AutoplayRun.Summary(outcomes));
            if (runtime.ExceptionCount > 0) output.WriteLine($"{runtime.ExceptionCount} component exceptions");
            return outcomes.All(static o => o.Won) && runtime.ExceptionCount == 0 ? ExitCodes.Ok : ExitCodes.Failure;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is not worth failing the run for.
            }
        }
    }
}
