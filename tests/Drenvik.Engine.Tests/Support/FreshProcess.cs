/*
 * Starts this test assembly again under dotnet exec with a case name, which Program.Main maps to a
 * body to run, and hands back the exit code and printed text.
 */
using System.Diagnostics;

namespace Drenvik.Engine.Tests.Support;

/// <summary>Runs one of <see cref="Program"/>'s cases in a new process of this test assembly.</summary>
internal static class FreshProcess
{
    public static (int ExitCode, string Output) Run(string caseName, int timeoutSeconds = 60)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add("exec");
        psi.ArgumentList.Add(typeof(FreshProcess).Assembly.Location);
        psi.ArgumentList.Add(caseName);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; a child that fills an unread pipe would
        // block and never exit. Output is standard output first, then standard error.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The case '{caseName}' did not end within {timeoutSeconds} s.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
