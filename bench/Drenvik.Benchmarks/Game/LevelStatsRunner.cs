using System.Globalization;
using System.Text.RegularExpressions;

namespace Drenvik.Benchmarks.Game;

/// <summary>
/// <c>-- level-stats [runs] [levels] [game]</c>: plays the levels headless in a new process of
/// the game again and again (<c>--headless --autoplay --levels L --seed 7 --stats</c>, a fresh
/// data folder each time) and sums up its own stats lines level by level: game time over wall
/// time from the load request to the level's end, the load, the bytes allocated after the first
/// second and the gen-0 collections. Each run is a process's first pass, so the first levels
/// carry the start-up of the runtime (the JIT, its first use of everything), as a player's or a
/// script's run does. The game is the desktop project's build output, or the given
/// <c>Drenvik.Desktop.dll</c> or native build.
/// </summary>
public static partial class LevelStatsRunner
{
    public const string Mode = "level-stats";
    private const double Goal = 300;

    private readonly record struct Line(int Level, double GameSeconds, double WallSeconds, long Bytes, int Gen0, double LoadMs);

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var runs = args.Length > 1 ? int.Parse(args[1], inv) : 5;
        var levels = args.Length > 2 ? args[2] : "1-30";
        var app = args.Length > 3 ? IOPath.GetFullPath(args[3]) : GameUnderTest.DesktopBuildOutput();
        Console.WriteLine($"playing levels {levels} headless, {runs} processes of {app}");
        var byLevel = new SortedDictionary<int, List<Line>>();
        var totals = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            var data = IOPath.Combine(IOPath.GetTempPath(), "drenvik-levels-" + Guid.NewGuid().ToString("N"));
            try
            {
                var (output, exitCode) = GameUnderTest.Run(app, ["--headless", "--autoplay", "--levels", levels, "--seed", "7", "--stats", "--data-dir", data]);
                var lines = StatsLine().Matches(output).Select(static m => new Line(
                    int.Parse(m.Groups["level"].Value, CultureInfo.InvariantCulture),
                    double.Parse(m.Groups["game"].Value, CultureInfo.InvariantCulture),
                    double.Parse(m.Groups["wall"].Value, CultureInfo.InvariantCulture),
                    long.Parse(m.Groups["bytes"].Value, CultureInfo.InvariantCulture),
                    int.Parse(m.Groups["gen0"].Value, CultureInfo.InvariantCulture),
                    double.Parse(m.Groups["load"].Value, CultureInfo.InvariantCulture))).ToList();
                if (exitCode != 0 || lines.Count == 0)
                {
                    Console.Error.WriteLine($"run {run + 1}: exit {exitCode}, {lines.Count} stats lines:{Environment.NewLine}{output}");
                    return 1;
                }
                foreach (var line in lines)
                {
                    if (!byLevel.TryGetValue(line.Level, out var list)) byLevel[line.Level] = list = [];
                    list.Add(line);
                }
                totals.Add(lines.Sum(static l => l.GameSeconds) / lines.Sum(static l => l.WallSeconds));
            }
            finally
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
        }

        Console.WriteLine($"{"level",5} | {"speed (game s / wall s)",-28} | {"load_ms",-24} | {"bytes after 1 s",15} | {"gen0",4}");
        var under = 0;
        foreach (var (level, lines) in byLevel)
        {
            var speeds = lines.Select(static l => l.GameSeconds / l.WallSeconds).ToList();
            under += speeds.Count(static s => s < Goal);
            Console.WriteLine(string.Create(inv,
                $"{level,5} | {Range(speeds, "0"),-28} | {Range(lines.Select(static l => l.LoadMs).ToList(), "0.0"),-24} | {lines.Max(static l => l.Bytes),15} | {lines.Max(static l => l.Gen0),4}"));
        }
        var all = byLevel.Values.Sum(static l => l.Count);
        Console.WriteLine(string.Create(inv, $"whole runs: {Range(totals, "0")}; level runs under {Goal:0}x: {under} of {all}; bytes and gen0 are the most of any run"));
        return 0;
    }

    private static string Range(IReadOnlyList<double> values, string format) =>
        string.Create(CultureInfo.InvariantCulture, $"{Spread.Median(values).ToString(format, CultureInfo.InvariantCulture)} ({values.Min().ToString(format, CultureInfo.InvariantCulture)}-{values.Max().ToString(format, CultureInfo.InvariantCulture)})");

    [GeneratedRegex(@"stats level=(?<level>\d+) frames=\d+ game_s=(?<game>[\d.]+) wall_s=(?<wall>[\d.]+) alloc_bytes_after_1s=(?<bytes>\d+) gen0=(?<gen0>\d+) load_ms=(?<load>[\d.]+|NaN)")]
    private static partial Regex StatsLine();
}
