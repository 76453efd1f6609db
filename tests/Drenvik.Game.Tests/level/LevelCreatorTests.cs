/*
 * Checks which recipe the level creator chooses for a level number, what the scene looks like once
 * it is built, and how hazards move during fever. Each test builds a CreatorRig from a list of
 * minimum levels and plays one or more numbers on it. The choice beyond the highest authored level
 * depends on the recipe played before, so the order of Play calls within a test is part of what it
 * checks.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Level;

public sealed class LevelCreatorTests
{
    /// <summary>
    /// Names each recipe after its level, padded to two digits: 5 becomes "l05", so the names sort
    /// in level order.
    /// </summary>
    private static IEnumerable<(string, int)> Recipes(params int[] minLevels) => minLevels.Select(m => ($"l{m:00}", m));

    [Fact]
    public void LevelsPickTheHighestRecipeNotAboveThemAndBeyondTheAuthoredOnesTheRepeatableOnesAlternate()
    {
        using var rig = new CreatorRig(Recipes(1, 2, 5, 9, 10));

        Assert.Equal("l01", rig.Play(1));
        // Level 4 lies between the recipes for 2 and 5 and takes the lower one.
        Assert.Equal("l02", rig.Play(4));
        Assert.Equal("l10", rig.Play(10));
        // From here the number is above the highest recipe, 10, and only those from repeatFrom, 9,
        // upward take part. As the last level was l10, l09 is the one choice left, and so on in
        // turn; playing 13 twice shows that a retry alternates as well.
        Assert.Equal("l09", rig.Play(11));
        Assert.Equal("l10", rig.Play(12));
        Assert.Equal("l09", rig.Play(13));
        Assert.Equal("l10", rig.Play(13));
        Assert.Equal(["l10", "l09", "l05", "l02", "l01"], rig.Creator.LevelsOrdered.Select(r => r.Name));
    }

    [Fact]
    public void StartedAfreshBeyondTheAuthoredLevelsEitherRepeatableRecipeCanCome()
    {
        var seen = new HashSet<string?>();
        for (ulong seed = 1; seed <= 12 && seen.Count < 2; seed++)
        {
            // A new rig for each seed, because within one rig the previous recipe would decide the
            // outcome.
            using var rig = new CreatorRig(Recipes(1, 2, 5, 9, 10), seed: seed);
            seen.Add(rig.Play(11));
        }

        Assert.Equal(["l09", "l10"], seen.Order());
    }

    [Fact]
    public void BeyondTheAuthoredLevelsNoRecipeComesTwiceInARowAlsoAcrossRetries()
    {
        using var rig = new CreatorRig(Recipes(1, 9, 10, 12));
        var chosen = new List<string?>();

        for (var level = 13; level <= 22; level++)
        {
            chosen.Add(rig.Play(level));
            // The second play of the same number stands for a retry and must change the recipe
            // too.
            chosen.Add(rig.Play(level));
        }

        for (var i = 1; i < chosen.Count; i++) Assert.NotEqual(chosen[i - 1], chosen[i]);
        Assert.DoesNotContain("l01", chosen);
        // The recipes for 9, 10 and 12 all have to turn up, so a choice that merely swaps between
        // two of them fails.
        Assert.Equal(3, chosen.Distinct().Count());
    }

    [Fact]
    public void OfTwoRecipesWithTheSameMinLevelTheOneLoadedFirstServesTheAuthoredLevels()
    {
        using var rig = new CreatorRig([("a_first", 3), ("b_second", 3), ("l01", 1), ("l09", 9), ("l10", 10)]);

        Assert.Equal("a_first", rig.Play(3));
        // Level 8 is still served by the pair at 3, as the next recipe starts at 9; the replay of
        // 3 then shows that authored levels do not alternate between equals.
        Assert.Equal("a_first", rig.Play(8));
        Assert.Equal("a_first", rig.Play(3));
    }

    [Fact]
    public void ThePlayerGoesToTheSpawnPointKeepingItsHeightAndTheSceneBecomesReady()
    {
        using var rig = new CreatorRig(Recipes(1, 9, 10));

        rig.Play(1);

        Assert.Empty(rig.World.Runtime.Resources.Errors.Select(e => e.ToString()));
        // X and z come from the spawn point, y stays the player's own: (1, 0.7, 4) and not (1, 5,
        // 4).
        Assert.Equal(new Vector3(CreatorRig.Spawn.X, CreatorRig.PlayerHeight, CreatorRig.Spawn.Z), rig.Player.Position);
        Assert.True(rig.Creator.HasLevel);
        Assert.Equal(GameState.READY, rig.States.GameState);
        // Raised once, and with the state already READY when the listeners ran.
        Assert.Equal((1, GameState.READY), (rig.CreatedEvents, rig.StateAtCreatedEvent));
        Assert.Equal([("start", "00001", (int?)null)], Reports.Progression());
        Assert.Same(rig.Creator.CurrentLevelRecipe, LevelCreator.LastLevelRecipie);
        // The level the creator hands out is the one standing, with the spawn point it used.
        var level = rig.Creator.Level!;
        Assert.Same(rig.World.Scenes.Find(LevelRecipe.LevelRootName), level.Root);
        Assert.Equal(CreatorRig.Spawn, level.Spawner!.Position);
        Assert.Equal(30f + 20f, level.Length);
    }

    [Fact]
    public void WithNoRecipesNoLevelIsBuiltNorReportedButTheSceneStillBecomesReady()
    {
        using var rig = new CreatorRig([]);

        Assert.Null(rig.Play(1));

        Assert.False(rig.Creator.HasLevel);
        Assert.Null(rig.Creator.Level);
        Assert.Null(rig.World.Scenes.Find(LevelRecipe.LevelRootName));
        Assert.Equal((1, GameState.READY), (rig.CreatedEvents, rig.StateAtCreatedEvent));
        Assert.Empty(Reports.Progression());
        // Without a level there is no spawn point, so the player stays where the scene put it.
        Assert.Equal(new Vector3(-4f, CreatorRig.PlayerHeight, -9f), rig.Player.Position);
        Assert.Contains(rig.World.Logs.Lines, l => l.Message.Contains(LevelCreator.NothingPlayableMessage, StringComparison.Ordinal));
    }

    [Fact]
    public void ContentWithoutALevelOneOrTwoRepeatableRecipesStillGetsALevel()
    {
        // Content that breaks the rules the validation checks: the creator builds the nearest
        // recipe rather than nothing (or a crash).
        using var rig = new CreatorRig(Recipes(3, 12), repeatFrom: 9);

        // Level 1 is below both recipes, so the lowest serves. Beyond 12 only one recipe is
        // repeatable, and it may then follow itself.
        Assert.Equal("l03", rig.Play(1));
        Assert.Equal("l12", rig.Play(13));
        Assert.Equal("l12", rig.Play(14));
    }

    [Fact]
    public void FeverSinksTheTaggedHazardsByFifteenAndTheEndOfFeverRaisesThem()
    {
        using var rig = new CreatorRig(Recipes(1, 9, 10));
        rig.Play(1);
        var bad = Assert.Single(rig.Creator.BadObjects);
        var obstacle = Assert.Single(rig.Creator.Obstacles);
        var spawner = rig.World.Scenes.Find("Spawner")!;

        rig.Fever.onFeverActive.Invoke();
        // Long enough for the sinking to finish, since the exact depth is asserted next.
        rig.World.Frames(40);

        Assert.Equal(-15f, bad.Transform.Position.Y, 4);
        Assert.Equal(-15f, obstacle.Transform.Position.Y, 4);
        Assert.Equal(CreatorRig.BadAt.X, bad.Transform.Position.X);
        // The spawner is a child of the same slice but not a tagged hazard: its height of 5 shows
        // that the slice itself did not sink.
        Assert.Equal(CreatorRig.Spawn.Y, spawner.Transform.Position.Y);

        rig.Fever.onFeverDeactive.Invoke();
        rig.World.Frames(40);

        Assert.Equal(0f, bad.Transform.Position.Y, 4);
        Assert.Equal(0f, obstacle.Transform.Position.Y, 4);
    }

    [Fact]
    public void AFeverThatEndsWhileTheHazardsAreStillSinkingLeavesThemWhereTheyBegan()
    {
        using var rig = new CreatorRig(Recipes(1, 9, 10));
        rig.Play(1);
        var bad = rig.Creator.BadObjects[0];

        rig.Fever.onFeverActive.Invoke();
        // Few enough frames to stop partway; the range asserted on midway proves that the fever
        // really ended during the movement.
        rig.World.Frames(12);
        var midway = bad.Transform.Position.Y;
        rig.Fever.onFeverDeactive.Invoke();
        rig.World.Frames(60);

        Assert.InRange(midway, -14.9f, -0.1f);
        // Raising by a fixed fifteen from partway would end above the ground, so the return has to
        // aim at the starting height.
        Assert.Equal(0f, bad.Transform.Position.Y, 4);
    }
}
