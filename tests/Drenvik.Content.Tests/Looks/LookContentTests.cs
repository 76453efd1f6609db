/*
 * Checks the rules for look files at three levels: one look by itself, the looks of a folder as a
 * set, and the looks the game ships. The constructor fills a temporary folder with a small set
 * that passes, so a problem found later comes from the file a test added or deleted. Folders are
 * judged by ContentValidator, and the tests of a single look also load the folder through
 * LookLibrary in an engine runtime, to compare the check with the game. The shipped looks are read
 * through a LevelStage instead.
 */
using Drenvik.Content.Tests.Levels;
using Drenvik.Engine;
using Microsoft.Extensions.Logging;

namespace Drenvik.Content.Tests.Looks;

public sealed class LookContentTests : IDisposable
{
    private const string Starters = "starters";

    private readonly ContentFolder folder = new();

    /// <summary>
    /// One starter for each of the three kinds, which is the least a folder needs to pass. Looks
    /// added by the tests must therefore not be starters, unless a second starter is the very thing
    /// under test. The runner builds a new instance for each case, so every case begins from these
    /// three files.
    /// </summary>
    public LookContentTests()
    {
        folder.Write("Looks/tape_plain.json", """{ "type": "LookDefinition", "version": 1, "title": "Plain", "kind": "tape", "unlock": "starter", "style": "plain" }""");
        folder.Write("Looks/rider_classic.json", """{ "type": "LookDefinition", "version": 1, "title": "Classic", "kind": "rider", "unlock": "starter", "style": "round", "hat": "none", "numbers": { "scale": 1 }, "colors": { "body": "#FFFFFF", "accent": "#000000" } }""");
        folder.Write("Looks/trail_none.json", """{ "type": "LookDefinition", "version": 1, "title": "No Trail", "kind": "trail", "unlock": "starter", "style": "none" }""");
    }

    public void Dispose() => folder.Dispose();

    /// <summary>A sound look for coins, one field a line, with <paramref name="change"/> replacing or adding a field.</summary>
    private static string Chrome(string? change = null, string? without = null)
    {
        var fields = new List<(string Name, string Value)>
        {
            ("type", "\"LookDefinition\""), ("version", "1"), ("title", "\"Chrome\""), ("kind", "\"tape\""), ("unlock", "\"coins\""),
            ("price", "250"), ("style", "\"metallic\""), ("numbers", "{ \"gloss\": 0.9, \"sheen\": 0.8 }"),
        };
        // Removal comes before the change, so naming one field in both would put it back at the
        // end.
        if (without is not null) fields.RemoveAll(f => f.Name == without);
        if (change is not null)
        {
            // The change reads "name: value" and is cut at its first colon, so the value may hold
            // colons itself: numbers: { "gloss": 0.9 } gives the name numbers and the value {
            // "gloss": 0.9 }. The value goes into the file as it stands, so a string must bring
            // its own quotes. A change without a colon throws.
            var name = change[..change.IndexOf(':')].Trim('"', ' ');
            var value = change[(change.IndexOf(':') + 1)..].Trim();
            var at = fields.FindIndex(f => f.Name == name);
            // Replacing in place keeps the other fields on their lines; a name not in the list is
            // added as the last field.
            if (at >= 0) fields[at] = (name, value);
            else fields.Add((name, value));
        }
        return "{\n" + string.Join(",\n", fields.Select(static f => $"  \"{f.Name}\": {f.Value}")) + "\n}";
    }

    /// <summary>
    /// Each row holds what is wrong, the whole file, the rule that must report it and the field
    /// blamed. A row may break one thing only, because the test expects a single problem. That is
    /// why the rows for bar and feat looks edit the finished text: one keeps the price beside sound
    /// bar fields so that only the price is wrong, and the others take the price out so that it is
    /// not reported as well. The title "plain" clashes with the starter's "Plain", so titles are
    /// compared without regard to case.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenLooks => new()
    {
        { "an unknown kind", Chrome("kind: \"hat\""), "look-kind", "$.kind" },
        { "no kind", Chrome(without: "kind"), "look-kind", "$.kind" },
        { "a kind given as a number", Chrome("kind: \"1\""), "look-kind", "$.kind" },
        { "a style its kind has not", Chrome("style: \"stripy\""), "look-style", "$.style" },
        { "a missing parameter", Chrome("numbers: { \"gloss\": 0.9 }"), "look-parameters", "$.numbers" },
        { "a parameter its style has not", Chrome("numbers: { \"gloss\": 0.9, \"sheen\": 0.8, \"glow\": 1 }"), "look-parameters", "$.numbers.glow" },
        { "a parameter out of its range", Chrome("numbers: { \"gloss\": 1.5, \"sheen\": 0.8 }"), "in-range", "$.numbers.gloss" },
        { "a colour of its own on a tape", Chrome("colors: { \"main\": \"#FF0000\" }"), "look-parameters", "$.colors.main" },
        { "a price of nothing", Chrome("price: 0"), "in-range", "$.price" },
        { "a negative price", Chrome("price: -5"), "in-range", "$.price" },
        { "a price past the dearest", Chrome("price: 100001"), "in-range", "$.price" },
        { "a bar look with a price", Chrome("unlock: \"bar\"").Replace("\"price\": 250", "\"price\": 250, \"barOrder\": 1, \"barWins\": 3"), "look-unlock", "$.price" },
        { "a bar look asking no wins", Chrome("unlock: \"bar\"").Replace("\"price\": 250", "\"barOrder\": 1, \"barWins\": 0"), "in-range", "$.barWins" },
        { "a feat look naming no feat", Chrome("unlock: \"feat\"").Replace("\"price\": 250,", ""), "look-unlock", "$.feat" },
        { "a second look with one title", Chrome("title: \"plain\""), "look-names", "$.title" },
    };

    [Theory]
    [MemberData(nameof(BrokenLooks))]
    public void ABrokenLookIsRefusedAtItsFieldWithTheSameLineInTheCheckAndInTheGame(string what, string json, string rule, string field)
    {
        folder.Write("Looks/tape_chrome.json", json);

        // Narrowed to problems in look files, so the single problem asserted next is about looks.
        var checkedProblems = ContentValidator.Validate(folder.Root).Where(static p => p.File.StartsWith("Looks/", StringComparison.Ordinal)).ToList();

        var problem = Assert.Single(checkedProblems);
        Assert.Equal(("Looks/tape_chrome.json", field), (problem.File, problem.JsonPath));
        Assert.Contains($"rule {rule}:", problem.Message);
        Assert.NotNull(problem.Line);
        Assert.False(string.IsNullOrEmpty(what));

        // The game's load: the same line, logged, and the other looks in the shop.
        var logs = new RecordingLogs();
        // Loads the same folder as the game does, with a logger that records, so that both the
        // library's problems and the logged lines can be read.
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, ResourcesRoot = folder.Root, LoggerFactory = logs });
        var library = LookLibrary.For(runtime);
        // Equal as text, so the validator and the game's load have to agree on file, field and
        // wording.
        Assert.Equal([problem.ToString()], library.Problems.Select(static p => p.ToString()));
        Assert.Contains(logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Looks/tape_chrome.json", StringComparison.Ordinal) && l.Message.Contains(field, StringComparison.Ordinal));
        // The broken look is left out of the catalogue while the three starters stay.
        Assert.Equal(["rider_classic", "tape_plain", "trail_none"], library.Catalogue.All.Select(static l => l.Id).Order());
        // Both ways of reaching the catalogue must give the same instance, not two equal ones.
        Assert.Same(library.Catalogue, LookCatalogue.Of(runtime));
    }

    [Fact]
    public void ASoundLookLoadsWithWhatTheRendererReads()
    {
        folder.Write("Looks/tape_chrome.json", Chrome());

        // Also shows that the starters and the unchanged Chrome text are sound, which the rows of
        // broken looks rely on.
        Assert.Empty(ContentValidator.Validate(folder.Root));
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, ResourcesRoot = folder.Root });
        var chrome = LookLibrary.For(runtime).Catalogue.Find("tape_chrome")!;
        Assert.Equal((LookKind.Tape, LookUnlock.Coins, 250, "metallic", 0.9f, 0.8f), (chrome.Kind, chrome.Unlock, chrome.Price, chrome.Style, chrome.Number("gloss"), chrome.Number("sheen")));
    }

    /// <summary>
    /// Each look is written as "name|fields", the fields being raw JSON. Every one is sound alone
    /// and only clashes with another look. In the first three rows the file blamed is the one whose
    /// name sorts later: tape_plain after tape_other, bar_b after bar_a, feat_b after feat_a.
    /// </summary>
    public static TheoryData<string, string[], string, string> BrokenSets => new()
    {
        { "two starters of a kind", ["tape_other|\"unlock\": \"starter\", \"style\": \"plain\""], "look-set", "Looks/tape_plain.json" },
        { "two bar looks in one place", ["bar_a|\"unlock\": \"bar\", \"barOrder\": 1, \"barWins\": 2, \"style\": \"plain\"", "bar_b|\"unlock\": \"bar\", \"barOrder\": 1, \"barWins\": 3, \"style\": \"plain\""], "look-set", "Looks/bar_b.json" },
        { "one feat earning two looks", ["feat_a|\"unlock\": \"feat\", \"feat\": \"firstFever\", \"style\": \"plain\"", "feat_b|\"unlock\": \"feat\", \"feat\": \"firstFever\", \"style\": \"plain\""], "look-set", "Looks/feat_b.json" },
        { "names that differ only in case", ["Tape_Plain|\"unlock\": \"coins\", \"price\": 5, \"style\": \"plain\""], "look-names", "Looks/Tape_Plain.json" },
    };

    [Theory]
    [MemberData(nameof(BrokenSets))]
    public void TheLooksTogetherKeepOneStarterToAKindOnePlaceToABarLookAndOneLookToAFeat(string what, string[] looks, string rule, string blamed)
    {
        foreach (var look in looks)
        {
            // Cut at the first bar: the left part names the file, the right part is pasted into
            // its JSON.
            var (name, fields) = (look[..look.IndexOf('|')], look[(look.IndexOf('|') + 1)..]);
            // The title is made from the file name so that titles differ and the title rule adds
            // no second problem.
            folder.Write($"Looks/{name}.json", $$"""{ "type": "LookDefinition", "version": 1, "title": "{{name}} look", "kind": "tape", {{fields}} }""");
        }

        var problems = ContentValidator.Validate(folder.Root);

        var problem = Assert.Single(problems);
        Assert.Equal(blamed, problem.File);
        Assert.Contains($"rule {rule}:", problem.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void AKindWithoutAStarterIsReported()
    {
        // Takes away the only trail starter and leaves the other two kinds whole.
        folder.Delete("Looks/trail_none.json");

        var problem = Assert.Single(ContentValidator.Validate(folder.Root));

        // What is missing belongs to no single file, so the folder is named instead.
        Assert.Equal("Looks", problem.File);
        Assert.Contains("no trail look is a starter", problem.Message);
    }

    /// <summary>
    /// Both settings of reflectionContracts must load the shipped looks without errors and meet the
    /// same counts.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheShippedLooksPassEveryRuleAndFillThreeKinds(bool reflectionContracts)
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot, reflectionContracts: reflectionContracts);
        var catalogue = LookLibrary.For(stage.Runtime).Catalogue;

        // Read after the library has been asked for, so errors from loading the looks are
        // included.
        Assert.Empty(stage.Runtime.Resources.Errors.Select(static e => e.ToString()));
        Assert.True(catalogue.Count >= 24, $"{catalogue.Count} looks");
        // Goes through the enum itself, so a kind added later needs five looks and a starter
        // before this passes.
        foreach (var kind in Enum.GetValues<LookKind>())
        {
            Assert.True(catalogue.OfKind(kind).Count() >= 5, $"{kind}: {catalogue.OfKind(kind).Count()} looks");
            Assert.NotNull(catalogue.StarterOf(kind));
        }
        // Enum values come in ascending order, so this skips the lowest one and asks for a look
        // earned by every other feat.
        foreach (var feat in Enum.GetValues<LookFeat>().Skip(1)) Assert.NotNull(catalogue.EarnedBy(feat));
        Assert.True(catalogue.BarOrder.Count >= 3);
        // Every tape finish of the renderer is shipped at least once.
        Assert.Equal(LookStyles.StylesOf(LookKind.Tape).Order(), catalogue.OfKind(LookKind.Tape).Select(static l => l.Style).Distinct().Order());
    }
}
