/*
 * Checks the options for validating level content and drawing a level overview, then runs
 * ContentCheck itself on the shipped content and on small folders written for the purpose. The
 * option tests stop at parsing or at a refusal. The content tests call ContentCheck.Run with
 * string writers and read the exit code, the problem list and the error text. Those that need a
 * folder build it under a unique temporary path, which Dispose removes after each test.
 */
using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public sealed class LevelContentOptionsTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing is created until a test calls Write or creates the folder. The new Guid
    /// keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string folder = IOPath.Combine(IOPath.GetTempPath(), "drenvik-desktop-content", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Most tests here never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static DesktopOptions Read(params string[] args)
    {
        var cli = new DesktopCommandLine();
        var result = cli.Parse(args);
        Assert.Empty(result.Errors);
        return cli.Read(result);
    }

    [Fact]
    public void ValidateContentTakesAnOptionalFolderAndOverviewAPathBesideTheLevel()
    {
        // The folder is optional: without it the flag is still set and ContentFolder is null, the
        // value that the shipped-content test below passes to Run.
        Assert.Equal((true, (string?)null), (Read("--validate-content").ValidateContent, Read("--validate-content").ContentFolder));
        Assert.Equal((true, "mods/Resources"), (Read("--validate-content", "mods/Resources").ValidateContent, Read("--validate-content", "mods/Resources").ContentFolder));
        Assert.False(Read().ValidateContent);
        var o = Read("--level", "7", "--overview", "level7.png");
        Assert.Equal((7, "level7.png"), (o.Level, o.OverviewPath));
    }

    [Theory]
    [InlineData("--overview a.png", "--level")]
    [InlineData("--level 3 --overview a.png --headless", "--headless")]
    [InlineData("--level 3 --overview", "--overview")]
    public void AnOverviewWithoutItsLevelOrWithoutAWindowIsAUsageError(string commandLine, string named)
    {
        var error = new StringWriter();

        var code = new DesktopCommandLine().Invoke(commandLine.Split(' '), _ => ExitCodes.Ok, error);

        Assert.Equal(ExitCodes.Usage, code);
        Assert.Contains(named, error.ToString());
    }

    [Fact]
    public void HelpSaysThatTheOverviewNeedsADisplay()
    {
        var help = new StringWriter();

        // Output is redirected so that the help text lands in the writer instead of the console.
        new DesktopCommandLine().Parse(["--help"]).Invoke(new System.CommandLine.InvocationConfiguration { Output = help });

        // Takes the help from the line that starts with --overview up to the one that starts with
        // -?, and joins the lines because a description can wrap over several.
        var overview = string.Join(' ', help.ToString().Split('\n').SkipWhile(l => !l.TrimStart().StartsWith("--overview", StringComparison.Ordinal)).TakeWhile(l => !l.TrimStart().StartsWith("-?", StringComparison.Ordinal)));
        Assert.Contains("needs a display", overview);
        Assert.Contains("xvfb-run", overview);
    }

    [Fact]
    public void TheShippedContentPassesTheCheck()
    {
        var output = new StringWriter();

        Assert.Equal(ExitCodes.Ok, ContentCheck.Run(null, output, new StringWriter()));
        Assert.Contains("passes every check", output.ToString());
    }

    [Fact]
    public void ABrokenFolderPrintsEachProblemWithFileLineFieldAndRuleAndFails()
    {
        Write("Palettes/p.json", """{ "type": "ColorsRecipe", "version": 1, "colors": ["#FF0000", "#0000FF"] }""");
        Write("Slices/start.json", """{ "type": "SliceData", "version": 1, "length": 20 }""");
        Write("Slices/end.json", """{ "type": "SliceData", "version": 1, "length": 30, "end": { "startUnroll": 2, "unrollAreas": [{ "from": 2, "length": 20 }] } }""");
        Write("Levels/a.json", "{\n  \"type\": \"LevelRecipe\",\n  \"version\": 1,\n  \"minLevel\": 1,\n  \"startGround\": \"start\",\n  \"endGround\": \"end\",\n  \"colorsRecipe\": \"p\"\n}");
        var output = new StringWriter();
        var error = new StringWriter();

        var code = ContentCheck.Run(folder, output, error);

        // Problems found in the content give Failure; a folder that cannot be checked at all gives
        // Usage, as the next test shows.
        Assert.Equal(ExitCodes.Failure, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("Levels/a.json(5,3)", StringComparison.Ordinal) && l.Contains("$.startGround") && l.Contains("rule start-spawner:"));
        // This problem concerns the set of levels as a whole, so it names the folder without a
        // line or column.
        Assert.Contains(lines, l => l.StartsWith("Levels:", StringComparison.Ordinal) && l.Contains("rule repeatable:"));
        // The problems go to the output writer, and their total goes to the error writer.
        Assert.Contains("2 problem(s)", error.ToString());
    }

    [Fact]
    public void AFolderWithoutLevelsIsAUsageError()
    {
        // The folder exists but is empty, so the refusal comes from the missing Levels folder and
        // not from a missing root.
        Directory.CreateDirectory(folder);
        var error = new StringWriter();

        Assert.Equal(ExitCodes.Usage, ContentCheck.Run(folder, new StringWriter(), error));
        Assert.Contains("Levels/", error.ToString());
    }

    private void Write(string file, string json)
    {
        // The file name is relative to the test's folder. Creating its parent also creates the
        // folder itself on the first call.
        var path = IOPath.Combine(folder, file);
        Directory.CreateDirectory(IOPath.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}
