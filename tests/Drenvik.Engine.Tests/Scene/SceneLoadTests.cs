/*
 * Checks the order of events in a scene load, what outlives one, and that reloading leaves nothing
 * registered in the engine. The constructor registers a Game scene with one or two of each kind of
 * component and a Menu scene that only logs. Builders, scene events and probes write to one log,
 * so their relative order can be compared. Loads are either carried out at once with LoadSceneNow
 * or asked for during a frame and carried out at its end.
 */
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Scene;

public sealed class SceneLoadTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });
    private readonly List<string> log = [];
    private int builds;

    public SceneLoadTests()
    {
        rt.Scenes.Register("Game", ctx =>
        {
            // Numbers the builds, so the log tells the manager of one load (manager1) from that of
            // the next (manager2).
            builds++;
            // Reads the name from ActiveScene, which shows that the new scene is already the
            // active one while its builder runs.
            log.Add("build " + rt.Scenes.ActiveScene.Name);
            var manager = new SceneObject("Manager", rt);
            var p = manager.AddComponent<Probe>();
            // Set after AddComponent and still in time: Awake of the scene's behaviours comes
            // after the builder has returned, as the expected log of the reload test shows.
            p.Log = log;
            p.Id = "manager" + builds;
            var wheel = new SceneObject("Wheel", rt);
            var piece = new SceneObject("Piece", rt, wheel.Transform);
            piece.AddComponent<QuietBehaviour>();
            piece.AddComponent<MeshRenderer>();
            piece.AddComponent<BoxCollider>();
            wheel.AddComponent<AudioSource>();
            wheel.AddComponent<SphereCollider>();
            wheel.AddComponent<PhysicsBody>();
            new SceneObject("Camera", rt, manager.Transform).AddComponent<Camera>();
            new SceneObject("Hud", rt, manager.Transform).AddComponent<Canvas>();
            // Gives each load one routine that never ends by itself, so only the destruction of
            // the manager can remove it.
            p.OnStartDo = self => self.StartRoutine(Forever());
        });
        rt.Scenes.Register("Menu", _ => log.Add("build Menu"));
        rt.Scenes.SceneUnloaded += s => log.Add("unloaded " + s.Name);
        rt.Scenes.SceneLoaded += s => log.Add("loaded " + s.Name);
    }

    public void Dispose() => rt.Dispose();

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    /// <summary>
    /// The old scene is fully taken down before SceneUnloaded, and SceneLoaded comes after the new
    /// behaviours have woken. No frame follows the reload, so manager2 has not started yet. The two
    /// roots are Manager and Wheel; the other objects are their children.
    /// </summary>
    [Fact]
    public void ReloadDestroysTheSceneThenRaisesUnloadedThenBuildsAgain()
    {
        rt.Scenes.LoadSceneNow("Game");
        rt.Frame(Frame);
        var first = rt.Scenes.ActiveScene;
        log.Clear();

        rt.Scenes.LoadSceneNow("Game");

        Assert.Equal(
            ["manager1.OnDisable", "manager1.OnDestroy", "unloaded Game", "build Game", "manager2.Awake", "manager2.OnEnable", "loaded Game"],
            log);
        Assert.False(first.IsLoaded);
        // Same name, different handle: a reload makes a new scene and does not refill the old one.
        Assert.NotEqual(first.Handle, rt.Scenes.ActiveScene.Handle);
        Assert.Equal(2, rt.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void ObjectsMarkedToSurviveLoadsKeepRunningAcrossReloads()
    {
        rt.Scenes.LoadSceneNow("Game");
        var container = new SceneObject("Container", rt);
        var keeper = container.AddComponent<Probe>();
        keeper.Log = log;
        keeper.Id = "keeper";
        var child = new SceneObject("Child", rt, container.Transform);
        // Marking a child keeps the whole tree it belongs to, so its root Container and the Probe
        // on it survive as well.
        rt.Scenes.MarkSurviveLoads(child);
        rt.Frame(Frame);

        rt.Scenes.LoadSceneNow("Menu");
        rt.Scenes.LoadSceneNow("Game");
        log.Clear();
        rt.Frame(Frame);

        Assert.False(container.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.Contains("keeper.Update", log);
        Assert.DoesNotContain(log, l => l.StartsWith("keeper.On", StringComparison.Ordinal));
        Assert.Same(container, rt.Scenes.Find("Container"));
    }

    [Fact]
    public void LoadAskedForDuringAFrameWaitsForTheEndOfTheFrame()
    {
        rt.Scenes.LoadSceneNow("Game");
        var manager = rt.Scenes.FindObjectOfType<Probe>()!;
        rt.Frame(Frame);
        manager.OnUpdateDo = _ =>
        {
            rt.Scenes.ReloadActiveScene();
            log.Add("asked");
        };
        log.Clear();

        rt.Frame(Frame);

        // "asked" directly after Update shows that the request returned without loading. The old
        // manager still gets its LateUpdate before it is destroyed. Take(8) leaves out the wake-up
        // calls of the new scene.
        Assert.Equal(["manager1.FixedUpdate", "manager1.Update", "asked", "manager1.LateUpdate", "manager1.OnDisable", "manager1.OnDestroy", "unloaded Game", "build Game"], log.Take(8));
    }

    /// <summary>
    /// Both calls throw by themselves; no frame is needed for the unknown name to come to light.
    /// </summary>
    [Fact]
    public void UnknownSceneIsRefused()
    {
        Assert.Throws<KeyNotFoundException>(() => rt.Scenes.LoadScene("Nowhere"));
        Assert.Throws<KeyNotFoundException>(() => rt.Scenes.LoadSceneNow("Nowhere"));
    }

    /// <summary>
    /// The event lives outside the scenes, so a listener left behind would pile up. Six loads add
    /// six listeners and the five unloads remove five; without the removal, Invoke would make 6
    /// calls.
    /// </summary>
    [Fact]
    public void ListenerOfAProcessWideCallbackThatUnsubscribesOnDestroyIsNotCalledAfterAReload()
    {
        var callback = new SceneEvent();
        var calls = 0;
        rt.Scenes.Register("Listening", _ =>
        {
            var p = new SceneObject("Listener", rt).AddComponent<Probe>();
            void OnCallback() => calls++;
            p.OnAwakeDo = _ => callback.AddListener(OnCallback);
            p.OnDestroyDo = _ => callback.RemoveListener(OnCallback);
        });
        rt.Scenes.LoadSceneNow("Listening");

        for (var i = 0; i < 5; i++) rt.Scenes.LoadSceneNow("Listening");
        callback.Invoke();

        Assert.Equal(1, callback.ListenerCount);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ManyReloadsLeaveNothingBehind()
    {
        rt.Scenes.LoadSceneNow("Game");
        rt.Frame(Frame);
        // Everything a scene registers somewhere else (physics, render, UI, routines) must leave with it.
        var baseline = Footprint();
        Assert.Equal((1, 1, 2, 1, 1, 1), (baseline.Routines, baseline.Bodies, baseline.Colliders, baseline.Renderers, baseline.Cameras, baseline.Canvases));

        for (var i = 0; i < 50; i++)
        {
            rt.Scenes.ReloadActiveScene();
            rt.Frame(Frame);
        }

        // Tuples compare element by element, so all the counts must match. One collider left
        // behind per reload would give 52 in place of 2.
        Assert.Equal(baseline, Footprint());
    }

    private (int Updates, int Roots, int Sources, int Survivors, int Routines, int Bodies, int Colliders, int Renderers, int Cameras, int Canvases) Footprint() => (
        rt.Scenes.LiveUpdateCount,
        rt.Scenes.ActiveScene.RootCount,
        rt.Audio.Sources.Count,
        rt.Scenes.SurviveLoadsScene.RootCount,
        rt.Routines.ActiveCount,
        rt.Physics.BodyCount,
        rt.Physics.ColliderCount,
        rt.Render.MeshRenderers.Count,
        rt.Render.Cameras.Count,
        rt.Ui.Canvases.Count);
}
