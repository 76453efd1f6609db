using System.Diagnostics;
using System.Reflection;

namespace Drenvik.Benchmarks.Game;

/// <summary>
/// Starts the game as a process of its own: a <c>Drenvik.Desktop.dll</c> through <c>dotnet</c>,
/// as the play command runs it, or a native build's executable as it stands.
/// </summary>
public static class GameUnderTest
{
    /// <summary>The desktop project's own build output (in Release its assemblies are precompiled there, not in the copies next to this runner).</summary>
    public static string DesktopBuildOutput() =>
        typeof(GameUnderTest).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(static a => a.Key == "DesktopBuildOutput")?.Value
        ?? IOPath.Combine(AppContext.BaseDirectory, "Drenvik.Desktop.dll");

    public static ProcessStartInfo StartInfo(string app, IEnumerable<string> arguments)
    {
        var managed = app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var psi = new ProcessStartInfo(managed ? "dotnet" : app) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (managed) psi.ArgumentList.Add(app);
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs the game to its end and returns what it wrote, both streams, and its exit code.</summary>
    public static (string Output, int ExitCode) Run(string app, IEnumerable<string> arguments)
    {
        using var p = Process.Start(StartInfo(app, arguments))!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        return (output.Result + errors.Result, p.ExitCode);
    }
}
