using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

/// <summary>Colour patterns stand in for colours: within a palette no two colours may share one.</summary>
public sealed class PalettePatternTests : IDisposable
{
    private readonly ContentFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> ShippedPalettes => [.. Directory.GetFiles(IOPath.Combine(LevelStage.ShippedRoot, LevelLibrary.PalettesFolder), "*.json").Select(static f => IOPath.GetFileNameWithoutExtension(f)!).Order()];

    [Theory]
    [MemberData(nameof(ShippedPalettes))]
    public void EveryShippedPaletteGivesEachColourAPatternOfItsOwn(string name)
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);
        var palette = Assert.Single(stage.Library.Registry.Assets<ColorsRecipe>(), p => p.Name == name);

        var patterns = Enumerable.Range(0, palette.colors.Count).Select(palette.PatternOf).ToList();

        Assert.DoesNotContain(SurfacePattern.None, patterns);
        Assert.Equal(patterns.Count, patterns.Distinct().Count());
        // Named in the file, not left to the defaults: a designer chose each one.
        Assert.Equal(palette.colors.Count, palette.patterns.Count);
        // And the level's colour sets carry them.
        palette.Enable(stage.Runtime);
        Assert.Equal(patterns, ColorsRecipe.ColorSets.Select(s => s.pattern));
    }

    /// <summary>(what is wrong, the palette's patterns field, the field blamed).</summary>
    public static TheoryData<string, string, string> BrokenPalettes => new()
    {
        { "two colours share a pattern", "[\"dots\", \"stripes\", \"dots\"]", "$.patterns[2]" },
        { "more patterns than colours", "[\"dots\", \"stripes\", \"waves\", \"checks\"]", "$.patterns" },
        { "a colour named plain", "[\"none\", \"stripes\", \"dots\"]", "$.patterns[0]" },
    };

    [Theory]
    [MemberData(nameof(BrokenPalettes))]
    public void APaletteWhoseColoursCannotAllBeToldApartByPatternIsReportedAtItsField(string what, string patterns, string field)
    {
        folder.Write("Palettes/three.json", $$"""{ "type": "ColorsRecipe", "version": 1, "colors": ["#FF0000", "#00FF00", "#0000FF"], "patterns": {{patterns}} }""");

        var problems = ContentValidator.Validate(folder.Root);

        var problem = Assert.Single(problems);
        Assert.Equal(("Palettes/three.json", ResourceErrorKind.Rule, field), (problem.File, problem.Kind, problem.JsonPath));
        Assert.Contains("rule palette-patterns:", problem.Message);
        Assert.False(string.IsNullOrEmpty(what));
        // Reported, not refused: the levels on it still play by colour.
        using var stage = new LevelStage(folder.Root);
        Assert.Equal(3, stage.Recipes.Count);
    }

    [Fact]
    public void APaletteThatNamesNoPatternsTakesTheDefaultsAndPasses()
    {
        Assert.Empty(ContentValidator.Validate(folder.Root));
    }
}
