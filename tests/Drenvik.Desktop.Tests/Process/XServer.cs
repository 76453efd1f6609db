using System.Diagnostics;

namespace Drenvik.Desktop.Tests;

/// <summary>A virtual X server of a test's own, on a free display number it picks, stopped when disposed.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process process;

    private XServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>Such as ":5".</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb with <paramref name="arguments"/>; null when there is no Xvfb on this machine.</summary>
    public static XServer? TryStart(params string[] arguments)
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The server picks a free display and writes its number to the descriptor named here, its standard output.
        foreach (var a in (string[])["-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "640x480x24", .. arguments]) psi.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            Stop(process);
            throw new InvalidOperationException("Xvfb started but did not say its display.");
        }
        return new XServer(process, ":" + number);
    }

    public void Dispose() => Stop(process);

    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(10_000);
            }
        }
        finally
        {
            process.Dispose();
        }
    }
}
