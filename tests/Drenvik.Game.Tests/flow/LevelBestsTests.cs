using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Flow;

public class LevelBestsTests
{
    // A save as the game wrote it before bests were kept per level: the stored level (the next
    // to play), the best level total as a float and the best running score.
    private static string TodaysSave(int? level, float? bestTotal, int? bestRunning)
    {
        var ints = new List<string> { "\"TUTURIAL\": 1", "\"_CURRENCY_\": 35" };
        if (bestRunning is { } running) ints.Insert(0, $"\"BEST\": {running}");
        if (level is { } l) ints.Add($"\"LEVEL\": {l}");
        var floats = bestTotal is { } total ? $"\"_BEST_SCORE_\": {total.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "";
        return "{\n  \"version\": 1,\n  \"ints\": {\n    " + string.Join(",\n    ", ints) + "\n  },\n  \"floats\": {\n    " + floats + "\n  }\n}";
    }

    [Theory]
    // Only level 1 cleared: the old best is level 1's.
    [InlineData(2, 840f, 120, 840)]
    // Cleared up to level 8: which level set it is not known; it stays the record only.
    [InlineData(9, 840f, 120, 0)]
    [InlineData(null, 840f, 120, 0)]
    // Nothing to carry over.
    [InlineData(2, null, 120, 0)]
    [InlineData(2, 0f, null, 0)]
    public void TodaysSaveMigratesItsBestToTheLevelItWasSetOnWhenKnownAndStaysTheRecord(int? level, float? bestTotal, int? bestRunning, int levelOneBest)
    {
        var folder = GameWorld.NewTempFolder();
        try
        {
            File.WriteAllText(IOPath.Combine(folder, "prefs.json"), TodaysSave(level, bestTotal, bestRunning));
            using var world = new GameWorld(dataDirectory: folder);
            var bests = world.Container.GetSingle<LevelBests>();

            Assert.Equal(levelOneBest, bests.Of(1));
            for (var other = 2; other <= 10; other++) Assert.Equal(0, bests.Of(other));
            // The old figures stay where they were: the record, and the best running score.
            Assert.Equal(bestTotal ?? 0f, world.Container.GetSingle<LevelService>().BestScore);
            Assert.Equal(bestRunning ?? 0, world.Container.GetSingle<ScoreService>().Best);
            Assert.Equal(level ?? 1, world.Container.GetSingle<LevelService>().CurrentLevel);
            Assert.True(world.Prefs.HasKey(LevelBests.MigratedKey));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheMigrationRunsOncePerSave()
    {
        var folder = GameWorld.NewTempFolder();
        try
        {
            File.WriteAllText(IOPath.Combine(folder, "prefs.json"), TodaysSave(9, 840f, 120));
            using (var first = new GameWorld(dataDirectory: folder))
            {
                Assert.Equal(0, first.Container.GetSingle<LevelBests>().Of(1));
                // Later, the record is set again and the stored level comes back to 2 (a
                // level picked on the command line): that is no old save's best any more.
                first.Container.GetSingle<LevelService>().Score = 900;
                first.Container.GetSingle<LevelService>().CurrentLevel = 2;
            }

            using var second = new GameWorld(dataDirectory: folder);
            Assert.Equal(0, second.Container.GetSingle<LevelBests>().Of(1));
            Assert.Equal(900f, second.Container.GetSingle<LevelService>().BestScore);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    // previous best, total → stored best, a new best to celebrate
    [InlineData(0, 50, 50, false)]
    [InlineData(40, 50, 50, true)]
    [InlineData(50, 50, 50, false)]
    [InlineData(60, 50, 60, false)]
    [InlineData(40, 0, 40, false)]
    public void AClearIsStoredWhenItBeatsTheLevelsBestAndCelebratedOnlyWhenThereWasOne(int previous, int total, int stored, bool newBest)
    {
        using var world = new GameWorld(persistent: true);
        var bests = world.Container.GetSingle<LevelBests>();
        if (previous > 0) world.Prefs.SetInt(bests.KeyOf(4), previous);

        Assert.Equal(newBest, bests.Record(4, total));

        Assert.Equal(stored, bests.Of(4));
        Assert.Equal(stored, world.Prefs.GetInt("BEST_LEVEL_4", 0));
        Assert.Equal((4, newBest, previous), (bests.LastLevel, bests.LastWasNewBest, bests.LastPreviousBest));
    }

    [Fact]
    public void EachLevelKeepsItsOwnBest()
    {
        using var world = new GameWorld(persistent: true);
        var bests = world.Container.GetSingle<LevelBests>();

        bests.Record(30, 5000);
        bests.Record(4, 300);
        bests.Record(4, 200);
        bests.Record(5, 100);

        Assert.Equal((300, 100, 5000, 0), (bests.Of(4), bests.Of(5), bests.Of(30), bests.Of(6)));
        Assert.Equal(0, bests.Of(0));
        Assert.False(bests.Record(0, 10));
        Assert.False(world.Prefs.HasKey("BEST_LEVEL_0"));
    }
}
