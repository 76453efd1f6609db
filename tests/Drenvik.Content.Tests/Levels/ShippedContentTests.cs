using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

public sealed class ShippedContentTests
{
    [Fact]
    public void TheShippedContentPassesEveryRule()
    {
        var problems = ContentValidator.Validate(LevelStage.ShippedRoot);

        Assert.Empty(problems.Select(p => p.ToString()));
    }

    [Fact]
    public void TheGameShipsThirtyLevelsOverFortySlicesFourPalettesAndSeveralColourSchemes()
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);

        Assert.True(stage.Recipes.Count >= 30, $"{stage.Recipes.Count} recipes");
        Assert.Equal(Enumerable.Range(1, 30), stage.Recipes.Select(r => r.minLevel).Order().Take(30));
        Assert.True(stage.Library.Registry.Assets<SliceData>().Count() >= 40);
        Assert.True(stage.Library.Registry.Assets<ColorsRecipe>().Count() >= 4);
        Assert.True(stage.Library.Registry.Assets<ColorSchemeSet>().Count() >= 3);
        Assert.Empty(stage.Runtime.Resources.Errors);
    }

    [Fact]
    public void EveryShippedRecipeBuildsAPlayableLevel()
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);

        foreach (var recipe in stage.Recipes)
        {
            var root = stage.Build(recipe);
            var name = recipe.Name;
            Assert.Equal(recipe.Slices + 2, LevelStage.All<LevelSlice>(root).Count);
            Assert.NotNull(root.Transform.GetChild(0).SceneObject.GetComponent<PlayerSpawner>());
            Assert.False(stage.Wheel.RequestColor.IsEmpty, name);
            // Always a way: every group has a lane of the colour the wheel will have there.
            foreach (var group in LevelStage.Groups(root))
            {
                Assert.All(group, p => Assert.False(p.ColorSet.IsEmpty, $"{name}: {p.Name} is uncoloured"));
                Assert.Contains(group, p => p.ShouldForceRequestColor && p.ColorSet.color == p.RequestColor.color);
                Assert.Equal(group.Count, group.Select(p => p.ColorSet.color).Distinct().Count());
            }
            // The end pays what you carry: the end stretch with its row up to x10.
            Assert.Single(LevelStage.All<StartUnrollArea>(root));
            Assert.NotEmpty(LevelStage.All<UnrollArea>(root));
            Assert.Equal(9, LevelStage.All<ScoreMultplier>(root).Count);
        }
    }

    [Theory]
    [InlineData(12)]
    [InlineData(30)]
    public void TwoBuildsWithTheSameSeedGiveTheSameLevel(int level)
    {
        Assert.Equal(Describe(level, seed: 11), Describe(level, seed: 11));
        Assert.NotEqual(Describe(level, seed: 11), Describe(level, seed: 12));
    }

    private static List<string> Describe(int level, ulong seed)
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot, seed);
        var root = stage.Build(stage.Recipe(level));
        var lines = new List<string>();
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var slice = root.Transform.GetChild(i);
            lines.Add($"{slice.SceneObject.Name} at {LevelStage.Round(slice.Position)}");
        }
        lines.AddRange(LevelStage.All<Drenvik.Path>(root).Select(p => $"{LevelStage.Round(p.Transform.Position)} {p.ColorSet.color}"));
        lines.AddRange(LevelStage.All<ColorChanger>(root).Select(g => $"gate {LevelStage.Round(g.Transform.Position)} {g.ColorSet.color}"));
        return lines;
    }
}
