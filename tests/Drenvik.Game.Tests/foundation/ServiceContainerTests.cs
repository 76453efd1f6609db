/*
 * Pins down how long a looked-up service or scene component stays the answer, comparing object
 * identity before and after scene loads and runtime changes. A test builds a scene through
 * GameWorld, asks its container and then reloads, switches or resets to see which answers survive.
 * Scene answers end with their scene, while the container and its single services last until the
 * process state is reset. ServiceContainer.Instance follows whichever runtime is current, so tests
 * with two runtimes depend on the order in which those are created. The nested probe types each
 * give one test the behaviour it needs, such as a constructor that fails once.
 */
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Foundation;

public class ServiceContainerTests
{
    [Fact]
    public void SceneLookupRemembersAMissUntilTheSceneUnloads()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });

        // This null is kept as the answer. The manager spawned next is not found, so asking too
        // early hides a component added later in the same scene.
        Assert.Null(world.Container.GetFromScene<GameStateManager>());
        var late = world.Spawn<GameStateManager>("Late manager");
        Assert.Null(world.Container.GetFromScene<GameStateManager>());

        // Unloading the scene drops the remembered miss, so the lookup searches again and finds
        // the new scene's manager.
        world.Switch(static ctx => ctx.Create("Managers").AddComponent<GameStateManager>());
        var found = world.Container.GetFromScene<GameStateManager>();
        Assert.NotNull(found);
        Assert.NotSame(late, found);
        Assert.False(found.IsDestroyed);
    }

    [Fact]
    public void AfterAReloadTheLookupFindsTheNewScenesManager()
    {
        using var world = new GameWorld();
        world.Load(static ctx => ctx.Create("Managers").AddComponent<ScoreManager>());
        var first = world.Container.GetFromScene<ScoreManager>();

        world.Reload();
        var second = world.Container.GetFromScene<ScoreManager>();

        Assert.NotNull(first);
        // A held reference does not turn null when its scene goes. Code that keeps one across a
        // reload has to check IsDestroyed.
        Assert.True(first.IsDestroyed);
        Assert.NotNull(second);
        Assert.False(second.IsDestroyed);
        Assert.Same(second, world.Container.GetFromScene<ScoreManager>());
    }

    [Fact]
    public void LookupSkipsInactiveObjects()
    {
        using var world = new GameWorld();
        world.Load(static ctx =>
        {
            var hidden = ctx.Create("Hidden");
            hidden.AddComponent<ScoreManager>();
            // The component is attached and alive; only the inactive state of its object keeps it
            // out of the lookup.
            hidden.SetActive(false);
        });

        Assert.Null(world.Container.GetFromScene<ScoreManager>());
    }

    [Fact]
    public void ServicesLiveForTheProcessTheSceneOrTheCall()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });
        var container = world.Container;
        var shared = container.GetSingle<LevelService>();
        var section = container.GetSingleBySection<LevelService>();

        Assert.Same(section, container.GetSingleBySection<LevelService>());
        // The two caches are separate even for one type, so asking by the other method yields a
        // second LevelService.
        Assert.NotSame(shared, section);
        Assert.NotSame(container.GetInstance<LevelService>(), container.GetInstance<LevelService>());

        world.Reload();

        Assert.Same(container, world.Container);
        Assert.Same(shared, container.GetSingle<LevelService>());
        // The reload ends only the section entry; the single one above is still the same object.
        Assert.NotSame(section, container.GetSingleBySection<LevelService>());
    }

    [Fact]
    public void AnalyticsFacadeRecordsItsTwoLayersFirstInTheOrderItAsksForThem()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });

        // A single request leads to three records. The two layers are completed while the facade
        // is being built, so they come before it in the list.
        world.Container.GetSingle<AnalyticsService>();

        Assert.Equal([typeof(AppEventsService), typeof(ProgressAnalyticsService), typeof(AnalyticsService)], world.Container.RecordedServiceTypes);
    }

    [Fact]
    public void BaseAndDerivedTypesAreSeparateEntries()
    {
        using var world = new GameWorld();
        BaseProbe? plain = null;
        DerivedProbe? derived = null;
        world.Load(ctx =>
        {
            // A DerivedProbe is also a BaseProbe, so both objects could answer the base lookup.
            // The one created first has to win there, and the derived lookup must not reuse that
            // answer.
            plain = ctx.Create("Plain").AddComponent<BaseProbe>();
            derived = ctx.Create("Derived").AddComponent<DerivedProbe>();
        });

        Assert.Same(plain, world.Container.GetFromScene<BaseProbe>());
        Assert.Same(derived, world.Container.GetFromScene<DerivedProbe>());
    }

    [Fact]
    public void DerivedComponentAnswersALookupForItsBaseType()
    {
        using var world = new GameWorld();
        DerivedProbe? derived = null;
        world.Load(ctx => derived = ctx.Create("Derived").AddComponent<DerivedProbe>());

        Assert.Same(derived, world.Container.GetFromScene<BaseProbe>());
        Assert.Same(derived, world.Container.GetFromScene<DerivedProbe>());
    }

    [Fact]
    public void OneContainerObjectSurvivesEveryReload()
    {
        using var world = new GameWorld();
        world.Load(static ctx => ctx.Create("Managers").AddComponent<GameStateManager>());
        var container = world.Container;
        var behaviour = ServiceContainer.ServiceContainerBehaviour.Instance;

        for (var i = 0; i < 5; i++) world.Reload();

        // Inactive objects are included so that a hidden second host would also break the Single
        // check.
        var all = new List<ServiceContainer.ServiceContainerBehaviour>();
        world.Scenes.FindObjectsOfType(all, includeInactive: true);
        var only = Assert.Single(all);
        Assert.Same(behaviour, only);
        Assert.Same(container.ContainerBehaviour, only);
        Assert.Equal(ServiceContainer.ContainerObjectName, only.SceneObject.Name);
        Assert.Same(world.Scenes.SurviveLoadsScene, only.SceneObject.Scene);
        Assert.Same(container, world.Container);
    }

    [Fact]
    public void ContainerCreatedInsideASceneLoadStillSurvivesIt()
    {
        using var world = new GameWorld();
        // The container is first requested from an Awake during the load. If its host object were
        // placed in the scene being built, the reload below would destroy it.
        world.Load(static ctx => ctx.Create("Asker").AddComponent<AsksOnAwake>());
        var host = ServiceContainer.ServiceContainerBehaviour.Instance;

        world.Reload();

        Assert.NotNull(host);
        Assert.False(host.IsDestroyed);
        Assert.Same(world.Scenes.SurviveLoadsScene, host.SceneObject.Scene);
    }

    [Fact]
    public void AFailingServiceConstructorRecordsNothingAndTheNextRequestTriesAgain()
    {
        using var world = new GameWorld();
        FailsOnceService.Failures = 1;

        Assert.Throws<InvalidOperationException>(() => world.Container.GetSingle<FailsOnceService>());
        // A failed construction must leave no entry behind, or the next request could not build
        // the service anew.
        Assert.DoesNotContain(typeof(FailsOnceService), world.Container.RecordedServiceTypes);

        var service = world.Container.GetSingle<FailsOnceService>();
        Assert.Same(service, world.Container.GetSingle<FailsOnceService>());
    }

    [Theory]
    [InlineData("score")]
    [InlineData("currency")]
    [InlineData("level")]
    [InlineData("review")]
    [InlineData("patterns")]
    public void AServiceKeepsTheRuntimeOfTheContainerThatMadeItWhicheverIsCurrent(string service)
    {
        using var world = new GameWorld();
        // Creation order matters: constructing this runtime after the world makes it the current
        // one, so a service that wrote through EngineRuntime.Current would leave its key here.
        using var other = new EngineRuntime(new EngineOptions { Seed = 2 });
        // The other runtime is current on this thread from here on.
        var container = world.Container;
        // Attribute arguments must be constants, so a name picks the write. The last arm takes any
        // unknown name, which means a new case without its own arm would quietly test
        // ColorPatterns.
        var key = service switch
        {
            "score" => Set(() => container.GetSingle<ScoreService>().Score = 40, ScoreService.Key),
            "currency" => Set(() => container.GetSingle<CurrencyService>().Current = 40, CurrencyService.Key),
            "level" => Set(() => container.GetSingle<LevelService>().CurrentLevel = 40, LevelService.Key),
            "review" => Set(() =>
            {
                container.GetSingle<LevelService>().CurrentLevel = 40;
                container.GetSingle<RequestReviewService>().RequestReview(3);
            }, RequestReviewService.Key),
            _ => Set(() => container.GetSingle<ColorPatterns>().Enabled = true, ColorPatterns.Key),
        };

        Assert.True(world.Runtime.Prefs.HasKey(key));
        Assert.False(other.Prefs.HasKey(key));
        // Using the first container must not switch the current runtime as a side effect.
        Assert.Same(other, EngineRuntime.Current);
    }

    /// <summary>
    /// Performs the write before handing back the key, so one switch arm can both act and name the
    /// entry to look for.
    /// </summary>
    private static string Set(Action write, string key)
    {
        write();
        return key;
    }

    [Fact]
    public void ResetGivesTheNextRuntimeAFreshContainer()
    {
        ServiceContainer first;
        SceneObject firstHost;
        // The references are declared outside this block so they can be inspected after the first
        // world has been disposed.
        using (var old = new GameWorld())
        {
            old.Load(static ctx => { });
            first = old.Container;
            first.GetSingle<ScoreService>().Score = 12;
            firstHost = first.ContainerBehaviour.SceneObject;
        }

        using var world = new GameWorld();
        world.Load(static ctx => { });
        var second = world.Container;

        Assert.NotSame(first, second);
        Assert.True(firstHost.IsDestroyed);
        Assert.Same(world.Runtime, second.ContainerBehaviour.Runtime);
        // The 12 was written to the first runtime's service, so zero here shows that neither the
        // service nor its stored value carried over.
        Assert.Equal(0, second.GetSingle<ScoreService>().Score);
        world.Reload();
        Assert.False(second.ContainerBehaviour.IsDestroyed);
    }

    [Fact]
    public void EachRuntimeHasItsOwnProcessStateAndAResetStartsItAfresh()
    {
        using var world = new GameWorld();
        world.Load(static ctx => { });
        var first = world.Container;
        var level = first.GetSingle<LevelService>();
        var started = 0;
        Action onStart = () => started++;
        LevelStartAction.OnGameStarted += onStart;

        // Constructing the runtime makes it current, and Instance then resolves to a container of
        // its own.
        using (var other = new EngineRuntime(new EngineOptions { Seed = 2 }))
        {
            // Another runtime never answers from the first one's scene or services.
            Assert.NotSame(first, ServiceContainer.Instance);
            Assert.NotSame(level, ServiceContainer.Instance.GetSingle<LevelService>());
            Assert.Same(other, ServiceContainer.Instance.ContainerBehaviour.Runtime);
        }

        // Instance has to be pointed back at the first runtime. Its container and services were
        // kept while the other one was current.
        world.Runtime.MakeCurrent();
        Assert.Same(first, ServiceContainer.Instance);
        Assert.Same(level, first.GetSingle<LevelService>());

        // Reset discards the state but leaves the runtime usable: the next Instance call builds a
        // new container for it.
        ProcessState.Reset(world.Runtime);
        Assert.True(first.ContainerBehaviour.IsDestroyed);
        Assert.NotSame(first, ServiceContainer.Instance);
        Assert.NotSame(level, ServiceContainer.Instance.GetSingle<LevelService>());
        // The old listener went with the old state.
        var start = new SceneObject("start", world.Runtime).AddComponent<LevelStartAction>();
        start.Execute();
        Assert.Equal(0, started);
    }

    public class BaseProbe : Behaviour
    {
    }

    public sealed class DerivedProbe : BaseProbe
    {
    }

    public sealed class AsksOnAwake : Behaviour
    {
        /// <summary>
        /// The result is discarded, since the request itself is what brings the container into
        /// being during Awake.
        /// </summary>
        protected override void Awake() => ServiceContainer.Instance.GetFromScene<GameStateManager>();
    }

    public sealed class FailsOnceService : IService<FailsOnceService>
    {
        /// <summary>
        /// Static, so a test can set it before the container constructs the service.
        /// </summary>
        public static int Failures;

        public FailsOnceService()
        {
            // The count drops on every construction. Starting at 1, the first sees 1 > 0 and
            // throws, leaving 0; the second sees 0 and succeeds, leaving -1.
            if (Failures-- > 0) throw new InvalidOperationException("Not yet.");
        }

        public static FailsOnceService Create(EngineRuntime runtime) => new();
    }
}
