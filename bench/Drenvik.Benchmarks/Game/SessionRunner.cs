using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Drenvik.Benchmarks.Game;

/// <summary>
/// <c>-- session [runs] [parts] [builds] [levels]</c>: what a player runs, measured from outside.
/// The shipped binary (the play command's native build, and the ReadyToRun build a machine
/// without a C toolchain gets) plays the levels in one process as a player's sitting does, and
/// the runner reads the game's own stats lines:
/// <list type="bullet">
/// <item><c>headless</c>: <c>--headless --autoplay --levels L --stats</c>, speed (game time over
/// wall time from the load request), bytes after each level's first second, gen-0, and the
/// warm load of every level after the process's first;</item>
/// <item><c>picture</c>: the same with <c>--picture-work</c>, the strips, particles and UI a window
/// makes, drawing nothing;</item>
/// <item><c>cold</c>: each level as the first of a new process, its load then (the JIT's and the
/// content's first use included);</item>
/// <item><c>window</c>: a window session autoplaying the levels in one process (720x1280, its own
/// clock, a new profile), per level the median, 99th percentile and worst frame, bytes after
/// the first second, gen-0 and the process's resident memory as the level ends, and the cold
/// start to the first drawn frame;</item>
/// <item><c>ratio</c>: the bench's game frame against its bare loop of the same meshes
/// (<c>desktop-game</c>, levels 1, 25 and 30), in the bench's own process.</item>
/// </list>
/// Each part runs <c>runs</c> times per build; a figure is the median of the runs with their
/// range. Parts and builds are comma lists (default every part; <c>native,r2r</c>); a build
/// may also be given as <c>name=path</c> (an executable or a <c>Drenvik.Desktop.dll</c>). The
/// window parts need a display (<c>xvfb-run</c>).
/// </summary>
public static partial class SessionRunner
{
    public const string Mode = "session";

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // A level of the window plays for about half a minute; one that has not ended in this long has stuck.
    private static readonly TimeSpan WindowLevelTimeout = TimeSpan.FromMinutes(4);

    private sealed record Level(int Number, double Speed, double Bytes, double Gen0, double LoadMs, double MedianMs, double P99Ms, double WorstMs, double RssMb);

    public static int Run(string[] args)
    {
        var runs = args.Length > 1 ? int.Parse(args[1], Inv) : 3;
        var parts = (args.Length > 2 ? args[2] : "headless,picture,cold,window,ratio").Split(',');
        var builds = (args.Length > 3 ? args[3] : "native,r2r").Split(',').Select(Build).ToList();
        var levelRange = args.Length > 4 ? args[4] : "1-30";
        var (first, last) = ParseLevels(levelRange);
        foreach (var (name, app) in builds)
        {
            if (!File.Exists(app))
            {
                Console.Error.WriteLine($"{name}: no build at {app} (the native one is made by `dotnet run -c Release --project src/Drenvik.Desktop`)");
                return 1;
            }
        }
        Console.WriteLine($"session: levels {levelRange}, {runs} runs of each part per build, seed {GameLevels.Seed}, on {Environment.ProcessorCount} processors");
        foreach (var (name, app) in builds)
        {
            Console.WriteLine();
            Console.WriteLine($"== {name}: {app}");
            if (parts.Contains("headless")) Headless(app, levelRange, runs, pictureWork: false);
            if (parts.Contains("picture")) Headless(app, levelRange, runs, pictureWork: true);
            if (parts.Contains("cold")) Cold(app, first, last, runs);
            if (parts.Contains("window") && !Window(app, first, last, runs)) return 1;
        }
        if (parts.Contains("ratio")) Ratio(runs);
        return 0;
    }

    private static (string Name, string App) Build(string choice)
    {
        var at = choice.IndexOf('=', StringComparison.Ordinal);
        if (at > 0) return (choice[..at], IOPath.GetFullPath(choice[(at + 1)..]));
        var managed = GameUnderTest.DesktopBuildOutput();
        return choice switch
        {
            // The play command's native build, beside the desktop project's intermediate output.
            "native" => (choice, IOPath.GetFullPath(IOPath.Combine(IOPath.GetDirectoryName(managed)!, "..", "..", "..", "obj", "Release", "net10.0", "native-run", "Drenvik.Desktop"))),
            "r2r" => (choice, managed),
            _ => throw new ArgumentException($"a build is native, r2r or name=path, not {choice}"),
        };
    }

    private static (int First, int Last) ParseLevels(string range)
    {
        var parts = range.Split('-');
        var first = int.Parse(parts[0], Inv);
        return (first, parts.Length > 1 ? int.Parse(parts[1], Inv) : first);
    }

    private static void Headless(string app, string levels, int runs, bool pictureWork)
    {
        var byRun = new List<List<Level>>();
        for (var run = 0; run < runs; run++)
        {
            string[] options = ["--headless", "--autoplay", "--levels", levels, "--seed", GameLevels.Seed.ToString(Inv), "--stats"];
            var lines = WithDataFolder(data => HeadlessLines(app, pictureWork ? [.. options, "--picture-work"] : options, data));
            byRun.Add(lines);
        }
        Console.WriteLine(pictureWork
            ? "headless with the picture-only work (--picture-work), one process a run:"
            : "headless, one process a run (level 1's load is the process's first, the others warm):");
        Console.WriteLine($"{"level",5} | {"speed x",-20} | {"load ms",-20} | {"B after 1 s",11} | {"gen0",4}");
        foreach (var number in byRun[0].Select(static l => l.Number))
        {
            var of = byRun.Select(r => r.First(l => l.Number == number)).ToList();
            Console.WriteLine($"{number,5} | {Range(of, static l => l.Speed, "0"),-20} | {Range(of, static l => l.LoadMs, "0.0"),-20} | {of.Max(static l => l.Bytes),11} | {of.Max(static l => l.Gen0),4}");
        }
        var all = byRun.SelectMany(static r => r).ToList();
        var warm = all.Where(l => l.Number != byRun[0][0].Number).ToList();
        Console.WriteLine(string.Create(Inv,
            $"summary: speed {Range(all, static l => l.Speed, "0")}x over every level of every run, slowest level {all.Min(static l => l.Speed):0}x; warm loads {Range(warm, static l => l.LoadMs, "0.0")} ms; bytes after 1 s {all.Max(static l => l.Bytes)}, gen-0 {all.Max(static l => l.Gen0)} at the most"));
    }

    private static List<Level> HeadlessLines(string app, string[] options, string data)
    {
        var (output, exitCode) = GameUnderTest.Run(app, [.. options, "--data-dir", data]);
        var lines = HeadlessStats().Matches(output).Select(static m => new Level(
            int.Parse(m.Groups["level"].Value, Inv),
            double.Parse(m.Groups["game"].Value, Inv) / double.Parse(m.Groups["wall"].Value, Inv),
            long.Parse(m.Groups["bytes"].Value, Inv),
            int.Parse(m.Groups["gen0"].Value, Inv),
            double.Parse(m.Groups["load"].Value, Inv),
            0, 0, 0, 0)).ToList();
        if (exitCode != 0 || lines.Count == 0) throw new InvalidOperationException($"{app} {string.Join(' ', options)}: exit {exitCode}, {lines.Count} stats lines:{Environment.NewLine}{output}");
        return lines;
    }

    private static void Cold(string app, int first, int last, int runs)
    {
        Console.WriteLine("cold load: each level the first of a new headless process, load request to its first frame in READY:");
        var loads = new List<double>();
        var worst = (Level: 0, Ms: 0.0);
        for (var level = first; level <= last; level++)
        {
            var of = new List<double>();
            for (var run = 0; run < runs; run++)
            {
                string[] options = ["--headless", "--autoplay", "--levels", level.ToString(Inv), "--seed", GameLevels.Seed.ToString(Inv), "--stats"];
                of.Add(WithDataFolder(data => HeadlessLines(app, options, data))[0].LoadMs);
            }
            loads.AddRange(of);
            if (Spread.Median(of) > worst.Ms) worst = (level, Spread.Median(of));
            Console.WriteLine(string.Create(Inv, $"{level,5} | {Compact(of, "0.0")} ms"));
        }
        Console.WriteLine(string.Create(Inv, $"summary: cold loads {Compact(loads, "0.0")} ms over every level and run; slowest level {worst.Level} at {worst.Ms:0.0} ms"));
    }

    private static bool Window(string app, int first, int last, int runs)
    {
        var byRun = new List<List<Level>>();
        var starts = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            var session = WithDataFolder(data => WindowSession(app, first, last, data));
            if (session is null) return false;
            starts.Add(session.Value.StartMs);
            byRun.Add(session.Value.Levels);
        }
        Console.WriteLine($"window session, levels {first}-{last} in one process a run (720x1280, its own clock):");
        Console.WriteLine($"{"level",5} | {"median ms",-18} | {"p99 ms",-18} | {"worst ms",-18} | {"B after 1 s",11} | {"gen0",4} | {"resident MB",-20}");
        for (var i = 0; i < byRun[0].Count; i++)
        {
            var of = byRun.Where(r => r.Count > i).Select(r => r[i]).ToList();
            Console.WriteLine($"{of[0].Number,5} | {Range(of, static l => l.MedianMs, "0.0"),-18} | {Range(of, static l => l.P99Ms, "0.0"),-18} | {Range(of, static l => l.WorstMs, "0.0"),-18} | {of.Max(static l => l.Bytes),11} | {of.Max(static l => l.Gen0),4} | {Range(of, static l => l.RssMb, "0.0"),-20}");
        }
        var all = byRun.SelectMany(static r => r).ToList();
        var lastRss = byRun.Select(static r => r[^1].RssMb - r[0].RssMb).ToList();
        Console.WriteLine(string.Create(Inv,
            $"summary: median frame {Range(all, static l => l.MedianMs, "0.0")} ms, p99 {Range(all, static l => l.P99Ms, "0.0")} ms, worst {all.Max(static l => l.WorstMs):0.0} ms (level {all.MaxBy(static l => l.WorstMs)!.Number}); bytes after 1 s {all.Max(static l => l.Bytes)} and gen-0 {all.Max(static l => l.Gen0)} at the most; resident after level {first} to after level {last}: +{Compact(lastRss, "0.0")} MB; cold start to the first frame {Compact(starts, "0")} ms"));
        return true;
    }

    /// <summary>Plays the window until the stats line of the last level, reading the resident memory as each comes; null when it failed.</summary>
    private static (List<Level> Levels, double StartMs)? WindowSession(string app, int first, int last, string data)
    {
        var psi = GameUnderTest.StartInfo(app, ["--autoplay", "--stats", "--width", "720", "--height", "1280", "--seed", GameLevels.Seed.ToString(Inv), "--level", first.ToString(Inv), "--data-dir", data]);
        using var game = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        game.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        var levels = new List<Level>();
        var startMs = double.NaN;
        var seen = 0;
        var lastLine = Stopwatch.StartNew();
        try
        {
            while (levels.Count < last - first + 1)
            {
                if (game.HasExited || lastLine.Elapsed > WindowLevelTimeout)
                {
                    lock (output) Console.Error.WriteLine($"the window session stopped after {levels.Count} levels (exit {(game.HasExited ? game.ExitCode : "none")}):{Environment.NewLine}{output}");
                    return null;
                }
                Thread.Sleep(100);
                string text;
                lock (output) text = output.ToString();
                if (double.IsNaN(startMs) && FirstFrame().Match(text) is { Success: true } f) startMs = double.Parse(f.Groups[1].Value, Inv);
                var matches = WindowStats().Matches(text);
                if (matches.Count == seen) continue;
                // The level's line is written as its scene goes: what the process holds then is what it kept of it.
                var rss = ResidentMegabytes(game.Id);
                for (; seen < matches.Count; seen++)
                {
                    var m = matches[seen];
                    levels.Add(new Level(first + levels.Count, 0,
                        long.Parse(m.Groups["bytes"].Value, Inv), int.Parse(m.Groups["gen0"].Value, Inv), 0,
                        double.Parse(m.Groups["median"].Value, Inv), double.Parse(m.Groups["p99"].Value, Inv), double.Parse(m.Groups["worst"].Value, Inv), rss));
                }
                lastLine.Restart();
            }
            return (levels, startMs);
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
    }

    private static double ResidentMegabytes(int processId)
    {
        foreach (var line in File.ReadLines($"/proc/{processId}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], Inv) / 1024.0;
        }
        return double.NaN;
    }

    private static void Ratio(int runs)
    {
        Console.WriteLine();
        Console.WriteLine("render ratio: the bench's game frame over its bare loop of the same meshes (desktop-game, 10 s a run, in the bench's process):");
        var bench = IOPath.Combine(AppContext.BaseDirectory, "Drenvik.Benchmarks.dll");
        foreach (var level in new[] { 1, 25, 30 })
        {
            var (output, exitCode) = GameUnderTest.Run(bench, ["desktop-game", level.ToString(Inv), "10", runs.ToString(Inv)]);
            var m = RatioLine().Match(output);
            Console.WriteLine(m.Success ? $"level {level,2}: {m.Value}" : $"level {level,2}: no figure (exit {exitCode}):{Environment.NewLine}{output}");
        }
    }

    private static T WithDataFolder<T>(Func<string, T> run)
    {
        var data = IOPath.Combine(IOPath.GetTempPath(), "drenvik-session-" + Guid.NewGuid().ToString("N"));
        try
        {
            return run(data);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    private static string Range(IReadOnlyList<Level> levels, Func<Level, double> figure, string format) =>
        Compact(levels.Select(figure).ToList(), format);

    /// <summary>The median and, in brackets, the lowest and highest: <c>8.4 (8.1–9.1)</c>.</summary>
    private static string Compact(IReadOnlyList<double> values, string format) =>
        $"{Spread.Median(values).ToString(format, Inv)} ({values.Min().ToString(format, Inv)}–{values.Max().ToString(format, Inv)})";

    [GeneratedRegex(@"stats level=(?<level>\d+) frames=\d+ game_s=(?<game>[\d.]+) wall_s=(?<wall>[\d.]+) alloc_bytes_after_1s=(?<bytes>\d+) gen0=(?<gen0>\d+) load_ms=(?<load>[\d.]+)")]
    private static partial Regex HeadlessStats();

    [GeneratedRegex(@"stats scene=Game frames=\d+ wall_s=[\d.]+ alloc_bytes_after_1s=(?<bytes>\d+) allocating_frames=\d+ gen0=(?<gen0>\d+) frame_ms_median=(?<median>[\d.]+) frame_ms_p99=(?<p99>[\d.]+) frame_ms_worst=(?<worst>[\d.]+)")]
    private static partial Regex WindowStats();

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();

    [GeneratedRegex(@"ratio to bare \S+ \([^)]*\)")]
    private static partial Regex RatioLine();
}
