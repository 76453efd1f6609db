/*
 * Checks the content the game ships, first as files through ContentValidator and then as levels
 * built from its recipes by a LevelStage. Tests that need a stage open their own on the shipped
 * root and dispose it, so nothing carries over from one test to another. Mix turns a recipe into a
 * string and Describe turns a built level into lines, which lets levels be compared as plain text.
 */
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Levels;

public sealed class ShippedContentTests
{
    [Fact]
    public void TheShippedContentPassesEveryRule()
    {
        var problems = ContentValidator.Validate(LevelStage.ShippedRoot);

        // Turning the problems into text makes a failure show what is wrong, not just that
        // something is.
        Assert.Empty(problems.Select(p => p.ToString()));
    }

    [Fact]
    public void TheGameShipsAtLeastFiftyLevelsOneForEachNumberFromTheFirstOverFortySlicesFourPalettesAndSeveralColourSchemes()
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);

        Assert.True(stage.Recipes.Count >= 50, $"{stage.Recipes.Count} recipes");
        // More levels rather than longer ones, and no gap: every number up to the last has its own.
        Assert.Equal(Enumerable.Range(1, stage.Recipes.Count), stage.Recipes.Select(r => r.minLevel).Order());
        // These are floors: content can be added freely, and only dropping below a count fails.
        Assert.True(stage.Library.Registry.Assets<SliceData>().Count() >= 40);
        Assert.True(stage.Library.Registry.Assets<ColorsRecipe>().Count() >= 4);
        Assert.True(stage.Library.Registry.Assets<ColorSchemeSet>().Count() >= 3);
        Assert.Empty(stage.Runtime.Resources.Errors);
    }

    [Fact]
    public void NoTwoShippedRecipesLayTheSameMixOfSlices()
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);

        // Recipes with equal Mix strings fall into one group, and only groups of two or more are
        // kept, so a failure names the recipes that clash.
        var same = stage.Recipes
            .GroupBy(static r => Mix(r))
            .Where(static g => g.Count() > 1)
            .Select(static g => string.Join(" and ", g.Select(static r => r.Name)))
            .ToList();

        Assert.Empty(same);
    }

    [Fact]
    public void TheShippedLevelsEndInMoreThanOneKindOfEnding()
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);

        // One entry per recipe, found by the name of its end ground. A name the registry does not
        // know becomes null, which IsType refuses, so the test stops here.
        var endings = stage.Recipes.Select(r => Assert.IsType<SliceData>(stage.Library.Registry.TryGetAsset<SliceData>(r.endGround!.Name, out var end) ? end : null).End!).ToList();

        Assert.Contains(endings, static e => e.Boss is not null);
        // The pattern does not match when there are no multipliers, so an ending with only a boss
        // counts neither here nor as the plain kind below.
        Assert.Contains(endings, static e => e.Multipliers is { Step: > 1 });
        Assert.Contains(endings, static e => e.Boss is null && e.Multipliers is { Step: 1 });
        // Parts an ending lacks compare as null, so a boss without stairs still differs from
        // stairs without a boss.
        Assert.True(endings.Select(static e => (e.Multipliers?.Count, e.Multipliers?.Step, e.Multipliers?.Spacing, e.Boss?.Bonus)).Distinct().Count() >= 4);
    }

    /// <summary>
    /// Required slices keep their order because the order they are listed in is part of the mix.
    /// Required a, b with two random from d, c gives "start|a,b|2x[c,d]|end".
    /// </summary>
    private static string Mix(LevelRecipe recipe)
    {
        var laid = string.Join(",", recipe.requireds.Select(static s => s.Name));
        // The pool is sorted so that listing it in another order does not make a recipe look new,
        // and left out when nothing is drawn from it.
        var pool = recipe.random > 0 ? string.Join(",", recipe.randomSlices.Select(static s => s.Name).Order(StringComparer.Ordinal)) : "";
        return $"{recipe.startGround?.Name}|{laid}|{recipe.random}x[{pool}]|{recipe.endGround?.Name}";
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
                // Two paths of one colour in a group would make the distinct count smaller than
                // the group.
                Assert.Equal(group.Count, group.Select(p => p.ColorSet.color).Distinct().Count());
            }
            // The end pays what you carry: the end stretch, whose gates take a full wheel to x10 or beyond.
            Assert.Single(LevelStage.All<StartUnrollArea>(root));
            Assert.NotEmpty(LevelStage.All<UnrollArea>(root));
            // The multiplier starts at x1, so steps adding up to 9 reach x10.
            Assert.True(LevelStage.All<ScoreMultplier>(root).Sum(static m => m.step) >= 9, name);
        }
    }

    [Theory]
    [InlineData(12)]
    [InlineData(30)]
    public void TwoBuildsWithTheSameSeedGiveTheSameLevel(int level)
    {
        Assert.Equal(Describe(level, seed: 11), Describe(level, seed: 11));
        // Guards the check above: if the seed were ignored, equal seeds would still agree, but
        // this line would fail.
        Assert.NotEqual(Describe(level, seed: 11), Describe(level, seed: 12));
    }

    /// <summary>
    /// Opens a fresh stage for each call, so two descriptions share only the level and the seed.
    /// The order of the lines counts in the comparison too.
    /// </summary>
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
