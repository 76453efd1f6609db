/*
 * Takes a small level scene through start, win and loss, and checks what is stored, reported and
 * announced. LevelScene builds the managers, windows and listeners; a test loads it or a smaller
 * scene, then sets a state on the GameStateManager or executes an action. Results are read back
 * from the prefs, LevelService, Reports.Progression() and BestScoreProbe. Some notices travel over
 * static callbacks, which outlive a scene, so listeners must detach when their scene is destroyed.
 */
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Flow;

public class LevelCycleTests
{
    /// <summary>
    /// The state and score managers are created first because the WindowManager and
    /// LevelClearListener are handed references to them. GameOverListener and LevelStartedListener
    /// get no reference here.
    /// </summary>
    private static readonly Action<BuildContext> LevelScene = static ctx =>
    {
        var managers = ctx.Create("Managers");
        var state = managers.AddComponent<GameStateManager>();
        var score = managers.AddComponent<ScoreManager>();
        var win = ctx.Create("Win window");
        win.AddComponent<GameWindow>().stateTarget = GameState.WIN;
        win.AddComponent<BestScoreProbe>();
        // The window starts switched off, so the probe's Awake waits until WIN shows it. The probe
        // therefore hears a clear only if the window is shown before the score update is raised.
        win.SetActive(false);
        ctx.Create("Windows").AddComponent<WindowManager>().gameStateManager = state;
        ctx.Create("Clear").AddComponent<LevelClearListener>().scoreManager = score;
        ctx.Create("Over").AddComponent<GameOverListener>();
        ctx.Create("Started").AddComponent<LevelStartedListener>();
        ctx.Create("Start").AddComponent<LevelStartAction>();
    };

    /// <summary>
    /// The completion is reported for level 1, the level just cleared, while the probe already
    /// reads level 2 and the new best. Raising the update before storing either value would give
    /// the probe old figures.
    /// </summary>
    [Fact]
    public void ClearingTheFirstLevelStoresTheTotalAndRaisesTheLevelBeforeAnnouncingIt()
    {
        using var world = new GameWorld(persistent: true);
        world.Load(LevelScene);
        world.Frames();
        var score = world.Container.GetFromScene<ScoreManager>()!;
        score.Add(40);
        // The multiplier starts at 1, so three steps make it 4 and the total is 40 × 4 = 160.
        for (var zone = 0; zone < 3; zone++) score.Multiplier++;

        State(world).SetState(GameState.WIN);

        Assert.Equal([("complete", "00001", 160)], Reports.Progression());
        Assert.Equal(160f, world.Prefs.GetFloat("_BEST_SCORE_", 0f));
        Assert.Equal(2, world.Prefs.GetInt("LEVEL", 0));
        var probe = world.Container.GetFromScene<BestScoreProbe>()!;
        Assert.Equal([(160f, 2)], probe.Heard);
    }

    [Fact]
    public void TheClearedLevelIsOnDiskBeforeTheCompletionIsReported()
    {
        using var world = new GameWorld(persistent: true);
        world.Load(LevelScene);
        world.Frames();
        world.Container.GetFromScene<ScoreManager>()!.Add(40);
        // Writes wait, as they do in play and within a frame: a kill now loses what is held.
        world.Prefs.HoldWrites();

        State(world).SetState(GameState.WIN);

        Assert.Equal([("complete", "00001", 40)], Reports.Progression());
        // A second store opened on the same folder sees what is in the file, not what the first
        // store holds in memory. With writes held, the values can be there only if the clear
        // forces them out itself.
        using (var onDisk = PrefsStore.Open(world.DataDirectory!, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance))
        {
            Assert.Equal(2, onDisk.GetInt("LEVEL", 0));
            Assert.Equal(40f, onDisk.GetFloat("_BEST_SCORE_", 0f));
        }
        world.Prefs.ReleaseWrites();
    }

    /// <summary>
    /// Setting WIN again raises the state event again, so the clear listener itself has to ignore
    /// the repeat. Without that the level would reach 3 and a second completion would be reported.
    /// </summary>
    [Fact]
    public void ASecondWinInTheSameLoadRaisesNothingMore()
    {
        using var world = new GameWorld();
        world.Load(LevelScene);
        world.Frames();
        world.Container.GetFromScene<ScoreManager>()!.Add(10);

        State(world).SetState(GameState.WIN);
        State(world).SetState(GameState.WIN);

        Assert.Equal(2, world.Container.GetSingle<LevelService>().CurrentLevel);
        Assert.Single(Reports.Progression());
    }

    /// <summary>
    /// From int.MaxValue - 1 there is room for one more step; from int.MaxValue there is none, and
    /// adding 1 would wrap to a negative level. The report still names the level that was cleared.
    /// </summary>
    [Theory]
    // stored level, level after the clear
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void AClearOfTheLastLevelAnIntHoldsKeepsItInsteadOfWrappingNegative(int stored, int after)
    {
        using var world = new GameWorld();
        world.Prefs.SetInt(LevelService.Key, stored);
        world.Load(LevelScene);
        world.Frames();
        world.Container.GetFromScene<ScoreManager>()!.Add(10);

        State(world).SetState(GameState.WIN);

        Assert.Equal(after, world.Container.GetSingle<LevelService>().CurrentLevel);
        Assert.Equal([("complete", ProgressAnalyticsService.LevelName(stored), 10)], Reports.Progression());
    }

    /// <summary>
    /// 300,000,000 × 10 is 3,000,000,000, past the int limit of 2,147,483,647, while × 7 gives
    /// 2,100,000,000 and fits. The first row reaches the limit earlier, in the sum of the two Add
    /// calls.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 5, 10, 1, int.MaxValue)]          // the run's points stop at the top
    [InlineData(300_000_000, 0, 10, int.MaxValue)]               // the total stops at the top
    [InlineData(300_000_000, 0, 7, 2_100_000_000)]               // a total that fits is exact
    public void APointsCountOrATotalPastTheLargestIntStopsThereInsteadOfWrappingNegative(int first, int second, int multiplier, int total)
    {
        using var world = new GameWorld();
        world.Load(LevelScene);
        world.Frames();
        var score = world.Container.GetFromScene<ScoreManager>()!;
        score.Add(first);
        score.Add(second);
        score.Multiplier = multiplier;

        State(world).SetState(GameState.WIN);

        Assert.Equal([("complete", "00001", total)], Reports.Progression());
        // The best is kept as a float, which cannot hold int.MaxValue exactly. Casting the
        // expected total rounds it the same way, to 2,147,483,648.
        Assert.Equal((float)total, world.Container.GetSingle<LevelService>().BestScore);
    }

    /// <summary>
    /// A loss carries a null score, leaves the level at 5 and does not create the best-score key.
    /// The second GAME_OVER in the same load adds no report.
    /// </summary>
    [Fact]
    public void ALossIsReportedWithTheStoredLevelAndStoresNothing()
    {
        using var world = new GameWorld(persistent: true);
        world.Prefs.SetInt(LevelService.Key, 5);
        world.Load(LevelScene);
        world.Frames();

        State(world).SetState(GameState.GAME_OVER);
        State(world).SetState(GameState.GAME_OVER);

        Assert.Equal([("fail", "00005", null)], Reports.Progression());
        Assert.Equal(5, world.Prefs.GetInt("LEVEL", 0));
        Assert.False(world.Prefs.HasKey(LevelService.BestScoreKey));

        // The reload builds new listeners, so the once-per-load limit starts again and the next
        // loss is reported.
        world.Reload();
        world.Frames();
        State(world).SetState(GameState.GAME_OVER);

        Assert.Equal([("fail", "00005", null), ("fail", "00005", null)], Reports.Progression());
    }

    /// <summary>
    /// The win is still recorded after a loss, so the two listeners keep separate once-only limits.
    /// The last GAME_OVER adds nothing, not even a failure for the new level 2.
    /// </summary>
    [Fact]
    public void ClearAndLossListenersAreIndependent()
    {
        using var world = new GameWorld();
        world.Load(LevelScene);
        world.Frames();

        State(world).SetState(GameState.GAME_OVER);
        State(world).SetState(GameState.WIN);
        State(world).SetState(GameState.GAME_OVER);

        Assert.Equal([("fail", "00001", null), ("complete", "00001", 0)], Reports.Progression());
        Assert.Equal(2, world.Container.GetSingle<LevelService>().CurrentLevel);
    }

    /// <summary>
    /// Zero points still count as a clear and are reported as 0, not null. The total of 0 does not
    /// beat the stored 50, so the best stays.
    /// </summary>
    [Fact]
    public void AClearWithNoPointsReportsZeroAndKeepsTheBest()
    {
        using var world = new GameWorld(persistent: true);
        world.Prefs.SetFloat(LevelService.BestScoreKey, 50f);
        world.Load(LevelScene);
        world.Frames();

        State(world).SetState(GameState.WIN);

        Assert.Equal([("complete", "00001", 0)], Reports.Progression());
        Assert.Equal(50f, world.Prefs.GetFloat(LevelService.BestScoreKey, 0f));
    }

    /// <summary>
    /// The listener's scoreManager is left unset and the scene holds no ScoreManager, so there is
    /// no total to store. The clear is skipped whole: the level stays at 1 and nothing is reported.
    /// </summary>
    [Fact]
    public void WithoutItsScoreManagerAClearIsNotRecorded()
    {
        using var world = new GameWorld();
        world.Load(static ctx =>
        {
            ctx.Create("State").AddComponent<GameStateManager>();
            ctx.Create("Clear").AddComponent<LevelClearListener>();
        });
        world.Frames();

        State(world).SetState(GameState.WIN);

        Assert.Equal(1, world.Container.GetSingle<LevelService>().CurrentLevel);
        Assert.Empty(Reports.Progression());
    }

    /// <summary>
    /// SetState raises its event even for an unchanged state, so a second touch that got through
    /// would appear as a second PLAYING in the list.
    /// </summary>
    [Fact]
    public void TheFirstTouchStartsPlayOnceAndLaterTouchesFindNoListener()
    {
        using var world = new GameWorld();
        world.Load(LevelScene);
        world.Frames();
        var states = RecordStates(world);
        var start = world.Container.GetFromScene<LevelStartAction>()!;

        start.Execute();
        start.Execute();

        Assert.Equal([GameState.PLAYING], states);
    }

    /// <summary>
    /// Two listeners in the scene both answer a single start, so PLAYING is set twice and both
    /// events are raised, in creation order. The once-only rule belongs to each listener, not to
    /// the action.
    /// </summary>
    [Fact]
    public void EveryStartedListenerSetsPlayingAndRaisesItsEvent()
    {
        using var world = new GameWorld();
        var started = new List<string>();
        world.Load(ctx =>
        {
            ctx.Create("State").AddComponent<GameStateManager>();
            foreach (var name in new[] { "A", "B" })
            {
                ctx.Create(name).AddComponent<LevelStartedListener>().onLevelStarted.AddListener(() => started.Add(name));
            }
        });
        var states = RecordStates(world);

        world.Spawn<LevelStartAction>().Execute();

        Assert.Equal([GameState.PLAYING, GameState.PLAYING], states);
        Assert.Equal(["A", "B"], started);
    }

    /// <summary>
    /// The listener's own event depends on finding a state manager; it is not raised on its own
    /// when there is no state to change.
    /// </summary>
    [Fact]
    public void WithoutAStateManagerTheStartRaisesNothing()
    {
        using var world = new GameWorld();
        var started = 0;
        world.Load(ctx => ctx.Create("Started").AddComponent<LevelStartedListener>().onLevelStarted.AddListener(() => started++));

        world.Spawn<LevelStartAction>().Execute();

        Assert.Equal(0, started);
    }

    [Fact]
    public void ListenersDestroyedWithTheirSceneStopListeningToTheStaticCallbacks()
    {
        using var world = new GameWorld();
        var relayed = 0;
        world.Load(ctx =>
        {
            ctx.Create("Started").AddComponent<LevelStartedListener>();
            ctx.Create("Finish").AddComponent<FinishLineCrossedListener>().OnFinishLineCrossed.AddListener(() => relayed++);
        });

        // The new scene has a state manager but no listeners. A LevelStartedListener left on the
        // static callback would move this manager to PLAYING, and a leftover finish listener would
        // raise relayed.
        world.Switch(static ctx => ctx.Create("State").AddComponent<GameStateManager>());
        world.Spawn<LevelStartAction>().Execute();
        world.Spawn<FinishLineCrossedAction>().Execute();

        Assert.Equal(GameState.LOADING, State(world).GameState);
        Assert.Equal(0, relayed);
    }

    /// <summary>
    /// Two finishes in the first load count once, and one after the reload counts again, giving 2.
    /// The reload runs the build callback again, which attaches the counter to the new listener.
    /// </summary>
    [Fact]
    public void TheFinishLineIsRelayedOncePerLoad()
    {
        using var world = new GameWorld();
        var relayed = 0;
        world.Load(ctx => ctx.Create("Finish").AddComponent<FinishLineCrossedListener>().OnFinishLineCrossed.AddListener(() => relayed++));
        var finish = world.Spawn<FinishLineCrossedAction>();

        finish.Execute();
        finish.Execute();
        world.Reload();
        finish = world.Spawn<FinishLineCrossedAction>();
        finish.Execute();

        Assert.Equal(2, relayed);
    }

    /// <summary>
    /// Raising a callback that nobody listens to must not throw. The counter on OnLevelUp shows
    /// that the level-up action did run and that the other two do not reach that event.
    /// </summary>
    [Fact]
    public void ActionsWithoutListenersDoNothing()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });
        var calls = 0;
        LevelUPAction.OnLevelUp += () => calls++;

        world.Spawn<LevelUPAction>().Execute();
        world.Spawn<GameOverAction>().Execute();
        world.Spawn<LevelStartAction>().Execute();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void ReloadingAfterAClearBuildsTheSceneForTheNextLevel()
    {
        using var world = new GameWorld();
        var builtFor = new List<int>();
        world.Load(ctx =>
        {
            // Read while the scene is being built, so the list shows which level each build would
            // use: 1 at first, 2 after the win.
            builtFor.Add(ServiceContainer.Instance.GetSingle<LevelService>().CurrentLevel);
            LevelScene(ctx);
            ctx.Create("Loader").AddComponent<SceneLoader>();
        });
        world.Frames();
        State(world).SetState(GameState.WIN);
        // Kept from before the reload. The name stays the same, so a different handle is what
        // proves a new scene was made.
        var handle = world.Scenes.ActiveScene.Handle;

        world.Container.GetFromScene<SceneLoader>()!.Reload();

        Assert.NotEqual(handle, world.Scenes.ActiveScene.Handle);
        Assert.Equal(GameWorld.SceneName, world.Scenes.ActiveScene.Name);
        Assert.Equal([1, 2], builtFor);
        Assert.Equal(GameState.LOADING, State(world).GameState);
    }

    /// <summary>
    /// Looks the manager up on each call, because a reload or switch replaces it and a kept
    /// reference would point at the old scene's manager.
    /// </summary>
    private static GameStateManager State(GameWorld world) => world.Container.GetFromScene<GameStateManager>()!;

    /// <summary>
    /// Records changes from this call on, for the current scene's manager; the initial LOADING is
    /// not in the list.
    /// </summary>
    private static List<GameState> RecordStates(GameWorld world)
    {
        var states = new List<GameState>();
        State(world).onChangeGameState.AddListener(states.Add);
        return states;
    }

    /// <summary>A best-score display in the win window: it subscribes when the window is first shown.</summary>
    public sealed class BestScoreProbe : Behaviour
    {
        /// <summary>
        /// Holds the best and the level as they stood during each announcement, so a test can check
        /// both the values and how many times it was told.
        /// </summary>
        public List<(float Best, int Level)> Heard { get; } = [];

        protected override void Awake() => LevelClearListener.OnScoreUpdate += OnScoreUpdated;

        /// <summary>
        /// The event is static and outlives the scene, so without this a destroyed probe would stay
        /// subscribed and keep being called.
        /// </summary>
        protected override void OnDestroy() => LevelClearListener.OnScoreUpdate -= OnScoreUpdated;

        private void OnScoreUpdated()
        {
            var levels = ServiceContainer.Instance.GetSingle<LevelService>();
            Heard.Add((levels.BestScore, levels.CurrentLevel));
        }
    }
}
