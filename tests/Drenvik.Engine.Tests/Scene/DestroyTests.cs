/*
 * Checks when destruction takes effect, in what order its callbacks come, and that repeated or
 * nested requests do no harm. DestroyImmediate acts before it returns, while Destroy only marks
 * its target and the work is done during Frame. Most tests take a parent and child from Tree,
 * destroy something and then read the callbacks from the shared log.
 */
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Scene;

public sealed class DestroyTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });
    private readonly List<string> log = [];

    public void Dispose() => rt.Dispose();

    private Probe Add(SceneObject obj, string id)
    {
        var p = obj.AddComponent<Probe>();
        p.Log = log;
        p.Id = id;
        return p;
    }

    /// <summary>
    /// Plays a frame and clears the log before returning, so the start-up calls are over and a test
    /// sees only what its own destruction causes.
    /// </summary>
    private (SceneObject Parent, SceneObject Child, Probe P, Probe C) Tree()
    {
        var parent = new SceneObject("parent", rt);
        var child = new SceneObject("child", rt, parent.Transform);
        var p = Add(parent, "parent");
        var c = Add(child, "child");
        rt.Frame(Frame);
        log.Clear();
        return (parent, child, p, c);
    }

    /// <summary>
    /// The tree is walked twice, parent before child each time: every OnDisable comes before the
    /// first OnDestroy, so no object is destroyed while another in the tree is still enabled. The
    /// lookup includes inactive objects, since otherwise a leftover component could go unnoticed.
    /// </summary>
    [Fact]
    public void ImmediateDestructionDisablesTheWholeTreeThenDestroysIt()
    {
        var (parent, child, p, c) = Tree();

        rt.Scenes.DestroyImmediate(parent);

        Assert.Equal(["parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy"], log);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(p.IsDestroyed);
        Assert.True(c.IsDestroyed);
        Assert.False(c.IsAlive());
        Assert.Null(rt.Scenes.Find("child"));
        Assert.Null(rt.Scenes.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Equal(0, rt.Scenes.LiveUpdateCount);

        log.Clear();
        rt.Frame(Frame);
        Assert.Empty(log);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame()
    {
        var (parent, child, p, _) = Tree();
        var killer = Add(new SceneObject("killer", rt), "killer");
        // Gets the killer past its own start before its handler is set.
        rt.Frame(Frame);
        killer.OnUpdateDo = k =>
        {
            rt.Scenes.Destroy(parent);
            Assert.False(parent.IsDestroyed);
        };
        log.Clear();

        rt.Frame(Frame);

        // The doomed tree still gets this frame's late calls; destruction comes after them.
        var lateIndex = log.IndexOf("child.LateUpdate");
        var destroyIndex = log.IndexOf("parent.OnDestroy");
        // IndexOf gives -1 for a missing entry. The first condition catches a missing LateUpdate,
        // and the second then also fails when OnDestroy never came.
        Assert.True(lateIndex >= 0 && destroyIndex > lateIndex, string.Join(", ", log));
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void DestroyingOneComponentLeavesItsObject()
    {
        var (parent, _, p, _) = Tree();
        var other = parent.AddComponent<QuietBehaviour>();

        rt.Scenes.Destroy(p);
        // The delay holds outside a frame too: the component stays until the next Frame call.
        Assert.False(p.IsDestroyed);
        rt.Frame(Frame);

        Assert.True(p.IsDestroyed);
        Assert.Contains("parent.OnDisable", log);
        Assert.Contains("parent.OnDestroy", log);
        Assert.False(parent.IsDestroyed);
        Assert.Null(parent.GetComponent<Probe>());
        Assert.Same(other, parent.GetComponent<QuietBehaviour>());
    }

    [Fact]
    public void ObjectThatNeverWokeIsDestroyedWithoutCalls()
    {
        var obj = new SceneObject("sleeper", rt);
        // Must come before the Probe is added, so that the component never wakes. Having had no
        // Awake, it gets neither OnDisable nor OnDestroy, though it still ends up destroyed.
        obj.SetActive(false);
        var p = Add(obj, "sleeper");

        rt.Scenes.DestroyImmediate(obj);
        // Both kinds of destruction accept an object that is already gone and do nothing further.
        rt.Scenes.DestroyImmediate(obj);
        rt.Scenes.Destroy(obj);
        rt.Frame(Frame);

        Assert.Empty(log);
        Assert.True(p.IsDestroyed);
    }

    [Fact]
    public void DestroyingFromOnDestroyAndTwiceIsSafe()
    {
        var (parent, _, p, _) = Tree();
        var other = new SceneObject("other", rt);
        Add(other, "other");
        // Starts a second destruction from inside the first one, on an unrelated object; it must
        // complete without disturbing the one under way.
        p.OnDestroyDo = _ => rt.Scenes.DestroyImmediate(other);

        rt.Scenes.Destroy(parent);
        // Asked twice in the same frame, the parent still gets a single OnDestroy.
        rt.Scenes.Destroy(parent);
        rt.Frame(Frame);

        Assert.Equal(1, log.Count(l => l == "parent.OnDestroy"));
        Assert.Equal(1, log.Count(l => l == "other.OnDestroy"));
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void DestroyedObjectRefusesNewComponents()
    {
        var obj = new SceneObject("gone", rt);
        rt.Scenes.DestroyImmediate(obj);

        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Probe>());
    }
}
