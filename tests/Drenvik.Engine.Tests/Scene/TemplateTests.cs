/*
 * Checks that a template yields separate instances with the right values, pose, parent and wake-up
 * order. The constructor defines one template, a root holding a Probe with a child holding an
 * EarlyProbe, and each test instantiates it in a different setting. Both probes write to the
 * shared log, which shows when and in what order they woke.
 */
using System.Numerics;
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Scene;

public sealed class TemplateTests : IDisposable
{
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });
    private readonly List<string> log = [];
    private readonly SceneTemplate slice;

    public TemplateTests()
    {
        slice = new SceneTemplate("Slice", (_, root) =>
        {
            var p = root.AddComponent<Probe>();
            p.Log = log;
            p.Id = "root";
            // Set after AddComponent, yet Awake must already see it; the tests read it back
            // through ValueSeenInAwake.
            p.DesignerValue = 7;
            var piece = new SceneObject("Piece", rt, root.Transform);
            piece.Transform.LocalPosition = new Vector3(0, 0, 2);
            var c = piece.AddComponent<EarlyProbe>();
            c.Log = log;
            c.Id = "piece";
            c.DesignerValue = 8;
        });
    }

    public void Dispose() => rt.Dispose();

    [Fact]
    public void InstancesAreIndependentCopiesAwokenAfterTheirValuesAreSet()
    {
        var a = slice.Instantiate(rt);
        var b = rt.Scenes.Instantiate(slice);

        Assert.NotSame(a, b);
        Assert.Equal("Slice", a.Name);
        // The child wakes before the root here: within an instance, the earlier order of
        // EarlyProbe's type counts for more than the place in the tree.
        Assert.Equal(["piece.Awake", "piece.OnEnable", "root.Awake", "root.OnEnable", "piece.Awake", "piece.OnEnable", "root.Awake", "root.OnEnable"], log);
        Assert.Equal(7, a.GetComponent<Probe>()!.ValueSeenInAwake);
        Assert.Equal(8, a.Transform.Find("Piece")!.SceneObject.GetComponent<EarlyProbe>()!.ValueSeenInAwake);

        rt.Scenes.DestroyImmediate(a);
        Assert.False(b.IsDestroyed);
        Assert.NotNull(b.GetComponentInChildren<EarlyProbe>());
    }

    [Fact]
    public void InstanceTakesItsPoseAndParent()
    {
        var level = new SceneObject("Level", rt);
        level.Transform.Position = new Vector3(10, 0, 0);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        // The position is given in world space. With the parent at x = 10, the local position
        // becomes (0, 0, 5).
        var inst = slice.Instantiate(rt, new Vector3(10, 0, 5), turn, level.Transform);

        Assert.Same(level.Transform, inst.Transform.Parent);
        AssertNear(new Vector3(10, 0, 5), inst.Transform.Position);
        AssertNear(new Vector3(0, 0, 5), inst.Transform.LocalPosition);
        // The child's local +z of 2 is world +x after a quarter turn about y.
        AssertNear(new Vector3(12, 0, 5), inst.Transform.Find("Piece")!.Position);
    }

    [Fact]
    public void InstanceUnderAnInactiveParentWaitsForActivation()
    {
        var holder = new SceneObject("Holder", rt);
        holder.SetActive(false);

        // Nothing wakes under an inactive parent. When the holder is activated, the calls go down
        // the tree, so the root comes before the piece, the reverse of a direct instantiation.
        slice.Instantiate(rt, holder.Transform);
        Assert.Empty(log);

        holder.SetActive(true);
        Assert.Equal(["root.Awake", "root.OnEnable", "piece.Awake", "piece.OnEnable"], log);
    }

    /// <summary>
    /// Compares by distance, since a quarter turn in floats leaves tiny remainders where exact
    /// zeros are expected.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
