using System.Globalization;
using System.Text.RegularExpressions;
using Drenvik.Benchmarks.Game;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// <c>-- window-start [runs] [level] [game]</c>: starts the game as a new process again and
/// again (a fresh data folder each time, 720x1280, two frames) and reads from its log how long
/// it took from the process start to the first drawn frame. Runs under the same display as the
/// runner. The game started is the desktop project's own build output, as
/// <c>dotnet run --project src/Drenvik.Desktop</c> starts it (in Release its assemblies are
/// precompiled there, not in the copies next to this runner), or the given
/// <c>Drenvik.Desktop.dll</c> or native build, to compare two builds.
/// </summary>
public static partial class ColdStartRunner
{
    public const string Mode = "window-start";

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var runs = args.Length > 1 ? int.Parse(args[1], inv) : 10;
        var level = args.Length > 2 ? int.Parse(args[2], inv) : 1;
        var app = args.Length > 3 ? IOPath.GetFullPath(args[3]) : GameUnderTest.DesktopBuildOutput();
        Console.WriteLine($"starting {app}");
        var times = new Samples(runs);
        for (var i = 0; i < runs; i++)
        {
            var data = IOPath.Combine(IOPath.GetTempPath(), "drenvik-start-" + Guid.NewGuid().ToString("N"));
            try
            {
                var (output, exitCode) = GameUnderTest.Run(app, ["--frames", "2", "--width", "720", "--height", "1280", "--level", level.ToString(inv), "--data-dir", data]);
                var m = FirstFrame().Match(output);
                if (!m.Success)
                {
                    Console.Error.WriteLine($"run {i + 1}: no first-frame line (exit {exitCode}):{Environment.NewLine}{output}");
                    return 1;
                }
                var ms = double.Parse(m.Groups[1].Value, inv);
                times.Add(ms);
                Console.WriteLine(string.Create(inv, $"run {i + 1,2}: first frame {ms,5:F0} ms after the process started"));
            }
            finally
            {
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
            }
        }
        Console.WriteLine(string.Create(inv, $"cold start to the first drawn frame, level {level}, {runs} runs: median {times.Median:F0} ms, best {times.Percentile(0):F0}, worst {times.Worst:F0}"));
        return 0;
    }

    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrame();
}
