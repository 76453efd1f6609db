using System.Runtime.InteropServices;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// The game also ships as a native build. Code the native compiler cannot keep shows only as
/// its warnings, and a game that builds can still read its content or find its behaviours'
/// calls differently (that is how levels once never ended): these tests publish one and play it.
/// </summary>
public class NativeBuildTests
{
    // Said by the restore when the package feeds have no native compiler for this SDK.
    private static readonly string[] NoCompilerOnTheFeeds = ["NU1101", "NU1102", "NU1103"];

    [SkippableFact]
    public void A_native_publish_has_no_trimming_warnings_and_plays_exactly_as_the_il_does()
    {
        var rid = RuntimeInformation.RuntimeIdentifier;
        using var artifacts = new TempFolder();
        var publish = BuildCommand.Run("dotnet", ["publish", BuildCommand.DesktopProject(), "-c", "Release", "-r", rid, "-p:PublishAot=true", "--artifacts-path", artifacts.Path, "-nodeReuse:false"], timeoutSeconds: 900);
        Skip.If(publish.ExitCode != 0 && NoCompilerOnTheFeeds.Any(code => publish.Output.Contains(code, StringComparison.Ordinal)), "The package feeds have no native compiler for " + rid + ".");
        Assert.True(publish.ExitCode == 0, publish.Output);
        // The compiler's own warnings (IL2xxx trimming, IL3xxx native) do not fail a publish.
        Assert.DoesNotContain("warning IL", publish.Output, StringComparison.Ordinal);

        var output = IOPath.Combine(artifacts.Path, "publish", "Drenvik.Desktop", "release_" + rid);
        var game = IOPath.Combine(output, OperatingSystem.IsWindows() ? "Drenvik.Desktop.exe" : "Drenvik.Desktop");
        Assert.True(File.Exists(game), $"No {game}. Publish log:{Environment.NewLine}{publish.Output}");
        // Found beside the game, or the window cannot open.
        Assert.NotEmpty(Directory.GetFiles(output, "*raylib*"));

        using var dataIl = new TempFolder();
        using var dataNative = new TempFolder();
        string[] play = ["--headless", "--autoplay", "--levels", "1-3", "--seed", "7", "--data-dir"];
        var il = DesktopProcess.Run([.. play, dataIl.Path]);
        var native = BuildCommand.Run(game, [.. play, dataNative.Path], timeoutSeconds: 180);
        Assert.True(il.ExitCode == 0, il.Output);
        Assert.True(native.ExitCode == 0, native.Output);
        Assert.Contains("3 levels: 3 won", native.Output);
        Assert.Equal(il.Output, native.Output);
    }
}
