using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

[Collection(LevelsCollection.Name)]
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
        LevelLibrary.Create(runtime, keepBrokenRecipes: false);
        var options = runtime.Resources.SerializerOptions;

        foreach (var t in AssetTypes) Assert.Same(ContentJsonContext.Default, options.GetTypeInfo(t).OriginatingResolver);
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

    // In contract order: the unknown-field check takes the first member of a name, and an
    // ignored property may share its name with the field a file sets ("minLevel").
    private static List<string> Describe(JsonTypeInfo info) =>
        info.Properties
            .Select(static p => p.Get is null && p.Set is null
                ? $"{p.Name}: ignored"
                : $"{p.Name}: {p.PropertyType} get={p.Get is not null} set={p.Set is not null} required={p.IsRequired} nullable={p.IsSetNullable}/{p.IsGetNullable} converter={p.CustomConverter?.GetType().Name}")
            .ToList();

    internal sealed class NoteAsset : DataAsset
    {
        public string Text { get; set; } = "";

        public int Count { get; set; }
    }
}
