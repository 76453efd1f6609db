using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Resources;

/// <summary>
/// A trimmed or native build has no contracts made by reflection: a loader there reads only
/// through contexts written at build time, and must read a file to the same values and the
/// same errors as the JIT's loader does.
/// </summary>
public sealed class BuildTimeContractTests : IDisposable
{
    private readonly TempDirectory root = new();
    private readonly RecordingLogger log = new();

    public BuildTimeContractTests() => Directory.CreateDirectory(IOPath.Combine(root.Path, "Levels"));

    public void Dispose() => root.Dispose();

    /// <summary>Every bad file the loader's own tests know, a good one, and enums by name, by number and in another case.</summary>
    public static TheoryData<string, string> Files()
    {
        var data = new TheoryData<string, string>
        {
            { "good", """{ "type": "TestRecipe", "version": 1, "title": "Good", "count": 3, "kind": "Hard", "lanes": [ { "x": 1.5, "color": "red" } ], "byName": { "left": { "x": -1 } } }""" },
            { "an enum by number, comments, a trailing comma", "{\n // a note\n \"type\": \"TestRecipe\", \"version\": 2, \"title\": \"T\", \"kind\": 1, }" },
            { "an enum in lower case", """{ "type": "TestRecipe", "version": 1, "title": "T", "kind": "easy" }""" },
            { "an enum number out of range", """{ "type": "TestRecipe", "version": 1, "title": "T", "kind": 7 }""" },
            { "a value for a member that cannot be set, and one it does not have", """{ "type": "TestRecipe", "version": 1, "title": "T", "derived": 3, "colour": "red" }""" },
        };
        foreach (var row in ResourceLoaderTests.BadFiles) data.Add((string)row[0], (string)row[1]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void AFileReadsAlikeThroughABuildTimeContext(string what, string json)
    {
        File.WriteAllText(IOPath.Combine(root.Path, "Levels", "a.json"), json);

        var reflected = Read(new ResourceLoader(root.Path, log));
        var loader = new ResourceLoader(root.Path, log, reflectionContracts: false);
        loader.SerializerOptions.TypeInfoResolver = JsonTypeInfoResolver.Combine(TestRecipeContracts.Default, loader.SerializerOptions.TypeInfoResolver);
        var native = Read(loader);

        Assert.Equal(reflected, native);
        Assert.NotEmpty(reflected);
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void WithoutReflectionATypeNoContextKnowsFailsEachOfItsFilesAndTheLoadGoesOn()
    {
        foreach (var name in new[] { "a.json", "b.json" })
        {
            File.WriteAllText(IOPath.Combine(root.Path, "Levels", name), """{ "type": "TestRecipe", "version": 1, "title": "T" }""");
        }
        File.WriteAllText(IOPath.Combine(root.Path, "Levels", "c.json"), """{ "type": "TestPalette", "version": 1, "colors": ["red"] }""");
        // A file of another type is passed over before any contract is asked for.
        var loader = new ResourceLoader(root.Path, log, reflectionContracts: false);

        Assert.Empty(loader.LoadAll<TestRecipe>("Levels"));

        Assert.Equal(["Levels/a.json", "Levels/b.json"], loader.Errors.Select(e => e.File));
        Assert.All(loader.Errors, e => Assert.Equal(ResourceErrorKind.InvalidValue, e.Kind));
        Assert.All(loader.Errors, e => Assert.Contains(nameof(TestRecipe), e.Message));
    }

    private static List<string> Read(ResourceLoader loader)
    {
        var lines = loader.LoadAll<TestRecipe>("Levels")
            .Select(static r => $"{r.Name} v{r.Version}: {r.Title} x{r.Count} {r.Kind} derived={r.Derived} summary={r.Summary} lanes=[{string.Join(", ", r.Lanes.Select(static l => $"{l.X} {l.Color}"))}] byName=[{string.Join(", ", r.ByName.Select(static p => $"{p.Key}: {p.Value.X}"))}]")
            .ToList();
        lines.AddRange(loader.Errors.Select(static e => e.ToString()));
        return lines;
    }

    /// <summary>
    /// The loader tests' recipe, by the same name so their files apply, but within what a
    /// context reads alike: no private field (a context cannot reach one), and the title
    /// required by attribute, not by the language's <c>required</c>. A context binds a
    /// <c>required</c> or init-only member as a constructor argument, reading the whole object
    /// before it binds, so a bad value anywhere in it is reported after the object, not at itself.
    /// </summary>
    [DataAssetVersion(2)]
    public sealed class TestRecipe : DataAsset
    {
        [JsonRequired]
        public string Title { get; set; } = "";

        public int Count { get; set; } = 1;

        public ResourceLoaderTests.TestKind Kind { get; set; }

        public List<ResourceLoaderTests.TestLane> Lanes { get; set; } = [];

        public Dictionary<string, ResourceLoaderTests.TestLane> ByName { get; set; } = [];

        [JsonIgnore]
        public string Summary { get; private set; } = "";

        public int Derived { get; private set; }

        protected internal override void OnEnable()
        {
            if (Count < 0) throw new InvalidOperationException("count must not be negative");
            Summary = $"{Title} x{Count}";
        }
    }
}
