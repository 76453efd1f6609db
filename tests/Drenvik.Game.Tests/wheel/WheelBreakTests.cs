namespace Drenvik.Game.Tests.Wheel;

public class WheelBreakTests
{
    [Theory]
    // wound pieces (4 layers of 4) → current before, current after, breaks, size-downs
    [InlineData(8, 2, 1, 4, 1)] // layer 2 current, nothing on it: layer 1 goes
    [InlineData(13, 3, 2, 5, 2)] // layer 3 with one piece: it and layer 2 go
    [InlineData(11, 2, 1, 7, 2)] // layer 2 with three pieces
    [InlineData(16, 3, 2, 8, 2)] // the outermost layer full
    [InlineData(4, 1, 0, 4, 1)] // layer 1 current, nothing on it: layer 0 goes, the wheel is empty
    [InlineData(6, 1, 0, 6, 2)] // layer 1 with two pieces: it and layer 0 go, the wheel is empty
    [InlineData(2, 0, 0, 2, 1)] // layer 0 with two pieces: they go, the wheel is empty
    public void ABreakEmptiesTheLayerBelowTheCurrentOneAndMakesItCurrent(int wound, int before, int after, int breaks, int sizeDowns)
    {
        using var rig = new WheelRig(layerCount: 4);
        rig.Wind(wound);
        Assert.Equal(before, rig.CurrentIndex);
        rig.ClearEvents();

        rig.Wheel.BreakLayer();

        Assert.Equal(after, rig.CurrentIndex);
        Assert.Equal(breaks, rig.Count("break"));
        Assert.Equal(sizeDowns, rig.Count("sizeDown"));
        Assert.Equal(0, rig.Count("sizeUp") + rig.Count("unrolled") + rig.Count("die"));
        Assert.Equal(after == 0, rig.Wheel.IsFullyUnroled);
        for (var l = 0; l < after; l++)
        {
            Assert.True(rig.Layers[l].IsFullyPainted);
            Assert.All(rig.Layers[l].LayerPieces, p => Assert.True(WheelRig.Shown(p)));
        }
        for (var l = after; l <= before; l++)
        {
            Assert.Equal(0, rig.Layers[l].Painteds);
            Assert.All(rig.Layers[l].LayerPieces, p => Assert.True(WheelRig.Hidden(p)));
            Assert.All(rig.Layers[l].LayerPieces, p => Assert.True(p.collider.IsTrigger));
        }
        Assert.All(rig.Layers[after].LayerPieces, p => Assert.True(p.CanBePainted));
        for (var l = after + 1; l < rig.Layers.Length; l++)
        {
            Assert.All(rig.Layers[l].LayerPieces, p => Assert.False(p.collider.Enabled));
        }
    }

    [Theory]
    [InlineData(13)]
    [InlineData(8)]
    [InlineData(6)]
    [InlineData(2)]
    public void AfterABreakTheWheelWindsUpAgainFromTheNewCurrentLayer(int wound)
    {
        using var rig = new WheelRig(layerCount: 4);
        rig.Wind(wound);
        rig.Wheel.BreakLayer();
        var current = rig.CurrentIndex;
        rig.ClearEvents();

        rig.Wind(4);

        Assert.Equal(["sizeUp"], rig.Events);
        Assert.Equal(current + 1, rig.CurrentIndex);
        Assert.True(rig.Layers[current].IsFullyPainted);
    }

    [Fact]
    public void ListenersSeeTheWheelInTheMiddleOfABreak()
    {
        using var rig = new WheelRig(layerCount: 4);
        rig.Wind(13);
        rig.ClearEvents();

        rig.Wheel.BreakLayer();

        // Layer 3 lost its piece (one step in, to layer 2), then layer 2 lost its four pieces
        // (another step in, to layer 1), then the wheel settled on layer 2.
        Assert.Equal(["break", "sizeDown", "break", "break", "break", "break", "sizeDown"], rig.Events);
        Assert.Equal([2, 1], rig.CurrentAt("sizeDown"));
        Assert.Equal(2, rig.CurrentIndex);
    }

    [Fact]
    public void BreaksInsideTheProtectionWindowAreIgnored()
    {
        using var rig = new WheelRig(layerCount: 4);
        rig.Wind(12);
        rig.Wheel.BreakLayer();
        var current = rig.CurrentIndex;
        var events = rig.Events.Count();

        rig.Runtime.Frame(0.2f);
        rig.Wheel.BreakLayer();

        Assert.Equal(current, rig.CurrentIndex);
        Assert.Equal(events, rig.Events.Count());

        rig.WaitOutProtection();
        rig.Wheel.BreakLayer();

        Assert.Equal(current - 1, rig.CurrentIndex);
    }

    [Fact]
    public void AnInvulnerableWheelNeitherBreaksNorStartsTheProtectionWindow()
    {
        using var rig = new WheelRig(layerCount: 4);
        rig.Wind(9);
        rig.Wheel.Ivulnerable = true;

        rig.Wheel.BreakLayer();

        Assert.Equal(2, rig.CurrentIndex);
        Assert.Equal(1, rig.Layers[2].Painteds);
        Assert.Equal(0, rig.Count("break"));

        rig.Wheel.Ivulnerable = false;
        rig.Wheel.BreakLayer();

        Assert.Equal(1, rig.CurrentIndex);
    }

    [Fact]
    public void AnEmptyWheelHasNothingToBreak()
    {
        using var rig = new WheelRig();

        rig.Wheel.BreakLayer();

        Assert.Empty(rig.Events);
        Assert.True(rig.Wheel.IsFullyUnroled);
        Assert.All(rig.Layers[0].LayerPieces, p => Assert.True(p.CanBePainted));
        // Nothing was broken, so nothing is protected either: the first real break acts.
        rig.Wind(2);
        rig.Wheel.BreakLayer();
        Assert.Equal(2, rig.Count("break"));
    }

    [Fact]
    public void ABreakOfAFullLayerReportsItsFirstBreakOnce()
    {
        using var rig = new WheelRig(layerCount: 4);
        rig.Wind(8);
        var firstBreaks = new List<WheelLayer>();
        foreach (var layer in rig.Layers) layer.OnFirstBreak += firstBreaks.Add;

        rig.Wheel.BreakLayer();

        Assert.Equal([rig.Layers[1]], firstBreaks);
    }

    [Theory]
    // wound pieces on a wheel of 4 layers of 4: the layer a break leaves current may be laid
    // out whole, whichever layer it was and however far through its own loop of removals the
    // step-down happened
    [InlineData(1)] // layer 0 with one piece: the step-down comes at the first removal
    [InlineData(2)] // layer 0 with two pieces: two removals follow the step-down
    [InlineData(3)]
    [InlineData(6)] // layer 1 with two pieces
    [InlineData(8)] // layer 2 with nothing on it
    [InlineData(13)] // layer 3 with one piece
    public void AfterABreakEveryPieceOfTheCurrentLayerMayBeUnrolled(int wound)
    {
        using var rig = new WheelRig(layerCount: 4);
        rig.Wind(wound);

        rig.Wheel.BreakLayer();

        Assert.All(rig.Layers[rig.CurrentIndex].LayerPieces, p => Assert.True(p.CanBeUnrolled, p.SceneObject.Name));
    }

    [Fact]
    public void AOneLayerWheelRewoundAfterABreakIsLaidOutWhole()
    {
        using var rig = new WheelRig(layerCount: 1);
        rig.Wind(2);
        rig.Wheel.BreakLayer();
        rig.Wind(4);
        rig.ClearEvents();

        rig.Wheel.StartUnroll();
        var laidOut = rig.Layers[0].LayerPieces.Count(p => p.TryUnroll());

        Assert.Equal(4, laidOut);
        Assert.Equal(["unrolled"], rig.Events);
        Assert.True(rig.Wheel.IsFullyUnroled);
    }
}
