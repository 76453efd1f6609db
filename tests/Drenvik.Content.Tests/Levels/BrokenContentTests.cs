/*
 * Damages a folder of level content and checks where the fault shows: in the problems
 * ContentValidator.Validate returns and, in most tests, in the recipes and error log of a
 * LevelStage opened on the same folder. The stock folder holds the recipes r01, r09 and r10, and
 * each test changes its files before the validator or the stage reads them. A fault is pinned down
 * by its file, JSON path and rule name. A broken recipe is skipped while the sound ones beside it
 * still load.
 */
using Drenvik.Engine;
using Microsoft.Extensions.Logging;

namespace Drenvik.Content.Tests.Levels;

public sealed class BrokenContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so the folder
    /// starts fresh every time and no damage carries over.
    /// </summary>
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// (what breaks, the recipe's required slices or other fields (null: the usual ones), its
    /// palette, a slice of its own to write (or none), that slice's content, the rule, the field).
    /// The recipe r05 lays copies of the folder's slices ("start5", "choice5", ...), so a broken
    /// slice breaks it alone.
    /// </summary>
    public static TheoryData<string, string?, string, string?, string?, string, string> BrokenRecipes => new()
    {
        { "a group with no forced path", null, "three", "choice5", ContentFolder.Choice.Replace("\"forced\": true", "\"forced\": false"), "group-forced", "$.requireds[0]" },
        { "a palette smaller than the largest group", "  \"requireds\": [\"choice5\"]", "one", null, null, "palette-size", "$.colorsRecipe" },
        { "a gate with one colour", "  \"requireds\": [\"lane5\", \"gate5\", \"lane5\"]", "one", "lane5", """{ "type": "SliceData", "version": 1, "length": 20, "groups": [{ "z": 2, "paths": [{ "forced": true }] }] }""", "palette-gate", "$.colorsRecipe" },
        { "a gate before the first group", "  \"requireds\": [\"gate5\", \"choice5\"]", "three", null, null, "group-before-gate", "$.requireds[0]" },
        { "a gate that the pool can lay first", "  \"random\": 2,\n  \"randomSlices\": [\"choice5\", \"gate5\"]", "three", null, null, "group-before-gate", "$.randomSlices[1]" },
        { "random slices from an empty pool", "  \"requireds\": [\"choice5\"],\n  \"random\": 2", "three", null, null, "pool-not-empty", "$.random" },
        { "a start slice without a spawner", null, "three", "start5", ContentFolder.Start.Replace(", \"spawner\": [0, 0, 2]", ""), "start-spawner", "$.startGround" },
        { "a slice name that does not exist", "  \"requireds\": [\"choice5\", \"choise5\"]", "three", null, null, "names-exist", "$.requireds[1]" },
        { "a palette name that does not exist", null, "four", null, null, "names-exist", "$.colorsRecipe" },
        { "an end slice without an end stretch", null, "three", "end5", """{ "type": "SliceData", "version": 1, "length": 40 }""", "end-stretch", "$.endGround" },
        { "a gate slice with paths", null, "three", "gate5", """{ "type": "SliceData", "version": 1, "length": 30, "gates": [{ "z": 2 }], "groups": [{ "z": 10, "paths": [{ "forced": true }] }] }""", "gate-alone", "$.requireds[1]" },
        { "paths on the start slice", null, "three", "start5", ContentFolder.Start.Replace(" }", ", \"groups\": [{ \"z\": 6, \"paths\": [{ \"forced\": true }] }] }"), "start-end-plain", "$.startGround" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecipes))]
    public void ABrokenRecipeIsRefusedWithItsRuleAtItsField(string what, string? fields, string palette, string? slice, string? sliceJson, string rule, string field)
    {
        // All four sound copies are written first and the row's broken slice then replaces one of
        // them; the other way round the sound copy would win. The stock recipes do not depend on
        // the suffixed names, so they stay whole.
        foreach (var (name, json) in new[] { ("start5", ContentFolder.Start), ("end5", ContentFolder.End), ("choice5", ContentFolder.Choice), ("gate5", ContentFolder.Gate) })
        {
            folder.Write($"Slices/{name}.json", json);
        }
        folder.Write("Levels/r05.json", ContentFolder.Recipe(5, fields, palette, suffix: "5"));
        if (slice is not null) folder.Write($"Slices/{slice}.json", sliceJson!);

        var problems = ContentValidator.Validate(folder.Root);

        // A broken slice may also be reported under its own file, so the problems are narrowed to
        // Levels/ first. A row has to break one rule only, or Single fails.
        var problem = Assert.Single(problems, p => p.File.StartsWith("Levels/", StringComparison.Ordinal));
        Assert.Equal(("Levels/r05.json", ResourceErrorKind.Rule, field), (problem.File, problem.Kind, problem.JsonPath));
        Assert.Contains($"rule {rule}:", problem.Message);
        Assert.NotNull(problem.Line);
        Assert.False(string.IsNullOrEmpty(what));

        // The game skips that recipe with one line naming file, field and rule; the rest load.
        using var stage = new LevelStage(folder.Root);
        Assert.Equal(["r01", "r09", "r10"], stage.Recipes.Select(r => r.Name).Order());
        var line = Assert.Single(stage.Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("Levels/r05.json", line.Message);
        Assert.Contains(field, line.Message);
        Assert.Contains($"rule {rule}:", line.Message);
    }

    [Fact]
    public void AFaultySliceIsReportedAtItsOwnLineTooButRecipesThatDoNotLayItStillLoad()
    {
        folder.Write("Slices/stray.json", "{\n  \"type\": \"SliceData\",\n  \"version\": 1,\n  \"length\": 30,\n  \"groups\": [\n    { \"z\": 4, \"paths\": [{ \"x\": 0 }, { \"x\": 0.5, \"forced\": true }] }\n  ]\n}");

        var problems = ContentValidator.Validate(folder.Root);

        var slice = Assert.Single(problems);
        Assert.Equal(("Slices/stray.json", "$.groups[0].paths[1].x", 6L), (slice.File, slice.JsonPath, slice.Line));
        Assert.Contains("rule lanes-apart:", slice.Message);
        using var stage = new LevelStage(folder.Root);
        Assert.Equal(3, stage.Recipes.Count);
    }

    /// <summary>
    /// The stock set of levels 1, 9 and 10 is valid. Without 10 a single recipe is left to repeat,
    /// a fault of the set as a whole, so the folder Levels is blamed; without 1 the blame goes to
    /// the file with the lowest level, r02.json.
    /// </summary>
    public static TheoryData<string, int[], string, string> BrokenSets => new()
    {
        { "one recipe from repeatFrom on", [1, 2, 9], "Levels", "repeatable" },
        { "no recipe for level 1", [2, 9, 10], "Levels/r02.json", "first-level" },
    };

    [Theory]
    [MemberData(nameof(BrokenSets))]
    public void ASetOfRecipesThatLeavesALevelWithoutARecipeIsReported(string what, int[] minLevels, string blamed, string rule)
    {
        // The stock recipes go first, so the set is exactly the row's levels. The two-digit format
        // turns 2 into r02.json, the name the second row expects.
        foreach (var file in new[] { "r01", "r09", "r10" }) folder.Delete($"Levels/{file}.json");
        foreach (var m in minLevels) folder.Write($"Levels/r{m:00}.json", ContentFolder.Recipe(m));

        var problems = ContentValidator.Validate(folder.Root);

        var problem = Assert.Single(problems);
        Assert.Equal((blamed, "$.minLevel"), (problem.File, problem.JsonPath));
        Assert.Contains($"rule {rule}:", problem.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void ARecipeWithSeveralFaultsListsEachAtItsFieldWhenChecked()
    {
        folder.Write("Levels/r05.json", ContentFolder.Recipe(5, "  \"requireds\": [\"gate\", \"nowhere\"],\n  \"random\": 1", palette: "one"));

        var problems = ContentValidator.Validate(folder.Root).Where(p => p.File == "Levels/r05.json").ToList();

        // The order counts: the gate at index 0 is listed last, after the unknown name at index 1.
        // Each rule name is cut from its message, from six characters past the start of "(rule "
        // up to the next colon, so a message without that opening throws here.
        Assert.Equal(
            ["$.requireds[1] names-exist", "$.random pool-not-empty", "$.colorsRecipe palette-gate", "$.requireds[0] group-before-gate"],
            problems.Select(p => $"{p.JsonPath} {p.Message[(p.Message.IndexOf("(rule ", StringComparison.Ordinal) + 6)..p.Message.IndexOf(':', p.Message.IndexOf("(rule ", StringComparison.Ordinal))]}"));
        Assert.All(problems, p => Assert.NotNull(p.Line));
    }

    /// <summary>A name of fifty megabytes once made a log line as long (a file that size is now refused whole): a message quotes a value's start and its length.</summary>
    [Fact]
    public void AHugeNameIsCutInTheLinesThatQuoteIt()
    {
        var huge = new string('n', 500_000);
        folder.Write("Levels/r05.json", ContentFolder.Recipe(5, $"  \"requireds\": [\"choice\", \"{huge}\"]"));

        var problem = Assert.Single(ContentValidator.Validate(folder.Root));

        Assert.Equal(("Levels/r05.json", "$.requireds[1]"), (problem.File, problem.JsonPath));
        Assert.Contains("no slice named 'nnnn", problem.Message);
        Assert.Contains("(500000 characters)", problem.Message);
        // The name alone is 500 times this limit, so a text that passes cannot quote it whole; the
        // length in brackets tells the reader how long it was.
        Assert.InRange(problem.ToString().Length, 1, 1000);
        using var stage = new LevelStage(folder.Root);
        Assert.Equal(3, stage.Recipes.Count);
        var line = Assert.Single(stage.Logs.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("Levels/r05.json", line.Message);
        Assert.InRange(line.Message.Length, 1, 1000);
    }

    [Fact]
    public void WhenEveryRecipeIsBrokenTheGameHasNoLevelAndSaysWhy()
    {
        // All three files now claim level 1, but the unknown palette is found in each of them, so
        // no recipe is left and the log holds one names-exist error per file.
        foreach (var file in new[] { "r01", "r09", "r10" }) folder.Write($"Levels/{file}.json", ContentFolder.Recipe(1, palette: "missing"));
        using var stage = new LevelStage(folder.Root);
        stage.Runtime.Scenes.Register("Game", ctx =>
        {
            ctx.Create("Game").AddComponent<GameStateManager>();
            ctx.Create("LevelCreator").AddComponent<LevelCreator>();
        });

        stage.Runtime.Scenes.LoadSceneNow("Game");
        stage.Runtime.Frame(1f / 60f);

        var creator = stage.Runtime.Scenes.FindObjectOfType<LevelCreator>()!;
        Assert.False(creator.HasLevel);
        Assert.Equal(3, stage.Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Message.Contains("rule names-exist:")));
        Assert.Contains(stage.Logs.Lines, l => l.Message.Contains(LevelCreator.NothingPlayableMessage));
        // Not even an empty level root may be left in the scene.
        Assert.Null(stage.Runtime.Scenes.Find(LevelRecipe.LevelRootName));
    }
}
