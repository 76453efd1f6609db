/*
 * Checks the wheel's way back in: StartUnroll drops a current layer that is not full, and from
 * then on laying pieces out or breaking them steps the wheel inwards until it is empty. Each test
 * winds a WheelRig to a known state, starts unrolling and compares the logged events with the
 * current index. With four pieces to a layer, 10 wound is two full layers plus two pieces, and 12
 * is three full layers. The log is usually cleared between these steps, since winding and starting
 * raise size events of their own.
 */
namespace Drenvik.Game.Tests.Wheel;

public class WheelUnrollTests
{
    /// <summary>
    /// Lays out what is left of a layer. A piece that has been laid out is inactive and is skipped,
    /// while an active one that refuses fails the test.
    /// </summary>
    private static void LayOut(WheelRig rig, int layer)
    {
        foreach (var piece in rig.Layers[layer].LayerPieces)
        {
            if (piece.SceneObject.ActiveSelf) Assert.True(piece.TryUnroll());
        }
    }

    [Fact]
    public void StartingWithAPartlyWoundLayerDropsIt()
    {
        using var rig = new WheelRig();
        rig.Wind(10);
        rig.ClearEvents();

        rig.Wheel.StartUnroll();

        Assert.True(rig.Wheel.Unrolling);
        Assert.False(rig.Layers[2].SceneObject.ActiveSelf);
        Assert.Equal(1, rig.CurrentIndex);
        Assert.Equal(["sizeDown"], rig.Events);
        Assert.True(rig.Layers[1].IsFullyPainted);
    }

    /// <summary>
    /// Only a partly wound layer is dropped. Twelve pieces fill layer 2 as well, so it stays
    /// current and active, and no event is raised.
    /// </summary>
    [Fact]
    public void StartingWithACompleteCurrentLayerChangesNothing()
    {
        using var rig = new WheelRig();
        rig.Wind(12);
        rig.ClearEvents();

        rig.Wheel.StartUnroll();

        Assert.Equal(2, rig.CurrentIndex);
        Assert.True(rig.Layers[2].SceneObject.ActiveSelf);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void OnlyTheFirstStartActs()
    {
        using var rig = new WheelRig();
        rig.Wind(10);
        rig.Wheel.StartUnroll();
        rig.ClearEvents();

        rig.Wheel.StartUnroll();

        Assert.Equal(1, rig.CurrentIndex);
        Assert.Empty(rig.Events);
    }

    [Fact]
    public void WhileUnrollingPaintNeitherGrowsNorProtects()
    {
        using var rig = new WheelRig();
        rig.Wind(10);
        rig.Wheel.StartUnroll();
        rig.ClearEvents();
        var piece = rig.Piece(1, 0);

        // A piece of the current layer comes off and is painted again: the layer is full once
        // more, but the wheel no longer grows on it.
        piece.Remove();
        piece.Paint(rig.Tape);

        Assert.True(rig.Layers[1].IsFullyPainted);
        Assert.Equal(1, rig.CurrentIndex);
        // The one break comes from Remove. The paint that fills the layer again adds no sizeUp, as
        // it would while the wheel is growing.
        Assert.Equal(["break"], rig.Events);
    }

    [Fact]
    public void LayingOutStepsInLayerByLayerAndEndsEmpty()
    {
        using var rig = new WheelRig();
        rig.Wind(10);
        rig.Wheel.StartUnroll();
        rig.ClearEvents();

        LayOut(rig, 1);

        // Emptying layer 1 raises one sizeDown and makes layer 0 current. Layer 0 has nothing
        // further in, so emptying it raises unrolled instead of a second sizeDown.
        Assert.Equal(["sizeDown"], rig.Events);
        Assert.Equal(0, rig.CurrentIndex);
        Assert.False(rig.Wheel.IsFullyUnroled);
        Assert.All(rig.Layers[0].LayerPieces, p => Assert.True(p.CanBeUnrolled));

        LayOut(rig, 0);

        Assert.Equal(["sizeDown", "unrolled"], rig.Events);
        Assert.True(rig.Wheel.IsFullyUnroled);
        Assert.All(rig.Layers[0].LayerPieces, p => Assert.False(p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void AfterALayerIsLaidOutOnlyTheNewCurrentLayerMayBeUnrolled()
    {
        using var rig = new WheelRig(layerCount: 4);
        rig.Wind(16);
        rig.Wheel.StartUnroll();

        // Layer 3 was full, so starting dropped nothing. Once it is laid out, only layer 2 has the
        // permission; layer 1 does not get it in advance, and its pieces refuse TryUnroll.
        LayOut(rig, 3);

        Assert.Equal(2, rig.CurrentIndex);
        Assert.All(rig.Layers[2].LayerPieces, p => Assert.True(p.CanBeUnrolled));
        Assert.All(rig.Layers[1].LayerPieces, p => Assert.False(p.CanBeUnrolled));
        Assert.False(rig.Piece(1, 0).TryUnroll());
    }

    /// <summary>
    /// Two pieces do not fill layer 0, so starting drops it. With no layer left to lay out,
    /// sizeDown is followed at once by unrolled.
    /// </summary>
    [Fact]
    public void DroppingAPartlyWoundInnermostLayerEndsTheRunAtOnce()
    {
        using var rig = new WheelRig();
        rig.Wind(2);
        rig.ClearEvents();

        rig.Wheel.StartUnroll();

        Assert.Equal(["sizeDown", "unrolled"], rig.Events);
        Assert.True(rig.Wheel.IsFullyUnroled);
        Assert.False(rig.Layers[0].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Nothing was wound, so the drop raises sizeDown but not unrolled, although the wheel does
    /// count as fully unrolled.
    /// </summary>
    [Fact]
    public void StartingEmptyDropsTheInnermostLayerWithoutLayingAnythingOut()
    {
        using var rig = new WheelRig();

        rig.Wheel.StartUnroll();

        Assert.Equal(["sizeDown"], rig.Events);
        Assert.True(rig.Wheel.IsFullyUnroled);
        Assert.False(rig.Layers[0].SceneObject.ActiveSelf);
    }

    /// <summary>
    /// While unrolling, a break costs the full current layer: four breaks and a step in from layer
    /// 1 to layer 0. Breaking layer 0 afterwards ends the run, with unrolled in place of sizeDown.
    /// </summary>
    [Fact]
    public void ABreakWhileUnrollingCostsTheCurrentLayerAndStepsIn()
    {
        using var rig = new WheelRig();
        rig.Wind(10);
        rig.Wheel.StartUnroll();
        rig.ClearEvents();

        rig.Wheel.BreakLayer();

        Assert.Equal(["break", "break", "break", "break", "sizeDown"], rig.Events);
        Assert.Equal(0, rig.CurrentIndex);
        Assert.Equal(0, rig.Layers[1].Painteds);
        Assert.All(rig.Layers[1].LayerPieces, p => Assert.True(WheelRig.Hidden(p)));
        Assert.All(rig.Layers[1].LayerPieces, p => Assert.False(p.collider.Enabled));
        Assert.True(rig.Layers[0].IsFullyPainted);

        // A break is followed by a protection window of protectedTime, so the clock has to pass it
        // before the next BreakLayer can count.
        rig.WaitOutProtection();
        rig.ClearEvents();
        rig.Wheel.BreakLayer();

        Assert.Equal(["break", "break", "break", "break", "unrolled"], rig.Events);
        Assert.True(rig.Wheel.IsFullyUnroled);
    }

    [Fact]
    public void ABreakWhileUnrollingCostsOnlyWhatIsLeftOfAPartlyLaidOutLayer()
    {
        using var rig = new WheelRig();
        rig.Wind(12);
        rig.Wheel.StartUnroll();
        // One of layer 2's four pieces is laid out first, so the break finds three left and raises
        // three break events, not four.
        Assert.True(rig.Piece(2, 0).TryUnroll());
        rig.ClearEvents();

        rig.Wheel.BreakLayer();

        Assert.Equal(3, rig.Count("break"));
        Assert.Equal(1, rig.Count("sizeDown"));
        Assert.Equal(1, rig.CurrentIndex);
        Assert.True(rig.Layers[1].IsFullyPainted);
    }

    /// <summary>
    /// An empty wheel has nothing to lay out, so entering the area calls for its death and
    /// Unrolling stays false.
    /// </summary>
    [Fact]
    public void AnEmptyWheelEnteringAnUnrollAreaDiesWithoutUnrolling()
    {
        using var rig = new WheelRig();

        rig.Wheel.UnrollAreaEntered();

        Assert.Equal(["die"], rig.Events);
        Assert.False(rig.Wheel.Unrolling);
    }

    [Fact]
    public void AnInvulnerableEmptyWheelEnteringAnUnrollAreaNeitherDiesNorUnrolls()
    {
        using var rig = new WheelRig();
        // The flag holds back the death, but it does not turn the entry into a start of unrolling.
        rig.Wheel.Ivulnerable = true;

        rig.Wheel.UnrollAreaEntered();

        Assert.Empty(rig.Events);
        Assert.False(rig.Wheel.Unrolling);
    }

    [Fact]
    public void AWoundWheelEnteringUnrollAreasStartsUnrollingOnce()
    {
        using var rig = new WheelRig();
        // Five pieces are layer 0 full and one on layer 1. The first entry drops layer 1 with one
        // sizeDown; the second adds nothing.
        rig.Wind(5);
        rig.ClearEvents();

        rig.Wheel.UnrollAreaEntered();
        rig.Wheel.UnrollAreaEntered();

        Assert.True(rig.Wheel.Unrolling);
        Assert.Equal(["sizeDown"], rig.Events);
        Assert.Equal(0, rig.CurrentIndex);
    }
}
