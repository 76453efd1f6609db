namespace Drenvik.Desktop.Tests;

/// <summary>
/// The game as a player builds it (<c>dotnet build -c Release</c>), made once per test run in
/// a folder of its own: the tests' own copy is a Debug build, and the working copy's Release
/// output is not the tests' to overwrite. Removed when the test process ends.
/// </summary>
internal static class ReleaseBuild
{
    public sealed record Result(int ExitCode, string Output, string Directory)
    {
        /// <summary>The built game itself, as a player starts it.</summary>
        public string Game => IOPath.Combine(Directory, OperatingSystem.IsWindows() ? "Drenvik.Desktop.exe" : "Drenvik.Desktop");
    }

    private static readonly Lazy<Result> Built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Result Get() => Built.Value;

    private static Result Build()
    {
        var artifacts = new TempFolder();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => artifacts.Dispose();
        var build = BuildCommand.Run("dotnet", ["build", BuildCommand.DesktopProject(), "-c", "Release", "--artifacts-path", artifacts.Path, "-nodeReuse:false"], timeoutSeconds: 600);
        return new Result(build.ExitCode, build.Output, IOPath.Combine(artifacts.Path, "bin", "Drenvik.Desktop", "release"));
    }
}
