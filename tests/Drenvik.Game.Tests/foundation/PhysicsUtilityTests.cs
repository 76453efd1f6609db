/*
 * Tests screen-point raycasts and tag-filtered trigger events against a real engine runtime. Each
 * test builds its own runtime with a loaded scene and a main camera, places colliders at known
 * depths along the Z axis, and compares what is reported with those positions. Physics results for
 * moved objects are read only after a frame has run.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Foundation;

public class PhysicsUtilityTests
{
    private const int GroundLayer = 3;

    /// <summary>
    /// The mask is a set of layer bits: 1 &lt;&lt; 3 is 8 and matches the ground, -1 has every bit
    /// set, and 0 matches nothing. The last row aims at the screen corner, where the ray misses the
    /// box.
    /// </summary>
    [Theory]
    [InlineData(360f, 640f, 1 << GroundLayer, true)]
    [InlineData(360f, 640f, -1, true)]
    [InlineData(360f, 640f, 0, false)]
    [InlineData(360f, 640f, 1 << 4, false)]
    [InlineData(0f, 0f, -1, false)]
    public void TryGetPointFindsTheColliderUnderTheScreenPoint(float x, float y, int mask, bool expected)
    {
        using var rt = SceneWithCamera();
        var ground = new SceneObject("Ground", rt) { Layer = GroundLayer };
        ground.Transform.Position = new Vector3(0f, 0f, 10f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = Vector3.One;

        var found = Utils.TryGetPoint(out var hit, new Vector2(x, y), mask, Camera.Main!);

        Assert.Equal(expected, found);
        if (!expected) return;
        Assert.Same(box, hit.Collider);
        // A unit box centred at z = 10 has its near face at 10 - 0.5 = 9.5.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 9.5f), hit.Point) < 1e-3f, $"hit at {hit.Point}");
    }

    [Fact]
    public void TriggerListenerReportsEveryEntryAndExitOfItsTagOnly()
    {
        using var rt = SceneWithCamera();
        var gate = new SceneObject("Gate", rt);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        var listener = gate.AddComponent<TriggerListener>();
        listener.TargetTag = "Player";
        var log = new List<string>();
        listener.onFire.AddListener(p => log.Add("fire " + p.otherCollider.Name));
        listener.onExit.AddListener(p => log.Add("exit " + p.otherCollider.Name));
        var wheel = Mover(rt, "Wheel", "Player");
        var piece = Mover(rt, "Piece", "LayerPiece");

        // Depth 0 is inside the gate and 20 is outside. Going through twice shows that the
        // listener fires on every entry, not just the first.
        foreach (var z in new[] { 0f, 20f, 0f, 20f })
        {
            wheel.Position = new Vector3(0f, 0f, z);
            piece.Position = new Vector3(0f, 0f, z);
            rt.Frame(1f / 30f);
        }

        Assert.Equal(["fire Wheel", "exit Wheel", "fire Wheel", "exit Wheel"], log);
        Assert.Equal("Player", listener.targetTag);
    }

    private static EngineRuntime SceneWithCamera()
    {
        var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        rt.Scenes.Register("Scene", static _ => { });
        rt.Scenes.LoadSceneNow("Scene");
        new SceneObject("Camera", rt) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        return rt;
    }

    private static Transform Mover(EngineRuntime rt, string name, string tag)
    {
        var obj = new SceneObject(name, rt) { Tag = tag };
        // Starts outside the gate, so the first move to depth 0 counts as an entry.
        obj.Transform.Position = new Vector3(0f, 0f, 20f);
        var body = obj.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        obj.AddComponent<SphereCollider>();
        return obj.Transform;
    }
}
