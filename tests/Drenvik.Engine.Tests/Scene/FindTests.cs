/*
 * Checks which objects and components the scene lookups and the per-object lookups return. The
 * constructor builds one fixed set: an active object with a disabled component, an inactive object
 * with a child, and an object that survives loads. The tests query that set, change activity or
 * destroy an object, and query again.
 */
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Scene;

public sealed class FindTests : IDisposable
{
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });
    private readonly SceneObject visible;
    private readonly SceneObject hidden;
    private readonly SceneObject hiddenChild;
    private readonly SceneObject kept;

    public FindTests()
    {
        visible = new SceneObject("Wheel", rt) { Tag = "Player" };
        visible.AddComponent<Probe>().Id = "visible";
        var disabled = visible.AddComponent<EarlyProbe>();
        // Disabled on an active object, to tell a component's own switch apart from its object's
        // activity.
        disabled.Enabled = false;

        hidden = new SceneObject("Hidden", rt) { Tag = "Obstacle" };
        hidden.AddComponent<LateProbe>().Id = "hidden";
        hidden.SetActive(false);
        // Its own active flag is never cleared; it counts as inactive only through its parent.
        hiddenChild = new SceneObject("HiddenChild", rt, hidden.Transform) { Tag = "Obstacle" };
        hiddenChild.AddComponent<QuietBehaviour>();

        kept = new SceneObject("Container", rt) { Tag = "Obstacle" };
        kept.AddComponent<AudioSource>();
        rt.Scenes.MarkSurviveLoads(kept);
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Only the activity of the object filters a search, not the Enabled flag of the component. A
    /// type also matches its subclasses: searching for Probe gives the Probe and EarlyProbe on
    /// visible, so 2, and LateProbe on hidden makes 3 when inactive objects count.
    /// </summary>
    [Fact]
    public void FindingByTypeSeesActiveObjectsOnlyUnlessAskedAndIncludesDisabledComponents()
    {
        Assert.Equal("visible", rt.Scenes.FindObjectOfType<Probe>()!.Id);
        Assert.NotNull(rt.Scenes.FindObjectOfType<EarlyProbe>());
        Assert.Null(rt.Scenes.FindObjectOfType<LateProbe>());
        Assert.Equal("hidden", rt.Scenes.FindObjectOfType<LateProbe>(includeInactive: true)!.Id);
        Assert.Null(rt.Scenes.FindObjectOfType<QuietBehaviour>());
        Assert.NotNull(rt.Scenes.FindObjectOfType<QuietBehaviour>(includeInactive: true));
        // Objects that survive loads are searched too.
        Assert.NotNull(rt.Scenes.FindObjectOfType<AudioSource>());

        var active = new List<Probe>();
        rt.Scenes.FindObjectsOfType(active);
        Assert.Equal(2, active.Count);
        var all = new List<Probe>();
        rt.Scenes.FindObjectsOfType(all, includeInactive: true);
        Assert.Equal(3, all.Count);
        var byInterface = new List<Behaviour>();
        rt.Scenes.FindObjectsOfType(byInterface, includeInactive: true);
        // The three probes and the QuietBehaviour; the AudioSource does not count as a Behaviour.
        Assert.Equal(4, byInterface.Count);
    }

    [Fact]
    public void FindingByNameAndTagSeesActiveObjectsOnly()
    {
        Assert.Same(visible, rt.Scenes.Find("Wheel"));
        Assert.Null(rt.Scenes.Find("Hidden"));
        Assert.Null(rt.Scenes.Find("HiddenChild"));
        // Names are compared with regard to case.
        Assert.Null(rt.Scenes.Find("wheel"));
        Assert.Same(visible, rt.Scenes.FindWithTag("Player"));
        // The hidden object has the same tag and was created earlier, but it is passed over while
        // inactive.
        Assert.Same(kept, rt.Scenes.FindWithTag("Obstacle"));

        var obstacles = new List<SceneObject>();
        rt.Scenes.FindAllWithTag("Obstacle", obstacles);
        Assert.Equal([kept], obstacles);

        // Activating the parent makes the child findable too. Results list a parent before its
        // child, and the survivor of loads after the objects of the scene.
        hidden.SetActive(true);
        obstacles.Clear();
        rt.Scenes.FindAllWithTag("Obstacle", obstacles);
        Assert.Equal([hidden, hiddenChild, kept], obstacles);
        Assert.Same(hiddenChild, rt.Scenes.Find("HiddenChild"));
    }

    [Fact]
    public void DestroyedObjectsAreNotFound()
    {
        rt.Scenes.DestroyImmediate(visible);

        Assert.Null(rt.Scenes.Find("Wheel"));
        Assert.Null(rt.Scenes.FindWithTag("Player"));
        // The component was disabled and inactive objects are included here, so a null result
        // means it is really gone and not just filtered out.
        Assert.Null(rt.Scenes.FindObjectOfType<EarlyProbe>(includeInactive: true));
    }

    [Fact]
    public void ComponentLookupsOnAnObjectWalkChildrenAndParents()
    {
        // Needed first, because the lookup in children skips inactive objects unless told
        // otherwise, as the last two checks show.
        hidden.SetActive(true);
        Assert.NotNull(hidden.GetComponentInChildren<QuietBehaviour>());
        Assert.Same(hidden.GetComponent<LateProbe>(), hiddenChild.GetComponentInParent<LateProbe>());
        Assert.True(visible.TryGetComponent<Probe>(out var probe));
        Assert.Equal("visible", probe.Id);
        Assert.False(visible.TryGetComponent<AudioSource>(out _));

        hiddenChild.SetActive(false);
        Assert.Null(hidden.GetComponentInChildren<QuietBehaviour>());
        Assert.NotNull(hidden.GetComponentInChildren<QuietBehaviour>(includeInactive: true));
    }
}
