namespace Drenvik.Game.Tests.Wheel;

/// <summary>
/// Right after unrolling starts, the current layer and the one below it may both be laid out;
/// whichever empties first, the wheel ends laid out, once, with every piece on the ground.
/// </summary>
public class WheelLayOutOrderTests
{
    private static void LayOut(WheelRig rig, int layer, int count = int.MaxValue)
    {
        foreach (var piece in rig.Layers[layer].LayerPieces)
        {
            if (count-- <= 0) return;
            if (piece.SceneObject.ActiveSelf) Assert.True(piece.TryUnroll());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLayerBelowEmptyingFirstWaitsForTheCurrentOneAndTheWheelEndsLaidOutOnce(bool innerFirst)
    {
        using var rig = new WheelRig();
        // Layer 2 partly wound: starting drops it and makes layer 1 current, layer 0 may go too.
        rig.Wind(10);
        rig.Wheel.StartUnroll();
        Assert.Equal(1, rig.CurrentIndex);
        Assert.All(rig.Layers[0].LayerPieces, p => Assert.True(p.CanBeUnrolled));
        rig.ClearEvents();

        LayOut(rig, 1, count: 2);
        if (innerFirst)
        {
            LayOut(rig, 0);
            // The inner layer is on the ground, the current one still carries tape: not laid out yet.
            Assert.Equal(1, rig.CurrentIndex);
            Assert.False(rig.Wheel.IsFullyUnroled);
            Assert.Equal(0, rig.Count("unrolled"));
            Assert.All(rig.Layers[1].LayerPieces.Where(p => p.SceneObject.ActiveSelf), p => Assert.True(p.CanBeUnrolled));
        }
        LayOut(rig, 1);
        LayOut(rig, 0);

        Assert.True(rig.Wheel.IsFullyUnroled);
        Assert.Equal(1, rig.Count("unrolled"));
        Assert.All(rig.Layers[0].LayerPieces.Concat(rig.Layers[1].LayerPieces), p => Assert.False(p.SceneObject.ActiveSelf));
    }
}
