using Drenvik.Content;
using Drenvik.Engine;
using Drenvik.Content.Autoplay;

namespace Drenvik.Desktop;

/// <summary>
/// <c>--headless --autoplay --levels A-B</c>: the autopilot plays the levels in turn from a
/// fresh profile, kept in a temporary folder that is removed afterwards, and the run prints one
/// line per level and a total. With <c>--stats</c> each level's line is followed by its figures
/// (<see cref="LevelStats.Line"/>) for scripts to read.
/// <para>
/// The run checks the content as it plays it, so a win never hides a fault: every content
/// problem goes to the error output as it is found, a level that had no level to play, or that
/// was played from a recipe other than its own (its own was skipped), says so under its line,
/// and any of these, a lost level or a component exception makes the exit code 1.
/// </para>
/// </summary>
public static class AutoplayLevels
{
    public static int Run(DesktopOptions options, TextWriter output) => Run(options, output, Console.Error);

    /// <param name="resourcesRoot">The resources folder to play; the one next to the game when null.</param>
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error, string? resourcesRoot = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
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
                ResourcesRoot = resourcesRoot,
            });
            runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
            GameScenes.RegisterAll(runtime, new LaunchOptions { Autoplay = true, Bot = options.Bot, AutopilotPressesButtons = false });
            // The recording listens after each frame and changes nothing the game reads, so the
            // per-level lines are the same with it and without.
            AudioRecorder? opened;
            try
            {
                opened = options.AudioOut is { } wav ? new AudioRecorder(wav, GameSounds.SampleRate) : null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"--audio-out: {ex.Message}");
                return ExitCodes.Failure;
            }
            using var recorder = opened;
            Action? listen = recorder is null ? null : () => recorder.Frame(runtime.Audio, runtime.Clock.UnscaledDeltaTime);
            var loadTold = 0;
            var buildTold = 0;
            var faults = 0;
            var run = new AutoplayRun(runtime, frameSeen: listen);
            // The run leaves the picture out unless asked: nothing it makes reaches the play.
            runtime.Render.IsDrawn = options.PictureWork;
            var outcomes = run.PlayRange(first, last, o =>
            {
                output.WriteLine(o.Line);
                var fault = PlayedLevel.NoLevel(runtime) ? $"level {o.Level}: {LevelCreator.NothingPlayableMessage}" : PlayedLevel.StandIn(runtime, o.Level);
                if (fault is not null)
                {
                    output.WriteLine(fault);
                    faults++;
                }
                if (options.Stats && o.Stats is { } stats) output.WriteLine(stats.Line);
                TellContentProblems(runtime, error, ref loadTold, ref buildTold);
            });
            output.WriteLine(AutoplayRun.Summary(outcomes));
            if (recorder is not null)
            {
                recorder.Dispose();
                if (options.WaveformPath is { } picture)
                {
                    var (samples, rate) = WavFile.Read(options.AudioOut!);
                    WaveformPicture.Write(samples, rate, picture);
                }
            }
            if (runtime.ExceptionCount > 0) output.WriteLine($"{runtime.ExceptionCount} component exceptions");
            var told = loadTold + buildTold;
            if (told > 0) output.WriteLine($"{told} content problem(s)");
            return outcomes.All(static o => o.Won) && runtime.ExceptionCount == 0 && faults == 0 && told == 0 ? ExitCodes.Ok : ExitCodes.Failure;
        }
        finally
        {
            DeleteFolder(folder);
        }
    }

    /// <summary>Writes the content problems found since the last call, one a line.</summary>
    private static void TellContentProblems(EngineRuntime runtime, TextWriter error, ref int loadTold, ref int buildTold)
    {
        var loads = runtime.Resources.Errors;
        for (; loadTold < loads.Count; loadTold++) error.WriteLine($"content problem: {loads[loadTold]}");
        var builds = runtime.ContentErrors.All;
        for (; buildTold < builds.Count; buildTold++) error.WriteLine($"content problem: {builds[buildTold]}");
    }

    private static void DeleteFolder(string folder)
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
