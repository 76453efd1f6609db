/*
 * Checks how a wheel grows: painting the current layer's last waiting piece moves the wheel one
 * layer out, and the tests follow what that does to colours, colliders, unroll permission, radius
 * and events. They drive a WheelRig, by default three layers of four pieces, whose constructor
 * runs one zero-length frame so that the wheel already has its first colour. Wind paints waiting
 * pieces of whichever layer is current, so 6 means layer 0 full and two pieces on layer 1. Events
 * are logged as they are raised; a test that looks at a single step winds first and clears the log
 * afterwards.
 */
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Wheel;

public class WheelGrowthTests
{
    [Fact]
    public void TheFirstColourMakesTheInnermostLayerCurrentAndTheWheelEmpty()
    {
        using var rig = new WheelRig();

        Assert.Equal(0, rig.CurrentIndex);
        Assert.True(rig.Wheel.IsFullyUnroled);
        Assert.Equal(rig.C, rig.Wheel.RequestColor);
        Assert.All(rig.Layers[0].LayerPieces, p => Assert.True(p.CanBePainted));
        Assert.All(rig.Layers[0].LayerPieces, p => Assert.True(p.CanBeUnrolled));
        foreach (var outer in rig.Layers[1..])
        {
            Assert.All(outer.LayerPieces, p => Assert.False(p.collider.Enabled));
            Assert.All(outer.LayerPieces, p => Assert.True(WheelRig.Hidden(p)));
        }
        Assert.All(rig.Layers.SelectMany(l => l.LayerPieces), p => Assert.Equal(rig.C, p.RequestColor));
        Assert.Equal(WheelRig.WheelColour, rig.Hub.Material.GetColor(Drenvik.Wheel.BaseColorId));
        Assert.Equal(WheelRig.HubScale / 2f, rig.Wheel.Radius, 5);
        // The rig attaches its listeners while it builds the scene, before the frame that hands
        // out the colour, so an empty log shows that the first colour raises no event.
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void OnlyTheFirstColourCounts()
    {
        using var rig = new WheelRig();
        // Differs from C in both colour and Guid, so a second SetInitialColor that got through
        // would show on the hub and in the request colours.
        var other = new ColorSet(WheelRig.GateColour, Guid.NewGuid());

        rig.Wheel.SetInitialColor(other);

        Assert.Equal(rig.C, rig.Wheel.RequestColor);
        Assert.All(rig.Layers.SelectMany(l => l.LayerPieces), p => Assert.Equal(rig.C, p.RequestColor));
        Assert.Equal(WheelRig.WheelColour, rig.Hub.Material.GetColor(Drenvik.Wheel.BaseColorId));
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void PaintingTheLastPieceGrowsTheWheelInsideThePaintCall()
    {
        using var rig = new WheelRig();
        rig.Wind(3);
        Assert.Empty(rig.Events);

        rig.Piece(0, 3).Paint(rig.Tape);

        // No frame has run: the layer's and the wheel's handlers did all of this inside Paint.
        Assert.Equal(["sizeUp"], rig.Events);
        // The listener records the index while the event is being raised, so 1 means the wheel had
        // already switched layers by then.
        Assert.Equal([1], rig.CurrentAt("sizeUp"));
        Assert.Equal(1, rig.CurrentIndex);
        // The waiting layer holds two different sets: the tape that completed layer 0 as its
        // current colour, and the wheel's own C as its request colour. The finished pieces of
        // layer 0 hold C, although Tape was wound on them.
        Assert.All(rig.Layers[1].LayerPieces, p =>
        {
            Assert.Equal(rig.Tape, p.CurrentColor);
            Assert.Equal(rig.C, p.RequestColor);
            Assert.True(p.CanBePainted);
        });
        Assert.All(rig.Layers[0].LayerPieces, p =>
        {
            Assert.True(WheelRig.Shown(p));
            Assert.Equal(rig.C, p.CurrentColor);
            Assert.Equal(WheelRig.WheelColour, WheelRig.Shows(p));
            Assert.False(p.collider.IsTrigger);
        });
        // Layer 1 is current but not complete, so the radius comes from layer 0, the last full
        // one.
        Assert.Equal(rig.Layers[0].Transform.LocalScale.X / 2f, rig.Wheel.Radius, 5);
    }

    [Fact]
    public void AListenerMayBreakTheWheelWhileItGrows()
    {
        using var rig = new WheelRig();
        // BreakLayer runs inside onSizeUp, when layer 1 is current and has no painted piece. The
        // break therefore falls on the full layer 0: four pieces give four break events, then one
        // sizeDown takes the index back to 0.
        rig.Wheel.onSizeUp.AddListener(rig.Wheel.BreakLayer);
        rig.Wind(3);

        rig.Piece(0, 3).Paint(rig.Tape);

        // Growth to layer 1, whose listener broke the complete layer 0 off again: all of it
        // inside the one paint, and the wheel is left consistent and empty.
        Assert.Equal(["sizeUp", "break", "break", "break", "break", "sizeDown"], rig.Events);
        Assert.Equal(0, rig.CurrentIndex);
        Assert.True(rig.Wheel.IsFullyUnroled);
        Assert.All(rig.Layers[0].LayerPieces, p => Assert.True(p.CanBePainted));
        Assert.All(rig.Layers[1].LayerPieces, p => Assert.False(p.collider.Enabled));
    }

    /// <summary>
    /// Four pieces fill a layer, so 7 wound is layer 0 full plus three pieces on layer 1: one
    /// growth, with the radius still from layer 0. At 8 the outermost layer becomes current and
    /// gives the radius itself, even before it has a painted piece.
    /// </summary>
    [Theory]
    // pieces wound, current layer after, growths, layer whose scale gives the radius (-1: the wheel's own)
    [InlineData(0, 0, 0, -1)]
    [InlineData(3, 0, 0, -1)]
    [InlineData(4, 1, 1, 0)]
    [InlineData(7, 1, 1, 0)]
    [InlineData(8, 2, 2, 2)]
    [InlineData(11, 2, 2, 2)]
    [InlineData(12, 2, 2, 2)] // the outermost layer full: it stays current and nothing is raised
    public void WindingGrowsOneLayerPerFullLayer(int wound, int current, int growths, int radiusLayer)
    {
        using var rig = new WheelRig();

        rig.Wind(wound);

        Assert.Equal(current, rig.CurrentIndex);
        Assert.Equal(growths, rig.Count("sizeUp"));
        Assert.Equal(0, rig.Count("sizeDown"));
        Assert.Equal(wound == 0, rig.Wheel.IsFullyUnroled);
        var scale = radiusLayer < 0 ? rig.Wheel.Transform.LocalScale.X : rig.Layers[radiusLayer].Transform.LocalScale.X;
        Assert.Equal(scale / 2f, rig.Wheel.Radius, 5);
        for (var l = 0; l < current; l++) Assert.True(rig.Layers[l].IsFullyPainted);
    }

    [Fact]
    public void AOneLayerWheelFillsUpWithoutGrowingAndBreaksBackToEmpty()
    {
        using var rig = new WheelRig(layerCount: 1);
        // The only layer is also the outermost one, so it gives the radius from the start instead
        // of the wheel's own scale.
        Assert.Equal(rig.Layers[0].Transform.LocalScale.X / 2f, rig.Wheel.Radius, 5);

        rig.Wind(4);

        Assert.Empty(rig.Events);
        Assert.True(rig.Layers[0].IsFullyPainted);

        rig.Wheel.BreakLayer();

        Assert.Equal(4, rig.Count("break"));
        Assert.Equal(1, rig.Count("sizeDown"));
        Assert.True(rig.Wheel.IsFullyUnroled);
    }

    [Fact]
    public void TheLayerBelowMayBeLaidOutUntilTheCurrentOneIsFirstPainted()
    {
        using var rig = new WheelRig();
        // The fourth paint makes layer 1 current but paints none of it, so layer 0 may still be
        // laid out. The fifth is layer 1's first paint, and that withdraws the permission from
        // layer 0.
        rig.Wind(4);
        Assert.All(rig.Layers[0].LayerPieces, p => Assert.True(p.CanBeUnrolled));
        Assert.All(rig.Layers[0].LayerPieces, p => Assert.True(p.collider.Enabled));

        rig.Wind(1);

        Assert.All(rig.Layers[0].LayerPieces, p => Assert.False(p.CanBeUnrolled));
        Assert.All(rig.Layers[1].LayerPieces, p => Assert.True(p.CanBeUnrolled));
    }

    [Fact]
    public void LayersFurtherInStopTouchingAsTheWheelGrows()
    {
        using var rig = new WheelRig(layerCount: 5);

        // Sixteen pieces fill layers 0 to 3 and leave layer 4 current with nothing painted, which
        // is why the layer one below may still be unrolled in the table that follows.
        rig.Wind(16);

        Assert.Equal(4, rig.CurrentIndex);
        // current, one below, two below, three below, four below
        bool[] colliders = [true, true, true, false, false];
        bool[] unroll = [true, true, false, false, false];
        for (var below = 0; below < 5; below++)
        {
            var layer = rig.Layers[4 - below];
            Assert.All(layer.LayerPieces, p => Assert.Equal(colliders[below], p.collider.Enabled));
            Assert.All(layer.LayerPieces, p => Assert.Equal(unroll[below], p.CanBeUnrolled));
            // The current layer is left out because none of its pieces has been painted yet.
            if (below > 0) Assert.All(layer.LayerPieces, p => Assert.True(WheelRig.Shown(p)));
        }
    }

    [Fact]
    public void TheNewLayerWaitsWithTheColourThatCompletedTheOneBelow()
    {
        using var rig = new WheelRig();
        // Has the colour of rig.Tape but a Guid of its own, so the set used for the last paint can
        // be told from the one used for the first three.
        var lastTape = new ColorSet(WheelRig.WheelColour, Guid.NewGuid());
        rig.Wind(3);

        rig.Piece(0, 3).Paint(lastTape);

        Assert.Equal(lastTape, rig.Layers[0].Color);
        Assert.All(rig.Layers[1].LayerPieces, p => Assert.Equal(lastTape, p.CurrentColor));
    }

    [Fact]
    public void AGateRecoloursTheHubTheCurrentLayerAndEveryLayerInside()
    {
        using var rig = new WheelRig();
        rig.Wind(6);
        rig.ClearEvents();
        // ToArray reads the colours now. A lazy Select would run only at the comparison after the
        // gate, and would compare the later colours with themselves.
        var outerColours = rig.Layers[2].LayerPieces.Select(p => p.CurrentColor).ToArray();

        rig.Wheel.ChangeColor(rig.Gate);

        Assert.Equal(["color"], rig.Events);
        Assert.Equal(rig.Gate, rig.Wheel.RequestColor);
        Assert.Equal(WheelRig.GateColour, rig.Hub.Material.GetColor(Drenvik.Wheel.BaseColorId));
        // Takes in the two unpainted pieces of layer 1 as well as the painted ones: the gate
        // recolours whole layers, whatever is wound on them.
        foreach (var piece in rig.Layers[0].LayerPieces.Concat(rig.Layers[1].LayerPieces))
        {
            Assert.Equal(rig.Gate, piece.CurrentColor);
            Assert.Equal(WheelRig.GateColour, WheelRig.Shows(piece));
        }
        Assert.All(rig.Layers.SelectMany(l => l.LayerPieces), p => Assert.Equal(rig.Gate, p.RequestColor));
        Assert.Equal(outerColours, rig.Layers[2].LayerPieces.Select(p => p.CurrentColor));
        Assert.Equal([4, 2, 0], rig.Layers.Select(l => l.Painteds));
        // Visibility and colliders are the gate's business no more than the counts.
        Assert.Equal(2, rig.Layers[1].LayerPieces.Count(WheelRig.Shown));
        Assert.Equal(2, rig.Layers[1].LayerPieces.Count(p => p.CanBePainted));
    }

    [Fact]
    public void AfterAGateTheWheelGrowsOnInTheNewColour()
    {
        using var rig = new WheelRig();
        // Half of layer 0 is wound before the gate and half after it, so the full layer must show
        // one colour on old and new pieces alike. The layer's Color is then the last tape's set,
        // while its pieces hold the gate's.
        rig.Wind(2);
        rig.Wheel.ChangeColor(rig.Gate);
        var gateTape = new ColorSet(WheelRig.GateColour, Guid.NewGuid());

        rig.Wind(2, gateTape);

        Assert.Equal(1, rig.CurrentIndex);
        Assert.Equal(gateTape, rig.Layers[0].Color);
        Assert.All(rig.Layers[0].LayerPieces, p => Assert.Equal(rig.Gate, p.CurrentColor));
        Assert.All(rig.Layers[0].LayerPieces, p => Assert.Equal(WheelRig.GateColour, WheelRig.Shows(p)));
    }

    [Fact]
    public void DieRaisesUnlessInvulnerable()
    {
        using var rig = new WheelRig();

        rig.Wheel.Ivulnerable = true;
        rig.Wheel.Die();
        Assert.Empty(rig.Events);

        // The log ends with a single die: the flag counts at the moment of the call, and the Die
        // made while it was set is not made up for later.
        rig.Wheel.Ivulnerable = false;
        rig.Wheel.Die();
        Assert.Equal(["die"], rig.Events);
    }

    [Fact]
    public void ChainLinksDescribeThemselvesByLayerName()
    {
        using var rig = new WheelRig();
        var first = rig.Wheel.CurrentLayer!;

        // A missing neighbour prints as empty text, so the two ends of the chain can be read
        // without a null check.
        Assert.Equal("layer:Layer0, next:Layer1, prev:", first.ToString());
        Assert.Equal("layer:Layer1, next:Layer2, prev:Layer0", first.NextLayer!.ToString());
        Assert.Equal("layer:Layer2, next:, prev:Layer1", first.NextLayer.NextLayer!.ToString());
        Assert.Same(first, first.NextLayer.PreviousLayer);
    }

    [Fact]
    public void TheHubAndPiecesAreTintedOnTheirOwnMaterialsNotTheSharedOne()
    {
        using var rig = new WheelRig();
        // Read before anything is painted. If the five paints or the gate wrote to the shared
        // material instead of each renderer's own, the value would no longer match.
        var before = rig.TapeMaterial.GetColor(LayerPiece.BaseColorId);

        rig.Wind(5);
        rig.Wheel.ChangeColor(rig.Gate);

        Assert.Equal(before, rig.TapeMaterial.GetColor(LayerPiece.BaseColorId));
        Assert.NotSame(rig.TapeMaterial, rig.Hub.Material);
    }
}
