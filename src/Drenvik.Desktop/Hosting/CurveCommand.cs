using System.Diagnostics;
using Drenvik.Content;
using Drenvik.Content.Autoplay;
using Drenvik.Engine;

namespace Drenvik.Desktop;

/// <summary>
/// <c>--curve --levels A-B --seeds N</c>: the difficulty curve. The autopilot (measured), the
/// human-like bot and the idle player each play the levels in turn on seeds 1 to N (from
/// <c>--seed</c> on when given), every run in a runtime of its own from a fresh profile, as the
/// headless autoplay plays them, but with the game's random source seeded afresh before each
/// level, so that every bot meets the very same levels on a seed; the runs go side by side,
/// one runtime to a thread. It prints
/// one <see cref="CurveLevel"/> line per level and a <see cref="CurveSummary"/> line; with
/// <c>--curve-out</c> it also writes them and a plot (<see cref="CurvePicture"/>) into that
/// folder. The time it took goes to the error output, so the figures alone are the output.
/// <para>
/// It measures, it does not judge: the exit code is 1 only when a run met a component
/// exception or a content problem, or a file could not be written.
/// </para>
/// </summary>
public static class CurveCommand
{
    public const string TextName = "difficulty-curve.txt";
    public const string PictureName = "difficulty-curve.png";

    /// <summary>More game seconds than any level needs: a stuck idle wheel gives up here rather than at the autoplay's four minutes.</summary>
    public const float MaxSecondsPerLevel = 150f;

    private static readonly AutoplayBot[] Bots = [AutoplayBot.Autopilot, AutoplayBot.Human, AutoplayBot.Idle];

    public static int Run(DesktopOptions options, TextWriter output, TextWriter error, string? resourcesRoot = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var (first, last) = options.Levels ?? (1, 1);
        var seeds = options.Seeds ?? 1;
        var firstSeed = options.Seed ?? 1;
        var clock = Stopwatch.StartNew();
        var jobs = new List<(AutoplayBot Bot, ulong Seed)>();
        foreach (var bot in Bots)
        {
            for (var s = 0; s < seeds; s++) jobs.Add((bot, firstSeed + (ulong)s));
        }
        var results = new Sitting[jobs.Count];
        var threads = Math.Max(1, Math.Min(options.Jobs ?? Environment.ProcessorCount, jobs.Count));
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = threads }, i => results[i] = Play(jobs[i].Bot, jobs[i].Seed, first, last, resourcesRoot));

        var levels = new List<CurveLevel>();
        for (var level = first; level <= last; level++)
        {
            levels.Add(CurveLevel.From(level, Outcomes(results, jobs, AutoplayBot.Autopilot, level), Outcomes(results, jobs, AutoplayBot.Human, level), Outcomes(results, jobs, AutoplayBot.Idle, level)));
        }
        var summary = CurveSummary.Of(levels, results.Length == 0 ? 0 : results[0].Recipes);
        var lines = levels.Select(static l => l.Line).Append(summary.Line).ToList();
        foreach (var line in lines) output.WriteLine(line);
        // Before the error output's lines, where both go to one terminal.
        output.Flush();

        var faults = 0;
        foreach (var run in results)
        {
            foreach (var problem in run.Problems) error.WriteLine($"{ReportNames.Of(run.Bot)} seed {run.Seed}: {problem}");
            faults += run.Problems.Count;
        }
        error.WriteLine($"curve: {jobs.Count} runs of {last - first + 1} level(s) ({seeds} seed(s) x {Bots.Length} bots) in {clock.Elapsed.TotalSeconds:0.0} s on {threads} thread(s)");
        if (options.CurveOut is { } folder && !Write(folder, lines, levels, error)) return ExitCodes.Failure;
        return faults == 0 ? ExitCodes.Ok : ExitCodes.Failure;
    }

    private static List<LevelOutcome> Outcomes(Sitting[] results, List<(AutoplayBot Bot, ulong Seed)> jobs, AutoplayBot bot, int level)
    {
        var found = new List<LevelOutcome>();
        for (var i = 0; i < results.Length; i++)
        {
            if (jobs[i].Bot != bot) continue;
            foreach (var o in results[i].Outcomes)
            {
                if (o.Level == level) found.Add(o);
            }
        }
        return found;
    }

    /// <summary>One bot's sitting on one seed, as <c>--headless --autoplay --bot B --levels A-B --seed S</c> plays it.</summary>
    private static Sitting Play(AutoplayBot bot, ulong seed, int first, int last, string? resourcesRoot)
    {
        var folder = IOPath.Combine(IOPath.GetTempPath(), "drenvik-curve-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using var runtime = new EngineRuntime(new EngineOptions
            {
                Seed = seed,
                DataDirectory = folder,
                RethrowComponentExceptions = false,
                ResourcesRoot = resourcesRoot,
            });
            runtime.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
            GameScenes.RegisterAll(runtime, new LaunchOptions { Autoplay = true, Bot = bot, AutopilotPressesButtons = false, MeasurePlay = bot == AutoplayBot.Autopilot });
            var outcomes = new AutoplayRun(runtime, maxSecondsPerLevel: MaxSecondsPerLevel, levelSeed: level => SeedMix.Of(seed, level, SeedMix.Level)).PlayRange(first, last);
            var problems = new List<string>();
            if (runtime.ExceptionCount > 0) problems.Add($"{runtime.ExceptionCount} component exceptions");
            foreach (var e in runtime.Resources.Errors) problems.Add($"content problem: {e}");
            foreach (var e in runtime.ContentErrors.All) problems.Add($"content problem: {e}");
            var recipes = ServiceContainer.Of(runtime).GetSingle<LevelService>().GetLevelsRecipes<LevelRecipe>()?.Count ?? 0;
            return new Sitting(bot, seed, outcomes, problems, recipes);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is not worth failing the curve for.
            }
        }
    }

    private static bool Write(string folder, List<string> lines, List<CurveLevel> levels, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllLines(IOPath.Combine(folder, TextName), lines);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"--curve-out: {ex.Message}");
            return false;
        }
        if (CurvePicture.Write(levels, IOPath.Combine(folder, PictureName)) is { } problem)
        {
            error.WriteLine($"--curve-out: {problem}");
            return false;
        }
        return true;
    }

    private sealed record Sitting(AutoplayBot Bot, ulong Seed, List<LevelOutcome> Outcomes, List<string> Problems, int Recipes);
}
