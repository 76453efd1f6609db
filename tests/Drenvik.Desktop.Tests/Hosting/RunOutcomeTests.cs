/*
 * Checks the exit code and the messages of runs whose content is broken, missing or sound, and of
 * runs that met an exception. The constructor copies the application's resources to a temporary
 * folder; the autoplay and content check tests damage one JSON file there by replacing text, then
 * run in this process against that copy. The tests of a whole headless run copy the complete
 * application instead and start it as a separate process. The exception test builds a bare engine
 * and asks DesktopApp for the outcome.
 */
using Drenvik.Content;
using Drenvik.Engine;
using Microsoft.Extensions.Logging.Abstractions;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// No run mode reports a failure as a success: content problems are told, a level played from
/// a recipe other than its own says so, and a run that met an exception or no level exits 1.
/// </summary>
public sealed class RunOutcomeTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a test may damage this copy
    /// without another one seeing it.
    /// </summary>
    private readonly TempFolder resources = new();

    public RunOutcomeTests() => CopyDirectory(IOPath.Combine(DesktopProcess.AppDirectory, "Resources"), resources.Path);

    public void Dispose() => resources.Dispose();

    /// <summary>
    /// Level numbers are padded to two digits in file names: 5 gives level05.json.
    /// </summary>
    private string Level(int n) => IOPath.Combine(resources.Path, "Levels", $"level{n:00}.json");

    private int Files(string folder) => Directory.GetFiles(IOPath.Combine(resources.Path, folder), "*.json").Length;

    /// <summary>
    /// Plays the levels from first to last on the copied resources with a fixed seed, so the wins
    /// that the tests expect do not vary. The two outputs are kept apart because the tests check
    /// which of them a message goes to.
    /// </summary>
    private (int Code, string Output, string Error) Autoplay(int first, int last)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = AutoplayLevels.Run(new DesktopOptions { Headless = true, Autoplay = true, Levels = (first, last), Seed = 7 }, output, error, resources.Path);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void AutoplayOfALevelWhoseRecipeIsBrokenSaysWhatItPlayedInsteadAndFails()
    {
        // The file stays valid JSON but names a palette that does not exist, so the recipe is
        // dropped and level 5 falls back to the one of level 4.
        File.WriteAllText(Level(5), File.ReadAllText(Level(5)).Replace("\"sunrise\"", "\"sunset\"", StringComparison.Ordinal));

        var (code, output, error) = Autoplay(5, 5);

        // The level is won, as the next check shows, yet the run must fail because it was not
        // played from its own recipe.
        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("level   5  won", output);
        Assert.Contains("level 5 was played from the recipe 'level04' (minLevel 4): Levels/level05.json could be its own and was skipped", output);
        // Single also proves that the problem is told once, though the content is both loaded and
        // played.
        var problem = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("content problem: Levels/level05.json(", problem);
        Assert.Contains("no palette named 'sunset'", problem);
    }

    [Fact]
    public void AutoplayOfAContentFolderWithAProblemFailsEvenWhenEveryLevelIsWon()
    {
        var slice = IOPath.Combine(resources.Path, "Slices", "choice2_left.json");
        // An unknown field is put in front of the type field. The JSON still parses, so what is
        // reported is the field itself and not a syntax error.
        File.WriteAllText(slice, File.ReadAllText(slice).Replace("\"type\"", "\"colour\": 1, \"type\"", StringComparison.Ordinal));

        var (code, output, error) = Autoplay(1, 1);

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains("level   1  won", output);
        Assert.Contains("1 content problem(s)", output);
        Assert.Contains("Slices/choice2_left.json", error);
        Assert.Contains("has no field 'colour'", error);
    }

    [Fact]
    public void AutoplayOfSoundContentTellsNothingMoreAndSucceeds()
    {
        var (code, output, error) = Autoplay(1, 2);

        Assert.Equal(ExitCodes.Ok, code);
        // The count is exact, so any added line about problems or borrowed recipes would fail the
        // test.
        Assert.Equal(3, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Empty(error);
    }

    [Fact]
    public void ARecipeWithAMisspeltTypeIsAProblemAndTheCheckCountsOnlyWhatLoaded()
    {
        // With an unknown type name the file is no longer taken for a recipe. It still lies in the
        // folder, which is why the expected count below is the number of files less one.
        File.WriteAllText(Level(7), File.ReadAllText(Level(7)).Replace("\"LevelRecipe\"", "\"LevelRecipie\"", StringComparison.Ordinal));

        var check = ContentValidator.Check(resources.Path);
        var output = new StringWriter();
        var error = new StringWriter();

        // Every file of the copy but the broken recipe loaded.
        Assert.Equal((Files("Levels") - 1, Files("Slices"), Files("Palettes")), (check.Recipes, check.Slices, check.Palettes));
        var problem = Assert.Single(check.Problems);
        Assert.Equal(("Levels/level07.json", ResourceErrorKind.NotAnAsset, "$.type"), (problem.File, problem.Kind, problem.JsonPath));
        // The command checks the same folder again and tells the problem on its normal output,
        // whereas autoplay tells it on the error output.
        Assert.Equal(ExitCodes.Failure, ContentCheck.Run(resources.Path, output, error));
        Assert.Contains("Levels/level07.json", output.ToString());
    }

    /// <summary>(the run's own code, component exceptions, no level: the exit code).</summary>
    [Theory]
    [InlineData(ExitCodes.Ok, false, false, ExitCodes.Ok)]
    [InlineData(ExitCodes.Ok, true, false, ExitCodes.Failure)]
    [InlineData(ExitCodes.Ok, false, true, ExitCodes.Failure)]
    [InlineData(ExitCodes.NoDisplay, true, true, ExitCodes.NoDisplay)]
    public void ARunThatMetAnExceptionOrNoLevelExitsWithFailure(int runCode, bool exception, bool noLevel, int expected)
    {
        // Without rethrowing, an exception in a component is counted by the engine and Frame
        // returns normally. The single frame below therefore gives a count of exactly 1 when the
        // component throws.
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, RethrowComponentExceptions = false });
        // The component is there in every case, so the cases differ only in whether its Update
        // throws.
        runtime.Scenes.Register("Throws", ctx => ctx.Create("Thrower").AddComponent<Thrower>().throws = exception);
        runtime.Scenes.LoadSceneNow("Throws");
        runtime.Frame(1f / 60f);

        Assert.Equal(exception ? 1 : 0, runtime.ExceptionCount);
        // An exception or a missing level turns Ok into Failure, but a run code that already tells
        // of a failure is kept: NoDisplay stays NoDisplay even with both.
        Assert.Equal(expected, DesktopApp.Outcome(runtime, noLevel, runCode, NullLogger.Instance));
    }

    [Fact]
    public void AHeadlessRunWithNoLevelToPlayExitsWithFailure()
    {
        using var app = new TempFolder();
        // The process reads the resources beside its own files, so the whole application is copied
        // and the real one keeps its levels.
        CopyDirectory(DesktopProcess.AppDirectory, app.Path);
        // Only the files go; the Levels folder stays, so this is the case of an empty folder and
        // not of a missing one.
        foreach (var f in Directory.GetFiles(IOPath.Combine(app.Path, "Resources", "Levels"))) File.Delete(f);
        using var data = new TempFolder();

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", data.Path], appDirectory: app.Path, environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        // The process output is the assertion's message, so a wrong exit code shows what the run
        // said.
        Assert.True(run.ExitCode == ExitCodes.Failure, run.Output);
        Assert.Contains(LevelCreator.NothingPlayableMessage, run.Output);
        Assert.Contains("no level to play", run.Output);
    }

    [Fact]
    public void AHeadlessRunOfALevelPlayedFromAnotherRecipeSaysSo()
    {
        using var app = new TempFolder();
        CopyDirectory(DesktopProcess.AppDirectory, app.Path);
        var level = IOPath.Combine(app.Path, "Resources", "Levels", "level03.json");
        // A value of 3 becomes "minLevel": 3 x, "m": 3. The stray x breaks the JSON, so the recipe
        // cannot load and the one of level 2 is played.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"minLevel\"", "\"minLevel\": 3 x, \"m\"", StringComparison.Ordinal));
        using var data = new TempFolder();

        var run = DesktopProcess.Run(["--headless", "--frames", "5", "--level", "3", "--data-dir", data.Path], appDirectory: app.Path);

        Assert.Contains("Levels/level03.json", run.Output);
        Assert.Contains("level 3 was played from the recipe 'level02' (minLevel 2): Levels/level03.json could be its own and was skipped", run.Output);
    }

    /// <summary>
    /// Copies a folder with all its subfolders. File.Copy does not overwrite here, so the target
    /// must not already hold files of the same names; the target folder itself may exist.
    /// </summary>
    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, IOPath.Combine(to, IOPath.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyDirectory(dir, IOPath.Combine(to, IOPath.GetFileName(dir)));
    }

    public sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Set by the scene as it loads, before the first frame calls Update.
        /// </summary>
        public bool throws;

        protected override void Update()
        {
            if (throws) throw new InvalidOperationException("a component that fails");
        }
    }
}
