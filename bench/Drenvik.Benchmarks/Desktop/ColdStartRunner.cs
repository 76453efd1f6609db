using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// <c>-- window-start [runs] [level]</c>: starts the game as a new process again and again
/// (a fresh data folder each time, 720x1280, two frames) and reads from its log how long it
/// took from the process start to the first drawn frame. Runs under the same display as the
/// runner; the game's own build next to this one is the one started.
/// </summary>
public static partial class ColdStartRunner
{
    public const string Mode = "window-start";

    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        var runs = args.Length > 1 ? int.Parse(args[1], inv) : 10;
        var level = args.Length > 2 ? int.Parse(args[2], inv) : 1;
        var app = System.IO.Path.Combine(AppContext.BaseDirectory, "Drenvik.Desktop.dll");
        var times = new Samples(runs);
        for (var i = 0; i < runs; i++)
        {
            var data = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drenvik-start-" + Guid.NewGuid().ToString("N"));
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in (string[])[app, "--frames", "2", "--width", "720", "--height", "1280", "--level", level.ToString(inv), "--data-dir", data]) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                var output = p.StandardOutput.ReadToEndAsync();
                var errors = p.StandardError.ReadToEndAsync();
                p.WaitForExit();
                var m = FirstFrame().Match(output.Result + errors.Result);
                if (!m.Success)
                {
                    Console.Error.WriteLine($"run {i + 1}: no first-frame line (exit {p.ExitCode}):{Environment.NewLine}{output.Result}{errors.Result}");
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
