using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.InteropServices;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// A Release build of the game precompiles its assemblies (ReadyToRun) in its output folder.
/// When that step cannot run it leaves plain IL and only says so in the build log, which keeps
/// every build working but would let the precompiling quietly stop for good; these tests notice.
/// </summary>
public class ReadyToRunBuildTests
{
    private static readonly string[] GameAssemblies = ["Drenvik.Engine", "Drenvik.Game", "Drenvik.Content", "Drenvik.Desktop"];

    // The code that calls into Raylib stays IL: precompiled, each native function's first call
    // allocated, in the middle of the window's first play.
    private static readonly string[] CallingNative = ["Drenvik.Desktop", "Raylib-cs"];

    // Said by the build when the package feeds have no compiler for this SDK: the machine's, not a fault of ours.
    private const string NoCompilerOnTheFeeds = "could not be restored from the package feeds";

    [SkippableFact]
    public void A_release_build_precompiles_the_game_and_package_assemblies_but_the_native_callers_and_plays_exactly_as_the_il_does()
    {
        Skip.IfNot(RuntimeInformation.OSArchitecture == Architecture.X64 && (OperatingSystem.IsLinux() || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()),
            "Release builds precompile only on x64 Linux, Windows and macOS.");
        var build = ReleaseBuild.Get();
        Assert.True(build.ExitCode == 0, build.Output);
        Skip.If(build.Output.Contains(NoCompilerOnTheFeeds, StringComparison.Ordinal), "The package feeds have no ReadyToRun compiler for this SDK; the build fell back to IL as it should.");

        var output = build.Directory;
        foreach (var name in GameAssemblies.Append("Raylib-cs").Append("System.CommandLine"))
        {
            var isImage = IsReadyToRun(IOPath.Combine(output, name + ".dll"));
            if (CallingNative.Contains(name)) Assert.False(isImage, $"{name}.dll in the Release output is precompiled, and its first native calls would allocate in play.");
            else Assert.True(isImage, $"{name}.dll in the Release output is not precompiled. Build log:{Environment.NewLine}{build.Output}");
        }

        // Precompiled code must not change a thing the game does: the same seed plays the same
        // levels to the same scores as the IL build the tests run.
        using var dataIl = new TempFolder();
        using var dataPrecompiled = new TempFolder();
        string[] play = ["--headless", "--autoplay", "--levels", "1-3", "--seed", "7", "--data-dir"];
        var il = DesktopProcess.Run([.. play, dataIl.Path]);
        var precompiled = DesktopProcess.Run([.. play, dataPrecompiled.Path], appDirectory: output);
        Assert.True(il.ExitCode == 0, il.Output);
        Assert.True(precompiled.ExitCode == 0, precompiled.Output);
        Assert.Contains("3 levels: 3 won", precompiled.Output);
        Assert.Equal(il.Output, precompiled.Output);
        // Precompiled code calling a native function for the first time allocated, in the
        // middle of the window's first play: WindowPlayAllocationTests plays this very build.
    }

    [SkippableFact]
    public void A_debug_build_leaves_the_game_assemblies_as_il()
    {
        var configuration = typeof(ReadyToRunBuildTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration;
        Skip.IfNot(configuration == "Debug", "The tests were built in " + configuration + "; their copies of the game are that build's.");
        // Precompiled code in a Debug build would have the debugger step through optimised code.
        foreach (var name in GameAssemblies)
        {
            Assert.False(IsReadyToRun(IOPath.Combine(DesktopProcess.AppDirectory, name + ".dll")), $"{name}.dll of a Debug build is precompiled.");
        }
    }

    private static bool IsReadyToRun(string assembly)
    {
        using var stream = File.OpenRead(assembly);
        using var pe = new PEReader(stream);
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }
}
