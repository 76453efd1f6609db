/*
 * Checks how ResourceLoader turns JSON files into typed assets and how it reports what it cannot
 * read. A test writes files into the Levels folder of its own temporary root, loads them by type,
 * and compares the assets, the loader's Errors and the captured log lines. The asset types nested
 * at the end are built to reach particular paths: a required field, a private field, a member
 * without a public setter, an after-load call that can throw. Other test classes use these types
 * and BadFiles as well, so changes here reach beyond this class.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Drenvik.Engine.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Drenvik.Engine.Tests.Resources;

public sealed class ResourceLoaderTests : IDisposable
{
    /// <summary>
    /// Written at version 1 although TestRecipe declares version 2, so each load of it also shows
    /// that an older version is accepted. Its title and count give the summary "Good x3".
    /// </summary>
    private const string GoodRecipe = """
        {
          "type": "TestRecipe",
          "version": 1,
          "title": "Good",
          "count": 3,
          "kind": "Hard",
          "lanes": [ { "x": 1.5, "color": "red" } ]
        }
        """;

    private readonly TempDirectory root = new();
    private readonly RecordingLogger log = new();

    /// <summary>
    /// Field initialisers run before this body, so root exists by now. xUnit makes a new instance
    /// for each test case, which gives each one an empty Levels folder.
    /// </summary>
    public ResourceLoaderTests() => Directory.CreateDirectory(IOPath.Combine(root.Path, "Levels"));

    public void Dispose() => root.Dispose();

    private ResourceLoader NewLoader() => new(root.Path, log);

    private void Write(string name, string json) => File.WriteAllText(IOPath.Combine(root.Path, "Levels", name), json);

    [Fact]
    public void LoadsEveryAssetOfTheTypeInOrdinalFileOrder()
    {
        // Ordinal order compares character codes: "B" (66) comes before "a" (97), and "a10" before
        // "a2" because '1' is less than '2'. A sort by culture or by number would give another
        // order.
        Write("b.json", GoodRecipe);
        Write("B.json", GoodRecipe);
        Write("a10.json", GoodRecipe);
        Write("a2.json", GoodRecipe);
        Write("other.json", """{ "type": "TestPalette", "version": 1, "colors": ["red"] }""");
        // This text would be a syntax error if it were parsed, so the empty Errors below shows
        // that only .json files are read. The nested recipe would add a "c" to the names if
        // subfolders were searched.
        Write("notes.txt", "not json at all");
        Directory.CreateDirectory(IOPath.Combine(root.Path, "Levels", "nested"));
        File.WriteAllText(IOPath.Combine(root.Path, "Levels", "nested", "c.json"), GoodRecipe);
        var loader = NewLoader();

        var recipes = loader.LoadAll<TestRecipe>("Levels");

        Assert.Equal(["B", "a10", "a2", "b"], recipes.Select(r => r.Name));
        var first = recipes[0];
        Assert.Equal("Good", first.Title);
        Assert.Equal(3, first.Count);
        Assert.Equal(TestKind.Hard, first.Kind);
        Assert.Equal(1.5f, Assert.Single(first.Lanes).X);
        // The asset keeps the version its file states, not the 2 its type declares.
        Assert.Equal(1, first.Version);
        // The after-load call ran with every field in.
        Assert.Equal("Good x3", first.Summary);
        Assert.Empty(loader.Errors);
        Assert.Empty(log.Lines);

        // The same loader and folder now give the file that the recipe load passed over, so what
        // is taken depends on the type asked for.
        var palettes = loader.LoadAll<TestPalette>("Levels");
        Assert.Equal("other", Assert.Single(palettes).Name);
        Assert.Empty(loader.Errors);
    }

    [Fact]
    public void CommentsTrailingCommasEnumNumbersAndIncludedPrivateFieldsAreAccepted()
    {
        // System.Text.Json refuses comments and trailing commas by default, so this file loads
        // only while the loader's options allow both.
        Write("x.json", """
            {
              // designers leave notes
              "type": "TestRecipe",
              "version": 1,
              "title": "T",
              "kind": 0,
              "secret": 42,
              "lanes": [],
            }
            """);
        var loader = NewLoader();

        var recipe = Assert.Single(loader.LoadAll<TestRecipe>("Levels"));

        Assert.Equal(TestKind.Easy, recipe.Kind);
        // The field starts at -1, so 42 can only have come from the file.
        Assert.Equal(42, recipe.Secret);
        Assert.Empty(loader.Errors);
    }

    /// <summary>
    /// Each row gives a label, the file's text, the expected kind, then the path and line, where
    /// null means that the value is not checked. BuildTimeContractTests reads the first two columns
    /// by index, so they must stay in place. Some rows rest on TestRecipe itself: version 3 is too
    /// new because the type declares 2, and a count of -1 makes its OnEnable throw.
    /// </summary>
    public static TheoryData<string, string, ResourceErrorKind, string?, long?> BadFiles => new()
    {
        { "truncated", "{\n  \"type\": \"TestRecipe\",\n  \"version\": 1,\n  \"title\": \"T\"", ResourceErrorKind.Syntax, null, 4L },
        { "stray token", "{\n  \"type\": \"TestRecipe\",\n  \"version\": 1 x\n}", ResourceErrorKind.Syntax, null, 3L },
        { "root is an array", "[ { \"type\": \"TestRecipe\" } ]", ResourceErrorKind.NotAnAsset, "$", null },
        { "no type", "{ \"version\": 1, \"title\": \"T\" }", ResourceErrorKind.NotAnAsset, "$.type", null },
        { "type is a number", "{ \"type\": 5, \"version\": 1 }", ResourceErrorKind.NotAnAsset, "$.type", null },
        { "no version", "{ \"type\": \"TestRecipe\", \"title\": \"T\" }", ResourceErrorKind.Version, "$.version", null },
        { "version zero", "{ \"type\": \"TestRecipe\", \"version\": 0, \"title\": \"T\" }", ResourceErrorKind.Version, "$.version", null },
        { "newer version", "{ \"type\": \"TestRecipe\",\n  \"version\": 3, \"title\": \"T\" }", ResourceErrorKind.Version, "$.version", 2L },
        { "string for an int", "{\n  \"type\": \"TestRecipe\",\n  \"version\": 1,\n  \"title\": \"T\",\n  \"count\": \"three\"\n}", ResourceErrorKind.InvalidValue, "$.count", 5L },
        { "wrong type in a list", "{ \"type\": \"TestRecipe\", \"version\": 1, \"title\": \"T\",\n \"lanes\": [ { \"x\": 1 }, { \"x\": true } ] }", ResourceErrorKind.InvalidValue, "$.lanes[1].x", 2L },
        { "unknown enum name", "{ \"type\": \"TestRecipe\", \"version\": 1, \"title\": \"T\", \"kind\": \"Brutal\" }", ResourceErrorKind.InvalidValue, "$.kind", 1L },
        { "null for a non-nullable", "{ \"type\": \"TestRecipe\", \"version\": 1, \"title\": null }", ResourceErrorKind.InvalidValue, "$.title", 1L },
        { "required field missing", "{ \"type\": \"TestRecipe\", \"version\": 1, \"count\": 2 }", ResourceErrorKind.InvalidValue, null, null },
        { "after-load call throws", "{ \"type\": \"TestRecipe\", \"version\": 1, \"title\": \"T\", \"count\": -1 }", ResourceErrorKind.Enable, null, null },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileIsReportedWithFileAndPlaceAndTheRestStillLoad(string what, string json, ResourceErrorKind kind, string? path, long? line)
    {
        Write("a.json", GoodRecipe);
        // The name sorts between a.json and c.json, so finding "c" among the results shows that
        // the load went on after the failure.
        Write("bad.json", json);
        Write("c.json", GoodRecipe);
        var loader = NewLoader();

        var recipes = loader.LoadAll<TestRecipe>("Levels");

        Assert.Equal(["a", "c"], recipes.Select(r => r.Name));
        var error = Assert.Single(loader.Errors);
        Assert.Equal("Levels/bad.json", error.File);
        Assert.Equal(kind, error.Kind);
        Assert.True(error.Skipped, what);
        if (path is not null) Assert.Equal(path, error.JsonPath);
        if (line is not null)
        {
            Assert.Equal(line, error.Line);
            Assert.True(error.Column > 0, what);
        }
        // One bad file makes one error and one log line, at Error level because the file was
        // skipped.
        var logged = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, logged.Level);
        Assert.Contains("Levels/bad.json", logged.Message);
    }

    [Fact]
    public void UnknownFieldsAreReportedWhereverTheyAreAndTheAssetStillLoads()
    {
        Write("a.json", """
            {
              "type": "TestRecipe",
              "version": 1,
              "title": "T",
              "titel": "typo",
              "lanes": [ { "x": 1 }, { "x": 2, "colour": "red" } ],
              "byName": { "left": { "x": 0, "y": 1 } },
              "derived": 5
            }
            """);
        var loader = NewLoader();

        var recipe = Assert.Single(loader.LoadAll<TestRecipe>("Levels"));

        Assert.Equal("T", recipe.Title);
        Assert.Equal(["$.titel", "$.lanes[1].colour", "$.byName.left.y", "$.derived"], loader.Errors.Select(e => e.JsonPath));
        // Where each one is: line and byte column of the field's name.
        Assert.Equal([(5L, 3L), (6L, 36L), (7L, 33L), (8L, 3L)], loader.Errors.Select(e => (e.Line ?? 0, e.Column ?? 0)));
        // TestRecipe does have a Derived member, but its setter is private, so that value gets a
        // kind of its own instead of UnknownField.
        Assert.Equal(
            [ResourceErrorKind.UnknownField, ResourceErrorKind.UnknownField, ResourceErrorKind.UnknownField, ResourceErrorKind.ReadOnlyField],
            loader.Errors.Select(e => e.Kind));
        Assert.All(loader.Errors, e =>
        {
            Assert.False(e.Skipped);
            Assert.Equal("Levels/a.json", e.File);
        });
        // A problem that does not cost the asset is logged as a warning; one that skips the file
        // is logged as an error.
        Assert.Equal(4, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void ConvertersResolveNamesAndADanglingNameIsReportedAtItsField()
    {
        Write("a.json", """{ "type": "TestPaletteUser", "version": 1, "palette": "Warm" }""");
        Write("b.json", """{ "type": "TestPaletteUser", "version": 1, "palette": "Cold" }""");
        var warm = new TestPalette { Colors = ["red", "orange"] };
        var loader = NewLoader();
        // The converter must be added before the first load, since System.Text.Json freezes
        // options once they are used.
        loader.SerializerOptions.Converters.Add(new PaletteByName(new() { ["Warm"] = warm }));

        var users = loader.LoadAll<TestPaletteUser>("Levels");

        // The converter returns the instance it was given, so the user refers to that very palette
        // and not to an equal one.
        Assert.Same(warm, Assert.Single(users).Palette);
        var error = Assert.Single(loader.Errors);
        Assert.Equal(("Levels/b.json", ResourceErrorKind.InvalidValue, "$.palette"), (error.File, error.Kind, error.JsonPath));
        Assert.Contains("Cold", error.Message);
    }

    [Fact]
    public void ACheckThatKnowsOnlyTheFieldIsPlacedAtItsLineAndTheFileSkipped()
    {
        Write("a.json", "{\n  \"type\": \"TestRecipe\",\n  \"version\": 1,\n  \"title\": \"A\",\n  \"lanes\": [\n    { \"x\": 1 },\n    { \"x\": 99 }\n  ]\n}");
        Write("b.json", GoodRecipe);
        var loader = NewLoader();
        // A check over the whole asset, run once its fields are in, that names the field it faults.
        loader.SerializerOptions.TypeInfoResolver = loader.SerializerOptions.TypeInfoResolver!.WithAddedModifier(info =>
        {
            // The modifier runs for each type whose contract is built, so other types are left as
            // they are.
            if (info.Type != typeof(TestRecipe)) return;
            info.OnDeserialized = o =>
            {
                var lanes = ((TestRecipe)o).Lanes;
                for (var i = 0; i < lanes.Count; i++)
                {
                    // The exception carries a path but null for line and byte position, so the
                    // loader has to find the place by following $.lanes[1] through the file. Its
                    // message reaches the error unchanged.
                    if (lanes[i].X > 10) throw new JsonException("lanes sit within the track", $"$.lanes[{i}]", null, null);
                }
            };
        });

        var recipes = loader.LoadAll<TestRecipe>("Levels");

        Assert.Equal(["b"], recipes.Select(r => r.Name));
        var error = Assert.Single(loader.Errors);
        Assert.Equal(("Levels/a.json", ResourceErrorKind.InvalidValue, "$.lanes[1]", 7L, 5L, true), (error.File, error.Kind, error.JsonPath, error.Line, error.Column, error.Skipped));
        Assert.Equal("lanes sit within the track", error.Message);
    }

    [Fact]
    public void ProblemsReportedFromOutsideJoinTheListAndTheLogPlacedAtTheirField()
    {
        var bytes = "{\n  \"type\": \"X\",\n  \"lanes\": [ 1, 2 ]\n}"u8.ToArray();
        var loader = NewLoader();

        var placed = ResourceLoader.Locate(new ResourceError("Levels/x.json", ResourceErrorKind.Rule, "two lanes are too few", "$.lanes[1]"), bytes);
        loader.Report(placed);
        // A path that is not in the file leaves Line null, and the error is still reported.
        // Skipped: false makes it a warning, where the first, which leaves Skipped out, is logged
        // as an error.
        loader.Report(ResourceLoader.Locate(new ResourceError("Levels/x.json", ResourceErrorKind.Rule, "style", "$.missing", Skipped: false), bytes));

        Assert.Equal((3L, 17L), (placed.Line!.Value, placed.Column!.Value));
        Assert.Equal([placed.Line, null], loader.Errors.Select(e => e.Line));
        Assert.Equal([LogLevel.Error, LogLevel.Warning], log.Lines.Select(l => l.Level));
        Assert.Contains("Levels/x.json(3,17): Rule at $.lanes[1]: two lanes are too few", log.Lines[0].Message);
    }

    [Fact]
    public void ConvertersCanBeGivenForOneLoad()
    {
        Write("b.json", """{ "type": "TestPaletteUser", "version": 1, "palette": "Cold" }""");
        var cold = new TestPalette();
        var loader = NewLoader();
        // This load comes first so that the converters below are given to a loader already in use,
        // when it may be too late to add them to its shared options.
        _ = loader.LoadAll<TestRecipe>("Levels");

        var users = loader.LoadAll<TestPaletteUser>("Levels", [new PaletteByName(new() { ["Cold"] = cold })]);

        Assert.Same(cold, Assert.Single(users).Palette);
        Assert.Empty(loader.Errors);
    }

    /// <summary>
    /// In #FF000080 the last pair is alpha: hex 80 is 128, hence 128 / 255. Components left out of
    /// a vector object read as 0, so x 1 and z 3 give (1, 0, 3), and fields left out altogether
    /// keep their zero defaults.
    /// </summary>
    public static TheoryData<string, string, Color, Vector3, Vector2> GoodValues => new()
    {
        { "hex colour and arrays", "\"tint\": \"#FF000080\", \"offset\": [1, 2, 3], \"size\": [4, 5]", new Color(1f, 0f, 0f, 128 / 255f), new Vector3(1, 2, 3), new Vector2(4, 5) },
        { "objects", "\"tint\": { \"r\": 0.5, \"g\": 0.25, \"b\": 1 }, \"offset\": { \"x\": 1, \"z\": 3 }, \"size\": { \"y\": 2 }", new Color(0.5f, 0.25f, 1f), new Vector3(1, 0, 3), new Vector2(0, 2) },
        { "hex without alpha", "\"tint\": \"#00FF00\"", new Color(0f, 1f, 0f), Vector3.Zero, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(GoodValues))]
    public void ColoursAndVectorsReadAsDesignersWriteThem(string what, string fields, Color tint, Vector3 offset, Vector2 size)
    {
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // row's fields.
        Write("a.json", $$"""{ "type": "TestLook", "version": 1, {{fields}} }""");
        var loader = NewLoader();

        var look = Assert.Single(loader.LoadAll<TestLook>("Levels"));

        Assert.True(loader.Errors.Count == 0, what);
        Assert.Equal((tint, offset, size), (look.Tint, look.Offset, look.Size));
    }

    /// <summary>
    /// The colour rows cover bad hex digits, a word, a missing b, an unknown component, 1e39
    /// (beyond the largest float, about 3.4e38), a negative component and an alpha above 1. The
    /// vector rows cover too few and too many numbers, an unknown component and a string.
    /// </summary>
    [Theory]
    [InlineData("\"tint\": \"#GG0000\"", "$.tint")]
    [InlineData("\"tint\": \"red\"", "$.tint")]
    [InlineData("\"tint\": { \"r\": 1, \"g\": 1 }", "$.tint")]
    [InlineData("\"tint\": { \"r\": 1, \"g\": 1, \"b\": 1, \"q\": 1 }", "$.tint")]
    [InlineData("\"tint\": { \"r\": 1e39, \"g\": 1, \"b\": 1 }", "$.tint")]
    [InlineData("\"tint\": { \"r\": 1, \"g\": -0.5, \"b\": 1 }", "$.tint")]
    [InlineData("\"tint\": { \"r\": 1, \"g\": 1, \"b\": 1, \"a\": 2 }", "$.tint")]
    [InlineData("\"offset\": [1, 2]", "$.offset")]
    [InlineData("\"offset\": [1, 2, 3, 4]", "$.offset")]
    [InlineData("\"offset\": { \"w\": 1 }", "$.offset")]
    [InlineData("\"size\": \"wide\"", "$.size")]
    public void MalformedColoursAndVectorsAreReportedAtTheirField(string fields, string path)
    {
        Write("a.json", $$"""{ "type": "TestLook", "version": 1, {{fields}} }""");
        var loader = NewLoader();

        Assert.Empty(loader.LoadAll<TestLook>("Levels"));

        var error = Assert.Single(loader.Errors);
        Assert.Equal(ResourceErrorKind.InvalidValue, error.Kind);
        // Only the start of the path is fixed, so an error may also point to a place inside the
        // value.
        Assert.StartsWith(path, error.JsonPath, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFolderIsReportedAndGivesNoAssets()
    {
        var loader = NewLoader();

        // A missing folder gives an empty result and an error in the list, not an exception.
        Assert.Empty(loader.LoadAll<TestRecipe>("Nowhere"));

        var error = Assert.Single(loader.Errors);
        Assert.Equal(ResourceErrorKind.MissingFolder, error.Kind);
        Assert.Contains("Nowhere", error.ToString());
        loader.ClearErrors();
        Assert.Empty(loader.Errors);
    }

    [Fact]
    public void RuntimeLoadsFromItsResourcesRoot()
    {
        Write("a.json", GoodRecipe);
        // The using declaration disposes the runtime at the end of the test, before Dispose
        // removes the folder it loads from.
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1, ResourcesRoot = root.Path });

        Assert.Equal("a", Assert.Single(rt.Resources.LoadAll<TestRecipe>("Levels")).Name);
    }

    /// <summary>
    /// Files may give these by number, so the order counts: 0 is Easy and 1 is Hard. A new member
    /// belongs at the end.
    /// </summary>
    public enum TestKind
    {
        Easy,
        Hard,
    }

    [DataAssetVersion(2)]
    public sealed class TestRecipe : DataAsset
    {
        /// <summary>
        /// JsonInclude lets the serializer set a private field.
        /// </summary>
        [JsonInclude]
        private int secret = -1;

        /// <summary>
        /// System.Text.Json honours the required keyword: a file without a title fails with
        /// InvalidValue, as a row of BadFiles expects.
        /// </summary>
        public required string Title { get; set; }

        public int Count { get; set; } = 1;

        public TestKind Kind { get; set; }

        public List<TestLane> Lanes { get; set; } = [];

        public Dictionary<string, TestLane> ByName { get; set; } = [];

        [JsonIgnore]
        public string Summary { get; private set; } = "";

        /// <summary>Readable, not settable from a file: a value for it must be reported, not dropped in silence.</summary>
        public int Derived { get; private set; }

        /// <summary>
        /// Ignored so that only the field answers to "secret" in a file; the property just lets a
        /// test read it.
        /// </summary>
        [JsonIgnore]
        public int Secret => secret;

        /// <summary>
        /// Runs after the fields are filled. A throw here is reported as an Enable error and the
        /// file is skipped, so the count is checked before Summary is built.
        /// </summary>
        protected internal override void OnEnable()
        {
            if (Count < 0) throw new InvalidOperationException("count must not be negative");
            Summary = $"{Title} x{Count}";
        }
    }

    public sealed class TestLane
    {
        public float X { get; set; }

        /// <summary>
        /// Nullable, so a lane that gives only x loads without an error.
        /// </summary>
        public string? Color { get; set; }
    }

    public sealed class TestLook : DataAsset
    {
        public Color Tint { get; set; }

        public Vector3 Offset { get; set; }

        public Vector2 Size { get; set; }
    }

    public sealed class TestPalette : DataAsset
    {
        public List<string> Colors { get; set; } = [];
    }

    public sealed class TestPaletteUser : DataAsset
    {
        /// <summary>
        /// Files hold a palette's name here, not an object, so reading one takes a converter such
        /// as PaletteByName.
        /// </summary>
        public TestPalette? Palette { get; set; }
    }

    internal sealed class PaletteByName(Dictionary<string, TestPalette> known) : JsonConverter<TestPalette>
    {
        public override TestPalette Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var name = reader.GetString() ?? "";
            // The name must match a key exactly, including case. The exception carries no path, so
            // the serializer fills in that of the field being read, which is how a dangling name
            // is reported at $.palette.
            return known.TryGetValue(name, out var p) ? p : throw new JsonException($"no palette named '{name}'");
        }

        /// <summary>
        /// Mirrors Read by writing only the palette's name, not its colours.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, TestPalette value, JsonSerializerOptions options) => writer.WriteStringValue(value.Name);
    }
}
