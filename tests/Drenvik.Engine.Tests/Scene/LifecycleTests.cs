/*
 * Pins down when and in what order the engine calls a behaviour's Awake, OnEnable, Start, the
 * three update calls and OnDisable. Probes append "id.Callback" to a shared log; a test changes
 * the scene or runs a frame, then compares the whole sequence with Take, which also empties the
 * log for the next step. EarlyProbe and LateProbe stand before and after Probe in execution order.
 * Many expectations depend on whether a probe is added directly, where it awakes inside the add,
 * or within a batch or scene build, where awaking waits until its fields are set.
 */
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });
    private readonly List<string> log = [];

    /// <summary>
    /// The expected logs hold exactly one FixedUpdate per behaviour and frame, which relies on the
    /// fixed step being as long as the frame.
    /// </summary>
    public LifecycleTests() => rt.Clock.FixedDeltaTime = Frame; // one physics step per frame

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The fields are filled in after AddComponent returns. On an active object outside a batch or
    /// build, Awake has already run by then, so it saw the default designer value and wrote nothing
    /// to this log.
    /// </summary>
    private T Add<T>(SceneObject obj, string id, int designerValue = 0) where T : Probe, new()
    {
        var p = obj.AddComponent<T>();
        p.Log = log;
        p.Id = id;
        p.DesignerValue = designerValue;
        return p;
    }

    /// <summary>
    /// Copies before clearing, so the returned array stays intact while the next step fills the log
    /// afresh.
    /// </summary>
    private string[] Take()
    {
        var copy = log.ToArray();
        log.Clear();
        return copy;
    }

    [Fact]
    public void AddingToAnActiveObjectAwakesAndEnablesInsideTheAddAndStartsBeforeTheFirstFrame()
    {
        var obj = new SceneObject("a", rt);
        var p = obj.AddComponent<Probe>();
        p.Log = log;

        // The log was set after the add returned: awake and enable already ran with the default log.
        Assert.Empty(log);
        // The probe records its DesignerValue during Awake; zero is what the field held before
        // anyone could assign it.
        Assert.Equal(0, p.ValueSeenInAwake);

        Add<Probe>(obj, "b");
        rt.Frame(Frame);

        // "?" is the id of the first probe, which was never given one. Each phase runs through
        // both behaviours before the next phase begins.
        Assert.Equal(["?.Start", "b.Start", "?.FixedUpdate", "b.FixedUpdate", "?.Update", "b.Update", "?.LateUpdate", "b.LateUpdate"], Take());
    }

    [Fact]
    public void SceneLoadAwakesEverythingInExecutionOrderAfterAllDesignerValuesAreSet()
    {
        rt.Scenes.Register("Game", _ =>
        {
            Add<Probe>(new SceneObject("a", rt), "a", designerValue: 1);
            Add<LateProbe>(new SceneObject("late", rt), "late", designerValue: 2);
            var early = new SceneObject("early", rt);
            Add<EarlyProbe>(early, "early", designerValue: 3);
            Add<Probe>(new SceneObject("child", rt, early.Transform), "child", designerValue: 4);
            // Still inside the build, with four probes added: none has awoken, because the load
            // holds Awake back until the build callback returns.
            Assert.Empty(log);
        });

        rt.Scenes.LoadSceneNow("Game");

        // Each behaviour gets Awake and OnEnable as a pair before the next one awakes. "a" and
        // "child" share the same execution order and keep the order they were created in; being a
        // child of "early" does not move "child" forward.
        Assert.Equal(
            ["early.Awake", "early.OnEnable", "a.Awake", "a.OnEnable", "child.Awake", "child.OnEnable", "late.Awake", "late.OnEnable"],
            Take());
        var probes = new List<Probe>();
        rt.Scenes.FindObjectsOfType(probes);
        Assert.All(probes, p => Assert.Equal(p.DesignerValue, p.ValueSeenInAwake));

        rt.Frame(Frame);
        Assert.Equal(
            [
                "early.Start", "a.Start", "child.Start", "late.Start",
                "early.FixedUpdate", "a.FixedUpdate", "child.FixedUpdate", "late.FixedUpdate",
                "early.Update", "a.Update", "child.Update", "late.Update",
                "early.LateUpdate", "a.LateUpdate", "child.LateUpdate", "late.LateUpdate",
            ],
            Take());
    }

    [Fact]
    public void ExecutionOrderHoldsForBehavioursAddedLater()
    {
        Add<LateProbe>(new SceneObject("late", rt), "late");
        Add<Probe>(new SceneObject("mid", rt), "mid");
        rt.Frame(Frame);
        // Added last and after a frame has run, yet expected first, so the call lists must be kept
        // sorted when a behaviour joins later.
        Add<EarlyProbe>(new SceneObject("early", rt), "early");
        Take();

        rt.Frame(Frame);

        // The dot in the suffix matters: "late.FixedUpdate" and "late.LateUpdate" do not end with
        // ".Update" and are filtered out.
        Assert.Equal(["early.Update", "mid.Update", "late.Update"], Take().Where(l => l.EndsWith(".Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void TemplateInstantiatedInStartGetsItsOwnStartBeforeTheFramesUpdates()
    {
        var slice = new SceneTemplate("Slice", (_, root) => Add<Probe>(root, "slice"));
        var creator = Add<Probe>(new SceneObject("creator", rt), "creator");
        // Instantiating inside Start adds a behaviour while the engine is working through pending
        // starts. The new one has to be picked up in that same pass to get its Start before
        // FixedUpdate.
        creator.OnStartDo = _ => slice.Instantiate(rt);
        Take();

        rt.Frame(Frame);

        Assert.Equal(
            [
                "creator.Start", "slice.Awake", "slice.OnEnable", "slice.Start",
                "creator.FixedUpdate", "slice.FixedUpdate", "creator.Update", "slice.Update", "creator.LateUpdate", "slice.LateUpdate",
            ],
            Take());
    }

    [Fact]
    public void BehaviourCreatedDuringUpdateGetsNoFrameCallBeforeItsStart()
    {
        var spawner = Add<Probe>(new SceneObject("spawner", rt), "spawner");
        rt.Frame(Frame);
        spawner.OnUpdateDo = _ =>
        {
            // The hook removes itself first, so the second frame does not spawn another object.
            spawner.OnUpdateDo = null;
            // The batch puts Awake off until the using statement ends, by which time Add has set
            // the log and id; without it these two calls would be missing from the log.
            using (rt.Scenes.BeginBatch()) Add<Probe>(new SceneObject("spawned", rt), "spawned");
        };
        Take();

        rt.Frame(Frame);
        // The spawned behaviour is awake and enabled by now, but gets no LateUpdate in this frame
        // because its Start has not run.
        Assert.Equal(["spawner.FixedUpdate", "spawner.Update", "spawned.Awake", "spawned.OnEnable", "spawner.LateUpdate"], Take());

        rt.Frame(Frame);
        Assert.Equal(["spawned.Start", "spawner.FixedUpdate", "spawned.FixedUpdate"], Take().Take(3));
    }

    [Fact]
    public void DisabledComponentAwakesButIsNotEnabledOrStartedUntilEnabled()
    {
        var obj = new SceneObject("a", rt);
        Probe p;
        using (rt.Scenes.BeginBatch())
        {
            p = Add<Probe>(obj, "p");
            // Disabled before the batch ends, so the component awakes already disabled and
            // OnEnable is held back.
            p.Enabled = false;
        }
        rt.Frame(Frame);
        Assert.Equal(["p.Awake"], Take());

        p.Enabled = true;
        Assert.Equal(["p.OnEnable"], Take());
        rt.Frame(Frame);
        Assert.Equal(["p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], Take());

        // OnDisable comes from the assignment itself; the frame that follows adds no update calls.
        p.Enabled = false;
        rt.Frame(Frame);
        Assert.Equal(["p.OnDisable"], Take());
    }

    [Fact]
    public void InactiveObjectWaitsForActivationAndDeactivationDisablesTheWholeTree()
    {
        var parent = new SceneObject("parent", rt);
        parent.SetActive(false);
        var child = new SceneObject("child", rt, parent.Transform);
        Add<Probe>(parent, "parent");
        Add<Probe>(child, "child");
        rt.Frame(Frame);
        Assert.Empty(Take());
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the child's own switch and stays true, while ActiveInHierarchy also takes
        // its parents into account.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        Assert.Equal(["parent.Awake", "parent.OnEnable", "child.Awake", "child.OnEnable"], Take());

        parent.SetActive(false);
        Assert.Equal(["parent.OnDisable", "child.OnDisable"], Take());
        rt.Frame(Frame);
        Assert.Empty(Take());

        // Awake happens once in a behaviour's life, so a second activation brings only OnEnable.
        parent.SetActive(true);
        Assert.Equal(["parent.OnEnable", "child.OnEnable"], Take());
    }

    [Fact]
    public void BehavioursWithoutFrameCallsStayOffTheCallLists()
    {
        var obj = new SceneObject("a", rt);
        obj.AddComponent<QuietBehaviour>();
        obj.AddComponent<QuietBehaviour>();
        Add<Probe>(obj, "p");
        rt.Frame(Frame);

        // Three behaviours were added, but only the Probe has frame calls to make.
        Assert.Equal(1, rt.Scenes.LiveUpdateCount);
    }

    [Fact]
    public void ExceptionInOneBehaviourIsReportedAndTheOthersStillRun()
    {
        // Uses a runtime of its own because the option that makes exceptions be counted instead of
        // rethrown is set when the runtime is created.
        using var shipped = new EngineRuntime(new EngineOptions { Seed = 1, RethrowComponentExceptions = false });
        // Created before "good", so its exception is thrown earlier in the same update pass that
        // must still reach "good".
        var bad = new SceneObject("bad", shipped).AddComponent<Probe>();
        bad.OnUpdateDo = _ => throw new InvalidOperationException("boom");
        var good = new SceneObject("good", shipped).AddComponent<Probe>();
        good.Log = log;
        good.Id = "good";

        shipped.Frame(Frame);

        Assert.Equal(1, shipped.ExceptionCount);
        Assert.Contains("good.Update", log);
        Assert.Contains("good.LateUpdate", log);
    }
}
