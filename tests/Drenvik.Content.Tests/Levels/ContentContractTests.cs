using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

public sealed class ContentContractTests : IDisposable
{
    private static readonly Type[] AssetTypes = [typeof(LevelRecipe), typeof(SliceData), typeof(ColorsRecipe), typeof(ColorSchemeSet)];

    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<Type> Assets()
    {
        var data = new TheoryData<Type>();
        foreach (var t in AssetTypes) data.Add(t);
        return data;
    }

    /// <summary>
    /// The build-time contracts must bind exactly what reflection would: a member the generator
    /// names or sees differently would load a file without a word while dropping a designer's
    /// value, or report a field the type does have as unknown.
    /// </summary>
    [Theory]
    [MemberData(nameof(Assets))]
    public void EveryContentTypeBindsTheSameMembersAsByReflection(Type asset)
    {
        var generated = ResourceLoader.CreateDefaultOptions();
        generated.TypeInfoResolver = ContentJsonContext.Default;
        var reflected = ResourceLoader.CreateDefaultOptions();

        var seen = new HashSet<Type>();
        var pending = new Queue<Type>([asset]);
        while (pending.TryDequeue(out var type))
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (!seen.Add(type)) continue;
            var expected = reflected.GetTypeInfo(type);
            var actual = generated.GetTypeInfo(type);
            Assert.Equal(expected.Kind, actual.Kind);
            Assert.Equal(Describe(expected), Describe(actual));
            if (expected.ElementType is { } element) pending.Enqueue(element);
            foreach (var p in expected.Properties)
            {
                if (p.Get is not null || p.Set is not null) pending.Enqueue(p.PropertyType);
            }
        }
        // The walk reached the nested data, not just the asset's own members.
        if (asset == typeof(SliceData)) Assert.Contains(typeof(PathData), seen);
    }

    [Fact]
    public void TheLibrarysLoaderReadsTheContentTypesThroughTheBuildTimeContracts()
    {
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, ResourcesRoot = folder.Root });
        var shared = runtime.Resources.SerializerOptions.TypeInfoResolver;
        LevelLibrary.Create(runtime, keepBrokenRecipes: false);

        foreach (var t in AssetTypes) Assert.Same(ContentJsonContext.Default, runtime.Resources.OptionsFor(t).GetTypeInfo(t).OriginatingResolver);
        // The library brings options of its own: the runtime's shared ones are as they were.
        Assert.Same(shared, runtime.Resources.SerializerOptions.TypeInfoResolver);
    }

    [Fact]
    public void FilesWithAByteOrderMarkLoadAndValidateAsAnyOther()
    {
        foreach (var file in new[] { "Levels/r09.json", "Slices/choice.json", "Palettes/three.json" })
        {
            var path = IOPath.Combine(folder.Root, file);
            File.WriteAllBytes(path, [.. System.Text.Encoding.UTF8.GetPreamble(), .. File.ReadAllBytes(path)]);
        }
        // A fault in a marked file is still placed at its line and field.
        folder.Write("Levels/r11.json", "\uFEFF" + ContentFolder.Recipe(11, palette: "four"));

        var problems = ContentValidator.Validate(folder.Root);

        var problem = Assert.Single(problems);
        Assert.Equal(("Levels/r11.json", "$.colorsRecipe", 8L, 3L), (problem.File, problem.JsonPath, problem.Line, problem.Column));
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, ResourcesRoot = folder.Root });
        Assert.Equal(["r01", "r09", "r10"], LevelLibrary.Create(runtime, keepBrokenRecipes: false).LoadRecipes().Select(r => r.Name));
    }

    [Fact]
    public void TheLibraryLoadsAfterAnythingElseLoadedThroughTheRuntimesResources()
    {
        folder.Write("Other/note.json", """{ "type": "NoteAsset", "version": 1, "text": "first" }""");
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, ResourcesRoot = folder.Root });
        // An earlier load freezes the shared options; the library must not depend on changing them.
        Assert.Single(runtime.Resources.LoadAll<NoteAsset>("Other"));

        var library = LevelLibrary.Create(runtime, keepBrokenRecipes: false);
        var recipes = library.LoadRecipes();

        Assert.Equal(["r01", "r09", "r10"], recipes.Select(r => r.Name));
        Assert.True(library.Registry.TryGetAsset<ColorsRecipe>("three", out var palette));
        Assert.Same(palette, recipes[0].colorsRecipe);
        Assert.Empty(runtime.Resources.Errors);
    }

    [Fact]
    public void NamesStillReadAsReferencesThroughTheBuildTimeContracts()
    {
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, ResourcesRoot = folder.Root });
        var library = LevelLibrary.Create(runtime, keepBrokenRecipes: false);

        var recipe = runtime.Resources.LoadAll<LevelRecipe>("Levels")[0];

        Assert.True(library.Registry.TryGetAsset<ColorsRecipe>("three", out var palette));
        Assert.Same(palette, recipe.colorsRecipe);
        Assert.True(library.Registry.TryGetTemplate("choice", out var choice));
        Assert.Same(choice, recipe.requireds[0]);
        Assert.Equal(["choice", "gate", "choice"], recipe.requireds.Select(t => t.Name));
    }

    [Fact]
    public void AnAssetTypeWithoutABuildTimeContractStillLoadsAndReportsUnknownFields()
    {
        folder.Write("Other/note.json", """{ "type": "NoteAsset", "version": 1, "text": "hello", "count": 3, "colour": "#FF0000" }""");
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1, ResourcesRoot = folder.Root });
        LevelLibrary.Create(runtime, keepBrokenRecipes: false);
        runtime.Resources.ClearErrors();

        var note = Assert.Single(runtime.Resources.LoadAll<NoteAsset>("Other"));

        Assert.Equal(("hello", 3), (note.Text, note.Count));
        var error = Assert.Single(runtime.Resources.Errors);
        Assert.Equal((ResourceErrorKind.UnknownField, "$.colour"), (error.Kind, error.JsonPath));
    }

    /// <summary>
    /// A native build has no reflection contracts: every content type and each of its enums has
    /// to come from the build-time context, and the registry's names have to apply to those
    /// contracts. A type or converter missing there does not fail that build; its game would only
    /// skip the content, or read other values, where the JIT's reads it well.
    /// </summary>
    [Fact]
    public void TheShippedContentReadsTheSameWithoutReflection()
    {
        var reflected = Snapshot(LevelStage.ShippedRoot, reflectionContracts: true);
        var native = Snapshot(LevelStage.ShippedRoot, reflectionContracts: false);

        Assert.Equal(reflected, native);
        Assert.Contains(native, l => l.Contains("\"patterns\":[\"Stripes\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// (what, the file written over the folder's, the kind of error it gives when read by
    /// reflection or null for none). The same file read as a native build reads it must give the
    /// same values and the same errors, word for word and at the same place.
    /// </summary>
    public static TheoryData<string, string, string, ResourceErrorKind?> Files => new()
    {
        { "patterns by name in any case, and by number", "Palettes/three.json", """{ "type": "ColorsRecipe", "version": 1, "colors": ["#FF0000", "#00FF00", "#0000FF"], "patterns": ["Dots", "waves", 3] }""", null },
        { "a pattern that does not exist", "Palettes/three.json", """{ "type": "ColorsRecipe", "version": 1, "colors": ["#FF0000", "#00FF00", "#0000FF"], "patterns": ["dots", "spots"] }""", ResourceErrorKind.InvalidValue },
        { "colours as one string", "Palettes/three.json", """{ "type": "ColorsRecipe", "version": 1, "colors": "#FF0000" }""", ResourceErrorKind.InvalidValue },
        { "a colour that is no colour", "Palettes/one.json", """{ "type": "ColorsRecipe", "version": 1, "colors": ["red"] }""", ResourceErrorKind.InvalidValue },
        { "an unknown field in nested data", "Slices/gate.json", """{ "type": "SliceData", "version": 1, "length": 20, "gates": [{ "z": 10, "height": 2 }] }""", ResourceErrorKind.UnknownField },
        { "a gate's place as text", "Slices/gate.json", """{ "type": "SliceData", "version": 1, "length": 20, "gates": [{ "z": "ten" }] }""", ResourceErrorKind.InvalidValue },
        { "a length as text", "Slices/gate.json", """{ "type": "SliceData", "version": 1, "length": "long", "gates": [{ "z": 10 }] }""", ResourceErrorKind.InvalidValue },
        { "a vector of two numbers", "Slices/start.json", """{ "type": "SliceData", "version": 1, "length": 20, "spawner": [0, 2] }""", ResourceErrorKind.InvalidValue },
        { "null for a list that may not be null", "Slices/choice.json", """{ "type": "SliceData", "version": 1, "length": 30, "groups": null }""", ResourceErrorKind.InvalidValue },
        { "a palette named by a number", "Levels/r09.json", ContentFolder.Recipe(9).Replace("\"three\"", "3", StringComparison.Ordinal), ResourceErrorKind.InvalidValue },
        { "a slice named by an object", "Levels/r09.json", ContentFolder.Recipe(9, "  \"requireds\": [{ \"name\": \"choice\" }]"), ResourceErrorKind.InvalidValue },
        { "a palette that does not exist", "Levels/r09.json", ContentFolder.Recipe(9, palette: "four"), ResourceErrorKind.InvalidValue },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AFileReadsTheSameWithoutReflection(string what, string file, string json, ResourceErrorKind? error)
    {
        folder.Write(file, json);

        var reflected = Snapshot(folder.Root, reflectionContracts: true);
        var native = Snapshot(folder.Root, reflectionContracts: false);

        Assert.Equal(reflected, native);
        var errors = reflected.Where(static l => l.StartsWith("error ", StringComparison.Ordinal)).ToList();
        Assert.True(error is null ? errors.Count == 0 : errors.Exists(l => l.Contains($": {error} at $.", StringComparison.Ordinal)), $"{what}: {string.Join(Environment.NewLine, errors)}");
    }

    /// <summary>Every error of a load of the folder, then every asset it registered or loaded, written out by reflection.</summary>
    private static List<string> Snapshot(string root, bool reflectionContracts)
    {
        using var stage = new LevelStage(root, reflectionContracts: reflectionContracts);
        var recipes = stage.Recipes.OrderBy(static r => r.Name, StringComparer.Ordinal).ToList();
        var registry = stage.Library.Registry;
        // References are written as names, so the two loads' own objects compare as equal text.
        var write = ResourceLoader.CreateDefaultOptions();
        var names = new ContentRegistry();
        names.AddReferable<ColorsRecipe>();
        names.Install(write);

        var lines = stage.Runtime.Resources.Errors.Select(static e => "error " + e).ToList();
        lines.AddRange(recipes.Select(r => $"recipe {r.Name}: {JsonSerializer.Serialize(r, write)}"));
        lines.AddRange(Sorted(registry.Assets<SliceData>()).Select(a => $"slice {a.Name}: {JsonSerializer.Serialize(a, write)}"));
        lines.AddRange(Sorted(registry.Assets<ColorsRecipe>()).Select(a => $"palette {a.Name}: {JsonSerializer.Serialize(a, write)}"));
        lines.AddRange(Sorted(registry.Assets<ColorSchemeSet>()).Select(a => $"schemes {a.Name}: {JsonSerializer.Serialize(a, write)}"));
        return lines;
    }

    private static IEnumerable<T> Sorted<T>(IEnumerable<T> assets) where T : DataAsset => assets.OrderBy(static a => a.Name, StringComparer.Ordinal);

    // In contract order: the unknown-field check takes the first member of a name, and an
    // ignored property may share its name with the field a file sets ("minLevel"). A member the
    // generator binds as a constructor argument (a `required` or init-only one) has the whole
    // object read before it binds, so a bad value would be reported after the object.
    private static List<string> Describe(JsonTypeInfo info) =>
        info.Properties
            .Select(static p => p.Get is null && p.Set is null
                ? $"{p.Name}: ignored"
                : $"{p.Name}: {p.PropertyType} get={p.Get is not null} set={p.Set is not null} required={p.IsRequired} nullable={p.IsSetNullable}/{p.IsGetNullable} converter={p.CustomConverter?.GetType().Name} argument={p.AssociatedParameter is not null}")
            .ToList();

    internal sealed class NoteAsset : DataAsset
    {
        public string Text { get; set; } = "";

        public int Count { get; set; }
    }
}
