/*
 * Checks the tape that flies off a wheel when a layer breaks or is laid aside for the end stretch.
 * The tests wind a WheelRig, trigger the break and read the debris pool by index through
 * TransformOf and VelocityOf, for indices below the Flying count. They cover how many pieces are
 * thrown, how they look, how they move, shrink and expire, and what happens when the pool is full.
 * The last test makes sure that the effect leaves the scene's random stream alone.
 */
using System.Numerics;

namespace Drenvik.Game.Tests.Wheel;

public class TapeDebrisTests
{
    [Theory]
    // wound pieces (4 layers of 4) → pieces that were showing and are gone after the break
    [InlineData(8, 4)]  // layer 2 current and bare: the four of layer 1 fly
    [InlineData(13, 5)] // one on layer 3 and the four of layer 2
    [InlineData(2, 2)]  // the innermost layer's two
    public void ABreakThrowsExactlyTheTapeThatWasShowing(int wound, int thrown)
    {
        using var rig = new WheelRig(layerCount: 4);
        rig.Wind(wound);
        var debris = rig.Built.Debris;
        // Winding throws nothing, so the count after the break belongs to the break alone.
        Assert.Equal(0, debris.Flying);

        rig.Wheel.BreakLayer();

        Assert.Equal(thrown, debris.Flying);
    }

    [Fact]
    public void ThrownTapeWearsTheColourAndPatternOfTheTapeItWas()
    {
        using var rig = new WheelRig(layerCount: 3);
        // As in a level: the wheel's colour and its tape come from one palette colour.
        var waves = new ColorSet(WheelRig.WheelColour, rig.Runtime.Random.NewGuid(), Drenvik.Engine.SurfacePattern.Waves);
        // The wheel gets the same colour and pattern as the tape under a different id, so the look
        // matches although the two sets are not the same one.
        rig.Wheel.ChangeColor(waves.WithId(rig.Runtime.Random.NewGuid()));
        rig.Wind(4, waves);

        rig.Wheel.BreakLayer();

        for (var ago = 0; ago < rig.Built.Debris.Flying; ago++)
        {
            var look = rig.Built.Debris.TransformOf(ago).SceneObject.GetComponentInChildren<Drenvik.Engine.MeshRenderer>()!.ActiveMaterial!;
            Assert.Equal((WheelRig.WheelColour, Drenvik.Engine.SurfacePattern.Waves), (look.Color, look.Pattern));
        }
    }

    [Fact]
    public void ThrownTapeStartsAtItsPieceFliesOutwardsAndUpAndIsGoneAfterItsTime()
    {
        using var rig = new WheelRig(layerCount: 3);
        rig.Wind(4);
        var debris = rig.Built.Debris;
        // Puts the floor far out of reach, so landing cannot disturb the flight.
        debris.floorY = -100f;
        var axle = rig.Built.Roll.Position;
        var pieces = rig.Layers[0].LayerPieces;
        // World-space centres of the tape meshes, taken before the break so that they describe the
        // pieces while they are still in place.
        var middles = pieces.Select(p => p.Transform.TransformPoint(p.meshRenderers[0].Mesh!.Bounds.Center)).ToArray();

        rig.Wheel.BreakLayer();
        Assert.Equal(4, debris.Flying);

        var starts = new List<Vector3>();
        for (var ago = 0; ago < 4; ago++)
        {
            var at = debris.TransformOf(ago).Position;
            starts.Add(at);
            Assert.Contains(middles, m => Vector3.Distance(m, at) < 1e-3f);
            // X is dropped because the axle runs along it; only the direction across the axle
            // counts as outwards.
            var out1 = Vector3.Normalize((at - axle) with { X = 0f });
            var v = debris.VelocityOf(ago);
            // Away from the axle, whichever side the piece was on, on top of the common lift and trail.
            var own = (v - new Vector3(0f, debris.upSpeed, -debris.backSpeed)) with { X = 0f };
            Assert.True(Vector3.Dot(own, out1) >= debris.outwardSpeedMin * 0.99f, $"velocity {v} does not leave the axle along {out1}");
        }

        rig.Runtime.Frame(0.1f);
        for (var ago = 0; ago < 4; ago++) Assert.NotEqual(starts[ago], debris.TransformOf(ago).Position);

        // Rounded up, these steps alone span the lifetime, and the 0.1 s frame above comes on top,
        // so every piece must have expired.
        var steps = (int)MathF.Ceiling(debris.lifetime / 0.1f);
        for (var i = 0; i < steps; i++) rig.Runtime.Frame(0.1f);
        Assert.Equal(0, debris.Flying);
    }

    [Fact]
    public void ThrownTapeNeverSinksBelowTheFloorAndShrinksAwayBeforeItVanishes()
    {
        using var rig = new WheelRig(layerCount: 3);
        rig.Wind(4);
        var debris = rig.Built.Debris;
        debris.floorY = rig.Built.Roll.Position.Y - 0.2f;
        rig.Wheel.BreakLayer();
        var full = debris.TransformOf(0).LocalScale.X;

        var lowest = float.PositiveInfinity;
        var smallest = full;
        // Stops about 0.05 s before the lifetime ends, because the transforms are read after each
        // frame and the pieces must still be flying then.
        for (var t = 0f; t < debris.lifetime - 0.05f; t += 0.02f)
        {
            rig.Runtime.Frame(0.02f);
            for (var ago = 0; ago < 4; ago++) lowest = MathF.Min(lowest, debris.TransformOf(ago).Position.Y);
            smallest = MathF.Min(smallest, debris.TransformOf(0).LocalScale.X);
        }
        Assert.True(lowest >= debris.floorY - 1e-4f, $"tape sank to {lowest}, floor {debris.floorY}");
        Assert.True(smallest < full * 0.3f, $"tape only shrank to {smallest} of {full}");
    }

    [Fact]
    public void ABurstLargerThanThePoolReusesTheOldestAndKeepsThePoolSize()
    {
        using var rig = new WheelRig(layerCount: 4);
        var debris = rig.Built.Debris;
        // Nothing expires during the test, so only the pool's capacity can limit the count.
        debris.lifetime = 100f;
        // Without a protection window each round's break takes effect, although no time passes
        // between rounds.
        rig.Wheel.protectedTime = 0f;
        var capacity = debris.capacity;
        for (var round = 0; round < 6; round++)
        {
            // Winds only what is missing from the 16 places. The first round winds 16 and its
            // break removes layers 3 and 2, so the next one winds 8.
            rig.Wind(16 - rig.Layers.Sum(l => l.Painteds));
            rig.Wheel.BreakLayer();
        }
        Assert.Equal(capacity, debris.Flying);
    }

    [Fact]
    public void LayingTheDroppedLayerAsideAtTheEndStretchThrowsItsTapeToo()
    {
        using var rig = new WheelRig(layerCount: 3);
        rig.Wind(6);
        var debris = rig.Built.Debris;

        rig.Wheel.StartUnroll();

        // Six pieces fill layer 0 and put two on layer 1; only those two are dropped, while the
        // full layer stays on to be unrolled.
        Assert.Equal(2, debris.Flying);
    }

    [Fact]
    public void FlyingTapeDrawsNothingFromTheScenesRandomStream()
    {
        using var broken = new WheelRig(layerCount: 3);
        using var whole = new WheelRig(layerCount: 3);
        broken.Wind(6);
        whole.Wind(6);

        broken.Wheel.BreakLayer();
        Assert.True(broken.Built.Debris.Flying > 0);

        // Both rigs were wound alike and only one broke, so an equal next value shows that the
        // debris drew nothing from the stream. A draw there would shift every later random result
        // in the scene.
        Assert.Equal(whole.Runtime.Random.Value(), broken.Runtime.Random.Value());
    }
}
