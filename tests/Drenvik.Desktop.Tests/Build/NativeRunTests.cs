namespace Drenvik.Desktop.Tests;

/// <summary>
/// `dotnet run -c Release` starts a native build made for this machine, made again only when
/// the build changed, and falls back to the IL build when it cannot be had. The command the SDK
/// would start is read from the build itself (the target `dotnet run` asks), in a copy of the
/// sources, as the native build keeps its restore beside the projects.
/// </summary>
public class NativeRunTests
{
    [SkippableFact]
    public void A_release_run_starts_a_native_build_made_once_per_change_and_the_il_build_when_it_cannot()
    {
        using var tree = new TempFolder();
        CopySources(BuildCommand.RepositoryRoot(), tree.Path);
        var project = IOPath.Combine(tree.Path, "src", "Drenvik.Desktop", "Drenvik.Desktop.csproj");
        var lastOutput = "";
        string RunCommand(params string[] extra) => RunCommandWith(null, extra);
        string RunCommandWith(IReadOnlyDictionary<string, string>? environment, params string[] extra)
        {
            var result = BuildCommand.Run("dotnet", ["msbuild", project, "-restore", "-t:Build;ComputeRunArguments", "-p:Configuration=Release", "-p:ReadyToRunOnBuild=false", "-getProperty:RunCommand", "-nodeReuse:false", .. extra], timeoutSeconds: 900, environment);
            Assert.True(result.ExitCode == 0, result.Output);
            lastOutput = result.Output;
            // The progress of a compile goes to the error stream: the command is standard output alone.
            return result.StandardOutput.Trim();
        }

        // Asked not to: the IL build's own executable, as before.
        var il = RunCommand("-p:NativeRun=false");
        Assert.DoesNotContain("native-run", il, StringComparison.Ordinal);
        Assert.True(File.Exists(il), il);

        var native = RunCommand();
        var mark = IOPath.Combine(tree.Path, "src", "Drenvik.Desktop", "obj", "Release", "net10.0", "native-run-failed.txt");
        if (File.Exists(mark))
        {
            // No native compiler or toolchain here: the run falls back to the IL build.
            Assert.Equal(il, native);
            Skip.If(true, "No native build could be made here: " + File.ReadAllText(mark));
        }
        Assert.Contains("native-run", native, StringComparison.Ordinal);
        Assert.True(File.Exists(native), native);
        // A first run says what it waits for, and that it is still at it.
        Assert.Matches(@"Drenvik: building the game for this machine, about 20 s, once[^\n]*\.* done in \d+ s\.", lastOutput);
        using var data = new TempFolder();
        var played = BuildCommand.Run(native, ["--headless", "--autoplay", "--levels", "1-1", "--seed", "7", "--data-dir", data.Path], timeoutSeconds: 120);
        Assert.True(played.ExitCode == 0, played.Output);
        Assert.Contains("1 levels: 1 won", played.Output);

        // Nothing changed: the same executable, not made again, and the IL build left as it was.
        var made = File.GetLastWriteTimeUtc(native);
        var ilBuilt = File.GetLastWriteTimeUtc(IOPath.Combine(tree.Path, "src", "Drenvik.Desktop", "obj", "Release", "net10.0", "Drenvik.Desktop.dll"));
        Assert.Equal(native, RunCommand());
        Assert.DoesNotContain("building the game", lastOutput, StringComparison.Ordinal);
        Assert.Equal(made, File.GetLastWriteTimeUtc(native));
        Assert.Equal(ilBuilt, File.GetLastWriteTimeUtc(IOPath.Combine(tree.Path, "src", "Drenvik.Desktop", "obj", "Release", "net10.0", "Drenvik.Desktop.dll")));

        // An asset changed, not the code: made again, with the new asset beside it.
        var shader = IOPath.Combine(tree.Path, "src", "Drenvik.Desktop", "Assets", "Shaders", "tape.fs");
        File.AppendAllText(shader, Environment.NewLine + "// changed" + Environment.NewLine);
        Assert.Equal(native, RunCommand());
        Assert.True(File.GetLastWriteTimeUtc(native) > made, "the native build was not made again for a changed asset");
        Assert.Equal(File.ReadAllText(shader), File.ReadAllText(IOPath.Combine(IOPath.GetDirectoryName(native)!, "Assets", "Shaders", "tape.fs")));

        // A compile that fails says why, in the words of the compile's own error, and the run
        // takes the IL build. The compile is a process of its own: the linker it is told to use
        // reaches it through the environment, as any property does.
        File.AppendAllText(shader, "// changed again" + Environment.NewLine);
        Assert.Equal(il, RunCommandWith(new Dictionary<string, string> { ["CppCompilerAndLinker"] = "no-such-linker" }));
        Assert.Contains("failed.", lastOutput, StringComparison.Ordinal);
        Assert.Matches("native build for `dotnet run` failed \\(exit [1-9][0-9]*\\): [^\\n]*no-such-linker", lastOutput);
        Assert.True(File.Exists(mark));
        Assert.Contains("no-such-linker", File.ReadAllText(mark), StringComparison.Ordinal);
        Assert.False(File.Exists(native), "a failed compile left the last executable to be started");

        // Once a compile has failed, runs take the IL build until the mark is gone.
        File.WriteAllText(mark, "a compile that failed");
        Assert.Equal(il, RunCommand());
    }

    /// <summary>The build's own files and the game's sources, without anything built.</summary>
    private static void CopySources(string root, string to)
    {
        foreach (var file in new[] { ".editorconfig", "Directory.Build.props", "Directory.Packages.props" })
        {
            File.Copy(IOPath.Combine(root, file), IOPath.Combine(to, file));
        }
        var src = IOPath.Combine(root, "src");
        foreach (var file in Directory.EnumerateFiles(src, "*", SearchOption.AllDirectories))
        {
            var relative = IOPath.GetRelativePath(src, file);
            var parts = relative.Split(IOPath.DirectorySeparatorChar);
            if (parts.Length > 1 && parts[1] is "bin" or "obj") continue;
            var target = IOPath.Combine(to, "src", relative);
            Directory.CreateDirectory(IOPath.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
