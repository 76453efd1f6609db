/*
 * Checks the wheel, tape layers and rider that WheelBuilder.Build assembles. The constructor
 * builds them as a scene in a runtime with a fixed seed, records the wheel's size events in a list
 * and runs one frame. xUnit makes a new instance for each test, so no test sees another's paint or
 * events. The geometry tests take their expected sizes from WheelOptions.Default, and the tests
 * that paint call SetInitialColor first.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Wheel;

public sealed class WheelBuilderTests : IDisposable
{
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 2 });
    private readonly BuiltWheel built;
    private readonly ColorSet colour;
    private readonly List<string> events = [];

    public WheelBuilderTests()
    {
        // Build runs inside the scene's callback, so its result comes out through this captured
        // local. LoadSceneNow has to have run the callback before it returns, or built would be
        // null.
        BuiltWheel? made = null;
        rt.Scenes.Register("Built", ctx => made = WheelBuilder.Build(ctx));
        rt.Scenes.LoadSceneNow("Built");
        built = made!;
        colour = new ColorSet(new Color(0.9f, 0.3f, 0.3f), rt.Random.NewGuid());
        // Attached after the load, so nothing raised during the build itself lands in the list.
        built.Wheel.onSizeUp.AddListener(() => events.Add("sizeUp"));
        built.Wheel.onSizeDown.AddListener(() => events.Add("sizeDown"));
        // One pass over the new objects before a test looks at them, with no time added.
        rt.Frame(0f);
    }

    public void Dispose() => rt.Dispose();

    private Drenvik.Wheel Wheel => built.Wheel;

    [Fact]
    public void ThePlayersObjectCarriesTheWheelAndItsLayersInnermostFirst()
    {
        Assert.Equal(WheelBuilder.PlayerTag, built.Player.Tag);
        Assert.Same(built.Wheel, built.Player.GetComponent<Drenvik.Wheel>());
        Assert.Equal(WheelOptions.Default.LayerCount, Wheel.layers.Length);
        var scales = Wheel.layers.Select(l => l.Transform.LocalScale.X).ToArray();
        // Equal to its own sorted copy only if no scale is smaller than the one before it.
        Assert.Equal(scales.Order(), scales);
        Assert.All(Wheel.layers, layer =>
        {
            Assert.Equal(WheelOptions.Default.PiecesPerLayer, layer.LayerPieces.Length);
            Assert.All(layer.LayerPieces, p => Assert.Same(layer.Transform, p.Transform.Parent));
        });
    }

    [Fact]
    public void PiecesAreTaggedDormantTriggersLyingInTheirRing()
    {
        for (var l = 0; l < Wheel.layers.Length; l++)
        {
            // A layer begins where the one inside it ends: layer 0 at the hub, layer 2 at
            // OuterRadius(1).
            var inner = l == 0 ? WheelOptions.Default.HubRadius : WheelOptions.Default.OuterRadius(l - 1);
            var outer = WheelOptions.Default.OuterRadius(l);
            foreach (var piece in Wheel.layers[l].LayerPieces)
            {
                Assert.Equal(WheelBuilder.PieceTag, piece.Tag);
                var box = Assert.IsType<BoxCollider>(piece.collider);
                Assert.True(box.IsTrigger);
                Assert.False(box.Enabled);
                Assert.All(piece.meshRenderers, r => Assert.False(r.Enabled));
                // The box's middle is between the layer's inner and outer radius, around the axle (x).
                var centre = piece.Transform.TransformPoint(box.Center) - built.Player.Transform.Position;
                // The axle runs along x through the player's origin, so dropping X leaves the
                // distance from the axle.
                var fromAxle = new Vector2(centre.Y, centre.Z).Length();
                Assert.InRange(fromAxle, inner, outer);
                Assert.InRange(box.Bounds.Size.X, WheelOptions.Default.TapeWidth * 0.99f, WheelOptions.Default.TapeWidth * 1.01f);
            }
        }
    }

    [Fact]
    public void TheLayerScalesGiveTheRadiusOfTheWoundTape()
    {
        Wheel.SetInitialColor(colour);
        Assert.Equal(WheelOptions.Default.HubRadius, Wheel.Radius, 5);

        // The outermost layer is left unpainted. With 5 layers, last is 4: layers 0 to 3 are
        // filled, giving 4 sizeUp events and 4 × PiecesPerLayer painted pieces.
        var last = Wheel.layers.Length - 1;
        for (var layer = 0; layer < last; layer++)
        {
            foreach (var piece in Wheel.layers[layer].LayerPieces) piece.Paint(colour);
            // The wheel's outside is the completed layer, except that the outermost layer,
            // once current, is the outside itself.
            var expected = layer + 1 == last ? WheelOptions.Default.OuterRadius(last) : WheelOptions.Default.OuterRadius(layer);
            Assert.Equal(expected, Wheel.Radius, 5);
        }
        Assert.Equal(last, events.Count(e => e == "sizeUp"));
        Assert.Equal(last * WheelOptions.Default.PiecesPerLayer, Wheel.layers.Sum(l => l.Painteds));
    }

    [Fact]
    public void DeactivatingALayerHidesItsPieces()
    {
        Wheel.SetInitialColor(colour);
        // Three pieces are painted so that the layer holds both kinds: painting enables a piece's
        // renderers, while the rest are still dormant. Unrolling has to hide both.
        foreach (var piece in Wheel.layers[0].LayerPieces.Take(3)) piece.Paint(colour);

        Wheel.StartUnroll();

        Assert.All(Wheel.layers[0].LayerPieces, p => Assert.False(p.SceneObject.ActiveInHierarchy));
        // Checks registration, not Enabled, because the painted pieces' renderers were switched on
        // and only the inactive layer keeps them out.
        Assert.All(Wheel.layers[0].LayerPieces, p => Assert.All(p.meshRenderers, r => Assert.False(r.IsRegistered)));
    }

    [Fact]
    public void TheRiderIsWiredToTheWheelAndKnowsItsTriggers()
    {
        var rider = Assert.IsType<Character>(built.Rider);
        var animator = Assert.IsType<Animator>(built.RiderAnimator);
        Assert.Same(Wheel, rider.wheel);
        Assert.Same(animator, rider.animator);
        // Hub radius above the player's origin is the top of the bare wheel, before any tape is
        // wound.
        Assert.Equal(WheelOptions.Default.HubRadius, rider.Transform.LocalPosition.Y, 5);
        // The rider stands on the player's object, not on the part that turns.
        Assert.False(rider.Transform.IsChildOf(built.Roll));

        // Each call gets one frame to reach the animator before its state is read. All four run on
        // the same animator, so each state is entered from the one before it. Cry is expected to
        // end in the Tumble state, not in one of its own name.
        foreach (var (play, state) in new (Action, string)[] { (rider.Run, "Run"), (rider.Celebrate, "Celebrate"), (rider.Cry, RiderStates.Tumble), (rider.Wobble, RiderStates.Wobble) })
        {
            play();
            rt.Frame(1f / 60f);
            Assert.Equal(state, animator.CurrentState);
        }
    }

    [Fact]
    public void TheRiderIsAFigureOfHeadBodyArmsAndLegsWhoseFeetStandOnTheWheel()
    {
        var rider = built.Rider!;
        var figure = Assert.IsType<RiderFigure>(rider.SceneObject.GetComponentInChildren<RiderFigure>());
        Assert.NotNull(figure.head);
        Assert.All(new[] { figure.armLeft, figure.armRight, figure.legLeft, figure.legRight }, Assert.NotNull);
        Assert.Equal(2, rider.sleeves.Length);
        Assert.Equal(2, rider.trousers.Length);
        // The feet at the rider's origin (the wheel's top), the head above the shoulders.
        var feet = rider.trousers.Min(r => r.WorldBounds.Min.Y);
        // The lowest point of both trouser bounds is compared to two decimals, so the feet may be
        // off by a few thousandths.
        Assert.Equal(rider.Transform.Position.Y, feet, 2);
        Assert.True(figure.head!.Position.Y > figure.armLeft!.Position.Y);
        // The figure's left is the smaller x, with the rider's own x between the arms.
        Assert.True(figure.armLeft.Position.X < rider.Transform.Position.X && figure.armRight!.Position.X > rider.Transform.Position.X);
    }

    [Fact]
    public void ThePaintedTapeTurnsSolidSoItIsPartOfTheWheel()
    {
        Wheel.SetInitialColor(colour);
        var piece = Wheel.layers[0].LayerPieces[0];

        piece.Paint(colour);

        // Both flags start the other way round: an unpainted piece is a disabled trigger.
        Assert.False(piece.collider.IsTrigger);
        Assert.True(piece.collider.Enabled);
        Assert.All(piece.meshRenderers, r => Assert.True(r.Enabled));
    }
}
