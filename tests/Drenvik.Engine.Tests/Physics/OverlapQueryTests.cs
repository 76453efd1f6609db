/*
 * Covers overlap queries, re-parented colliders and layer masks. The scene tests build colliders
 * in a fresh PhysicsScene, then either query its world directly or step it and compare the contact
 * log. The mask test needs no scene.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Physics;

public class OverlapQueryTests
{
    [Fact]
    public void OverlapSphereFindsCollidersInCreationOrderFilteredByLayerAndTriggers()
    {
        using var s = new PhysicsScene();
        var near = s.Box("near", new Vector3(0, 0, 1), Vector3.One);
        var zone = s.Box("zone", Vector3.Zero, Vector3.One, trigger: true);
        s.Sphere("far", new Vector3(0, 0, 10), 0.5f);
        var other = s.Box("other", new Vector3(1, 0, 0), Vector3.One);
        other.SceneObject.Layer = 5;

        var found = new List<Collider>();
        // The unit cubes near and other begin 0.5 from the origin and zone surrounds it, while far
        // is 9.5 away.
        Assert.Equal(3, s.World.OverlapSphere(Vector3.Zero, 1f, found));
        Assert.Equal(new Collider[] { near, zone, other }, found);

        found.Clear();
        s.World.OverlapSphere(Vector3.Zero, 1f, found, layerMask: LayerMask.FromLayer(0), hitTriggers: false);
        // The mask drops other, on layer 5, and the trigger setting drops zone.
        Assert.Equal(new Collider[] { near }, found);
    }

    [Fact]
    public void QueriesSeeCollidersMovedSinceTheLastStep()
    {
        using var s = new PhysicsScene();
        var body = s.KinematicBody("body", Vector3.Zero);
        var piece = s.Box("piece", Vector3.Zero, Vector3.One, parent: body.Transform);
        s.Run(3);
        // No step runs after this move, so the queries must pick up the new pose themselves.
        body.Transform.Position = new Vector3(0, 0, 50);

        var found = new List<Collider>();
        Assert.Equal(0, s.World.OverlapBox(Vector3.Zero, new Vector3(2), Quaternion.Identity, found));
        Assert.Equal(1, s.World.OverlapBox(new Vector3(0, 0, 50), new Vector3(0.1f), Quaternion.Identity, found));
        Assert.Same(piece, found.Single());
    }

    [Fact]
    public void ColliderMovedUnderAnotherBodyStartsItsContactsAnewWithThatBody()
    {
        using var s = new PhysicsScene();
        s.Box("zone", Vector3.Zero, new Vector3(10, 10, 10), trigger: true);
        var first = s.KinematicBody("first", Vector3.Zero);
        var second = s.KinematicBody("second", Vector3.Zero);
        var piece = s.Box("piece", Vector3.Zero, Vector3.One, parent: first.Transform);
        s.Run();
        Assert.Equal(["zone enter piece", "piece enter zone", "first enter zone"], s.TakeLog());

        piece.Transform.SetParent(second.Transform);
        Assert.Same(second, piece.AttachedBody);
        s.Run();

        // The piece never left the zone, yet its enter lines come again, now with the second body,
        // and no exit is logged.
        Assert.Equal(["zone enter piece", "piece enter zone", "second enter zone"], s.TakeLog());
    }

    /// <summary>
    /// Shift counts use only the low five bits: 32 becomes 0, giving 1, and -1 becomes 31, giving
    /// the sign bit.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(31, unchecked((int)0x80000000))]
    [InlineData(32, 1)]
    [InlineData(-1, unchecked((int)0x80000000))]
    public void LayerMaskBitsWrapModulo32(int layer, int expected)
    {
        Assert.Equal(expected, LayerMask.FromLayer(layer).Value);
        Assert.True(LayerMask.FromLayer(layer).Contains(layer));
        Assert.False(LayerMask.FromLayer(layer).Without(layer).Contains(layer));
    }
}
