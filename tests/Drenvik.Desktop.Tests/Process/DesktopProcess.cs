using System.Diagnostics;

namespace Drenvik.Desktop.Tests;

/// <summary>Runs the built game as a child process, so its native window and GL state never touch the test host.</summary>
internal static class DesktopProcess
{
    /// <summary>How a process ended: its exit code, and what it wrote, both streams (<see cref="Output"/>) and standard output alone.</summary>
    public sealed record Result(int ExitCode, string Output, string StandardOutput = "");

    public static string AppDirectory => AppContext.BaseDirectory;

    public static Result Run(IEnumerable<string> args, string? appDirectory = null, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 180)
    {
        var dir = appDirectory ?? AppDirectory;
        return Start("dotnet", [IOPath.Combine(dir, "Drenvik.Desktop.dll"), .. args], dir, environment, timeoutSeconds);
    }

    /// <summary>Runs a built game's own executable, as a player starts it, from the folder it is in.</summary>
    public static Result RunGame(string game, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 180) =>
        Start(game, args, IOPath.GetDirectoryName(game)!, environment, timeoutSeconds);

    private static Result Start(string file, IEnumerable<string> args, string workingDirectory, IReadOnlyDictionary<string, string?>? environment, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Software GL gives the same picture on every machine the tests run on.
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        }
        return Wait(psi, timeoutSeconds, "The game");
    }

    /// <summary>Runs the process to its end, both streams read as it writes them; kills it and its children past the timeout.</summary>
    public static Result Wait(ProcessStartInfo psi, int timeoutSeconds, string what)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{what} did not exit within {timeoutSeconds} s.");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result, stdout.Result);
    }

    public static bool HasDisplay => DisplayProbe.MissingDisplay() is null;
}
