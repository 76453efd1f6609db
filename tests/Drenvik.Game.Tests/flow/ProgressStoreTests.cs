/*
 * Checks how levels, scores and coins are kept, limited and announced. LevelService, ScoreService
 * and CurrencyService hold the values and write the lasting ones to the prefs, while ScoreManager
 * and CurrencyManager are the scene components play goes through. Tests change a value on one side
 * and read it on the other, often straight from the prefs. A reload stands for a new run in the
 * same process; two GameWorlds on one folder, the first disposed before the second opens, stand
 * for two runs of the game.
 */
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Flow;

public class ProgressStoreTests
{
    [Fact]
    public void AFreshInstallReadsTheDefaults()
    {
        using var world = new GameWorld(persistent: true);
        world.Load(static ctx => { });
        var container = world.Container;

        Assert.Equal(1, container.GetSingle<LevelService>().CurrentLevel);
        Assert.Equal(0f, container.GetSingle<LevelService>().BestScore);
        Assert.False(container.GetSingle<LevelService>().DidTutorial);
        Assert.Equal(0, container.GetSingle<ScoreService>().Best);
        Assert.Equal(0, container.GetSingle<CurrencyService>().Current);
        // Reading the level hands back the default of 1 without storing it, so a fresh install
        // does not gain a key just by being looked at.
        Assert.False(world.Prefs.HasKey(LevelService.Key));
    }

    /// <summary>
    /// The keys are spelled out instead of taken from the constants, so a changed constant fails
    /// here. Existing saves use these exact names, "TUTURIAL" included, and would lose their
    /// progress under others.
    /// </summary>
    [Fact]
    public void ProgressIsWrittenUnderItsKeys()
    {
        using var world = new GameWorld(persistent: true);
        world.Load(static ctx => { });
        var levels = world.Container.GetSingle<LevelService>();

        levels.CurrentLevel = 6;
        levels.DidTutorial = true;
        // Setting the level total also writes the best, as a float, because 75 beats the empty
        // record. ScoreService.Score below does the same for its own best under "BEST".
        levels.Score = 75;
        world.Container.GetSingle<CurrencyService>().Current = 30;
        world.Container.GetSingle<ScoreService>().Score = 44;

        Assert.Equal(6, world.Prefs.GetInt("LEVEL", -1));
        Assert.Equal(1, world.Prefs.GetInt("TUTURIAL", -1));
        Assert.Equal(75f, world.Prefs.GetFloat("_BEST_SCORE_", -1f));
        Assert.Equal(30, world.Prefs.GetInt("_CURRENCY_", -1));
        Assert.Equal(44, world.Prefs.GetInt("BEST", -1));
        levels.DidTutorial = false;
        // False is stored as 0 and the key is kept; a removed key would read as the -1 default.
        Assert.Equal(0, world.Prefs.GetInt("TUTURIAL", -1));
    }

    /// <summary>
    /// Adding 0 leaves the score at 7 but still announces it. A negative amount is dropped whole,
    /// with neither a change nor an event.
    /// </summary>
    [Fact]
    public void AddingAnnouncesTheNewScoreAndIgnoresNegativeAmounts()
    {
        using var world = new GameWorld();
        var manager = LoadWithScoreManager(world);
        var raised = new List<int>();
        manager.onChange.AddListener(raised.Add);

        manager.Add(7);
        manager.Add(0);
        manager.Add(-5);

        Assert.Equal([7, 7], raised);
        Assert.Equal(7, manager.Current);
    }

    /// <summary>
    /// The range is 1 to 999. The rows try both ends, one step outside them and values far outside.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(999, 999)]
    [InlineData(1000, 999)]
    [InlineData(int.MaxValue, 999)]
    public void MultiplierIsClampedToItsRange(int written, int read)
    {
        using var world = new GameWorld();
        var manager = LoadWithScoreManager(world);

        manager.Multiplier = written;

        Assert.Equal(read, manager.Multiplier);
    }

    /// <summary>
    /// 38 stays below the stored 40, so the best holds. The next 5 make 43, which is written to the
    /// prefs at once, without waiting for the level to end.
    /// </summary>
    [Fact]
    public void BestFollowsTheRunningScoreUpwardsAtOnce()
    {
        using var world = new GameWorld(persistent: true);
        world.Prefs.SetInt(ScoreService.Key, 40);
        var manager = LoadWithScoreManager(world);
        manager.Add(38);
        Assert.Equal(40, manager.Best);

        manager.Add(5);

        Assert.Equal(43, world.Prefs.GetInt("BEST", 0));
        Assert.Equal(43, manager.Best);
    }

    /// <summary>
    /// A total equal to the best leaves it at 120, 121 replaces it and 60 does not. Score itself
    /// keeps the latest total even when that is lower than the best.
    /// </summary>
    [Theory]
    [InlineData(120f, 120, 120f)]
    [InlineData(120f, 121, 121f)]
    [InlineData(120f, 60, 120f)]
    [InlineData(0f, 0, 0f)]
    public void BestLevelTotalIsWrittenOnlyWhenBeaten(float storedBest, int total, float expectedBest)
    {
        using var world = new GameWorld(persistent: true);
        if (storedBest > 0f) world.Prefs.SetFloat(LevelService.BestScoreKey, storedBest);
        var levels = world.Container.GetSingle<LevelService>();

        levels.Score = total;

        Assert.Equal(total, levels.Score);
        Assert.Equal(expectedBest, levels.BestScore);
        // With no record and a total of 0 the key must stay absent, since 0 does not beat the
        // default of 0.
        Assert.Equal(storedBest > 0f || total > 0, world.Prefs.HasKey(LevelService.BestScoreKey));
    }

    /// <summary>
    /// The running score and multiplier live with the scene and go back to 0 and 1. The services
    /// outlive it, so the levels reference taken before the reload is still good afterwards.
    /// </summary>
    [Fact]
    public void AReloadStartsANewRunAndKeepsTheStoredProgress()
    {
        using var world = new GameWorld(persistent: true);
        var manager = LoadWithScoreManager(world);
        var levels = world.Container.GetSingle<LevelService>();
        levels.CurrentLevel = 3;
        levels.Score = 90;
        world.Container.GetSingle<CurrencyService>().Current = 12;
        manager.Add(25);
        manager.Multiplier = 4;

        world.Reload();
        var next = world.Container.GetFromScene<ScoreManager>()!;

        Assert.NotSame(manager, next);
        Assert.Equal(0, next.Current);
        Assert.Equal(1, next.Multiplier);
        Assert.Equal(25, next.Best);
        Assert.Equal(3, levels.CurrentLevel);
        Assert.Equal(90f, levels.BestScore);
        Assert.Equal(12, world.Container.GetSingle<CurrencyService>().Current);
    }

    /// <summary>
    /// The manager accepts gains only: the -3 neither changes the 15 nor raises an event. Spending
    /// goes through CurrencyService.Add, which does take negative amounts.
    /// </summary>
    [Fact]
    public void CoinsAddToTheStoredBalance()
    {
        using var world = new GameWorld(persistent: true);
        world.Prefs.SetInt(CurrencyService.Key, 5);
        CurrencyManager manager = null!;
        world.Load(ctx => manager = ctx.Create("Coins").AddComponent<CurrencyManager>());
        var raised = new List<int>();
        manager.onChangeCurrency.AddListener(raised.Add);

        manager.Add(10);
        manager.Add(-3);

        Assert.Equal([15], raised);
        Assert.Equal(15, world.Prefs.GetInt("_CURRENCY_", 0));
        Assert.Equal(15, manager.Current);
    }

    /// <summary>
    /// From 2,147,483,640, adding 7 lands exactly on the largest int, and adding 10 would pass it
    /// by 3. A stored -20 counts as 0, so adding 5 gives 5 and not -15.
    /// </summary>
    [Theory]
    // stored balance, coins added, balance after
    [InlineData(2_147_483_640, 7, 2_147_483_647)]
    [InlineData(2_147_483_640, 10, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    // A damaged balance below zero reads as none: a debt is no balance any price could be paid from.
    [InlineData(-20, 5, 5)]
    [InlineData(int.MinValue, int.MaxValue, int.MaxValue)]
    public void CoinsStopAtTheLargestBalanceInsteadOfWrapping(int stored, int added, int expected)
    {
        using var world = new GameWorld(persistent: true);
        world.Prefs.SetInt(CurrencyService.Key, stored);
        CurrencyManager manager = null!;
        world.Load(ctx => manager = ctx.Create("Coins").AddComponent<CurrencyManager>());
        var raised = new List<int>();
        manager.onChangeCurrency.AddListener(raised.Add);

        manager.Add(added);

        // The manager raises its event once even when the balance was already at the top and did
        // not move, unlike the service's Changed event.
        Assert.Equal([expected], raised);
        Assert.Equal(expected, world.Prefs.GetInt(CurrencyService.Key, 0));
    }

    /// <summary>
    /// Amounts are long, so the sum can leave the range of int and even of long: 5 + long.MaxValue
    /// would wrap if simply added. Taking 11 from 10 stops at 0; no debt is kept.
    /// </summary>
    [Theory]
    // stored balance, amount (negative: spent), balance after
    [InlineData(10, -4, 6)]
    [InlineData(10, -11, 0)]
    [InlineData(0, long.MinValue, 0)]
    [InlineData(5, long.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, (long)int.MaxValue * 3, int.MaxValue)]
    public void TheBalanceStaysBetweenNoneAndTheLargestWhateverIsAddedOrTaken(int stored, long amount, int expected)
    {
        using var world = new GameWorld();
        var coins = world.Container.GetSingle<CurrencyService>();
        // Set before the handler is attached, so the list holds only what Add announces.
        coins.Current = stored;
        var told = new List<int>();
        coins.Changed += told.Add;

        Assert.Equal(expected, coins.Add(amount));

        Assert.Equal(expected, world.Prefs.GetInt(CurrencyService.Key, -1));
        // Changed is raised only when the balance really moves. Taking from 0 or adding to a full
        // purse tells nobody.
        Assert.Equal(expected == stored ? [] : [expected], told);
    }

    /// <summary>
    /// A win pays 10 coins plus 2 for each step above 1: a multiplier of 7 gives 10 + 2 × 6 = 22. 0
    /// pays the same as 1, and a bonus past the int limit stops at int.MaxValue.
    /// </summary>
    [Theory]
    // multiplier reached, coins the win pays
    [InlineData(1, 10)]
    [InlineData(0, 10)]
    [InlineData(2, 12)]
    [InlineData(7, 22)]
    [InlineData(ScoreManager.MaxMultiplier, 10 + 2 * (ScoreManager.MaxMultiplier - 1))]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void AWinPaysItsCoinsAndABonusForEveryStepOfTheMultiplier(int multiplier, int coins) =>
        Assert.Equal(coins, CoinRules.ForWin(multiplier));

    [Fact]
    public void TheLevelsCoinsCountFromItsStartAndOnlyWhatReachedThePurse()
    {
        using var world = new GameWorld(persistent: true);
        // Leaves room for five coins. Three are used up before StartLevel, then Add(1) takes one,
        // and Add(10) finds room for just one more.
        world.Prefs.SetInt(CurrencyService.Key, int.MaxValue - 5);
        CurrencyManager manager = null!;
        world.Load(ctx => manager = ctx.Create("Coins").AddComponent<CurrencyManager>());

        manager.Add(3);
        manager.StartLevel();
        manager.Add(1);
        manager.Add(10);

        // 3 before the start; of the 11 after, only the 2 that fitted under the top.
        Assert.Equal(2, manager.EarnedThisLevel);
        Assert.Equal(int.MaxValue, manager.Current);
    }

    /// <summary>
    /// The actions find their managers during the first frames, not while the scene loads. Adds
    /// made before that are dropped, not saved up: the later totals are 5 and 2, not 10 and 7.
    /// </summary>
    [Fact]
    public void AddActionsWorkOnceTheyHaveFoundTheirManagers()
    {
        using var world = new GameWorld();
        AddScoreAction addScore = null!;
        AddCurrencyAction addCoins = null!;
        world.Load(ctx =>
        {
            var managers = ctx.Create("Managers");
            managers.AddComponent<ScoreManager>();
            managers.AddComponent<CurrencyManager>();
            addScore = ctx.Create("Add score").AddComponent<AddScoreAction>();
            addCoins = ctx.Create("Add coins").AddComponent<AddCurrencyAction>();
        });
        var score = world.Container.GetFromScene<ScoreManager>()!;
        var coins = world.Container.GetFromScene<CurrencyManager>()!;

        addScore.Add(5);
        addCoins.Add(5);
        Assert.Equal((0, 0), (score.Current, coins.Current));

        world.Frames();
        addScore.Add(5);
        addCoins.Add(2);

        Assert.Equal((5, 2), (score.Current, coins.Current));
    }

    /// <summary>
    /// Even after frames have run there is no manager to find, so the adds are ignored and no
    /// balance key is written.
    /// </summary>
    [Fact]
    public void AddActionsWithoutManagersDoNothing()
    {
        using var world = new GameWorld();
        AddScoreAction addScore = null!;
        AddCurrencyAction addCoins = null!;
        world.Load(ctx =>
        {
            addScore = ctx.Create("Add score").AddComponent<AddScoreAction>();
            addCoins = ctx.Create("Add coins").AddComponent<AddCurrencyAction>();
        });
        world.Frames();

        addScore.Add(5);
        addCoins.Add(5);

        Assert.Equal(0, world.Container.GetSingle<ScoreService>().Score);
        Assert.False(world.Prefs.HasKey(CurrencyService.Key));
    }

    [Fact]
    public void ProgressOutlivesTheProcessButTheRunningScoreDoesNot()
    {
        var folder = GameWorld.NewTempFolder();
        try
        {
            // The block disposes the first world before the second opens the same folder, as one
            // process ends before the next starts.
            using (var first = new GameWorld(dataDirectory: folder))
            {
                var manager = LoadWithScoreManager(first);
                manager.Add(30);
                var levels = first.Container.GetSingle<LevelService>();
                levels.CurrentLevel = 8;
                levels.Score = 210;
                levels.DidTutorial = true;
                first.Container.GetSingle<CurrencyService>().Current = 17;
            }

            using var second = new GameWorld(dataDirectory: folder);
            var again = LoadWithScoreManager(second);
            var reopened = second.Container.GetSingle<LevelService>();

            Assert.Equal(8, reopened.CurrentLevel);
            Assert.Equal(210f, reopened.BestScore);
            // The last level total is not stored, unlike the best it set: Score is back to 0 while
            // BestScore is still 210.
            Assert.Equal(0, reopened.Score);
            Assert.True(reopened.DidTutorial);
            Assert.Equal(17, second.Container.GetSingle<CurrencyService>().Current);
            Assert.Equal(0, again.Current);
            Assert.Equal(30, again.Best);
        }
        finally
        {
            // The second world is disposed when the try block ends, before this runs, so the
            // folder is no longer in use by it when it is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void LevelRecipesAreLoadedOnceForTheProcess()
    {
        var resources = GameWorld.NewTempFolder();
        try
        {
            var levelsFolder = IOPath.Combine(resources, "Levels");
            Directory.CreateDirectory(levelsFolder);
            // Written with b-second first, yet expected back with a-first first, so the result
            // must not depend on the order of writing. Name order and minLevel order agree here.
            foreach (var (file, minLevel) in new[] { ("b-second", 5), ("a-first", 1) })
            {
                File.WriteAllText(IOPath.Combine(levelsFolder, file + ".json"), $$"""{ "type": "TestRecipe", "version": 1, "minLevel": {{minLevel}} }""");
            }
            using var world = new GameWorld(resourcesRoot: resources);
            world.Load(static ctx => { });
            var levels = world.Container.GetSingle<LevelService>();

            var loaded = levels.GetLevelsRecipes<TestRecipe>();
            // With the files gone and the scene reloaded, a second read from disk would find
            // nothing. Getting the same list instance back shows it was kept from the first call.
            Directory.Delete(levelsFolder, recursive: true);
            world.Reload();

            Assert.NotNull(loaded);
            Assert.Equal(["a-first", "b-second"], loaded.Select(static r => r.Name));
            Assert.Equal([1, 5], loaded.Select(static r => r.minLevel));
            Assert.Same(loaded, levels.GetLevelsRecipes<TestRecipe>());
            // No file names this type, and the answer is null, not an empty list, so callers have
            // to check for it.
            Assert.Null(levels.GetLevelsRecipes<OtherRecipe>());
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }

    /// <summary>
    /// The "type" value in the JSON matches this class name, and minLevel is filled from the
    /// property of the same name. The test reads just Name and minLevel and builds no level from
    /// it.
    /// </summary>
    public sealed class TestRecipe : DataAsset, ILevelRecipe
    {
        public int minLevel;

        public SceneObject CreateLevel<T>(out T? payload) where T : class, ILevelPayload
        {
            payload = null;
            // The interface's own call has no runtime to hand over: it builds into the current one.
            return new SceneObject("Level", EngineRuntime.Current);
        }
    }

    /// <summary>
    /// A second recipe type that no file uses, needed to show that recipes are looked up by type
    /// and not handed out to whoever asks.
    /// </summary>
    public sealed class OtherRecipe : DataAsset, ILevelRecipe
    {
        public SceneObject CreateLevel<T>(out T? payload) where T : class, ILevelPayload
        {
            payload = null;
            // The interface's own call has no runtime to hand over: it builds into the current one.
            return new SceneObject("Level", EngineRuntime.Current);
        }
    }

    /// <summary>
    /// Loads a scene holding just a ScoreManager. The builder stays with the world, so a later
    /// Reload makes a new manager and the one returned here belongs to the old scene. No frame is
    /// run: the manager can take points straight after loading.
    /// </summary>
    private static ScoreManager LoadWithScoreManager(GameWorld world)
    {
        world.Load(static ctx => ctx.Create("Score").AddComponent<ScoreManager>());
        return world.Container.GetFromScene<ScoreManager>()!;
    }
}
