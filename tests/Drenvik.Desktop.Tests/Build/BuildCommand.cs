/*
 * Starts a process with its output captured and waits for it through DesktopProcess, and locates
 * the repository by walking up from the test's own folder to the one that holds the solution file.
 */
using System.Diagnostics;

namespace Drenvik.Desktop.Tests;

/// <summary>Runs the SDK (or a built game) from the build tests, and finds the sources they build.</summary>
internal static class BuildCommand
{
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(IOPath.Combine(dir.FullName, "Drenvik.slnx"))) return dir.FullName;
        }
        // Reached when the walk has passed the root of the drive, as when the tests run from a
        // copy outside the repository.
        throw new InvalidOperationException("No Drenvik.slnx above " + AppContext.BaseDirectory);
    }

    public static string DesktopProject() => IOPath.Combine(RepositoryRoot(), "src", "Drenvik.Desktop", "Drenvik.Desktop.csproj");

    public static DesktopProcess.Result Run(string file, IEnumerable<string> args, int timeoutSeconds, IReadOnlyDictionary<string, string>? environment = null)
    {
        // Redirecting the output requires UseShellExecute to be off.
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Added on top of the inherited environment, replacing variables of the same name.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        return DesktopProcess.Wait(psi, timeoutSeconds, file);
    }
}
