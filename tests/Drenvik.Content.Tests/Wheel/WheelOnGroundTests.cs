/*
 * Drops a built wheel on a flat floor and compares its resting height before and after two layers
 * are painted, which shows that painted pieces physically carry it.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Wheel;

public class WheelOnGroundTests
{
    [Fact]
    public void WoundTapeHoldsTheWheelUpOffTheGround()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 6 });
        BuiltWheel built = null!;
        rt.Scenes.Register("Ground", ctx =>
        {
            var ground = new SceneObject("Ground", rt);
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // A box 1 high centred at -0.5 has its top at y = 0, so the player's resting height
            // equals the wheel's radius.
            ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            built = WheelBuilder.Build(ctx);
            built.Player.Transform.Position = new Vector3(0f, 1f, 0f);
        });
        rt.Scenes.LoadSceneNow("Ground");
        var runner = new HeadlessRunner(rt);
        var colour = new ColorSet(Color.Red, rt.Random.NewGuid());
        built.Wheel.SetInitialColor(colour);
        // Gives the wheel time to fall from y = 1 and settle before it is measured.
        runner.RunSeconds(1.5f);
        var empty = built.Player.Transform.Position.Y;

        // Painting layers 0 and 1 makes OuterRadius(1) the expected height.
        foreach (var piece in built.Wheel.layers[0].LayerPieces) piece.Paint(colour);
        foreach (var piece in built.Wheel.layers[1].LayerPieces) piece.Paint(colour);
        runner.RunSeconds(1.5f);
        var wound = built.Player.Transform.Position.Y;

        // The hub's sphere on the ground, then the outer painted layer's solid pieces.
        Assert.InRange(empty, WheelOptions.Default.HubRadius - 0.03f, WheelOptions.Default.HubRadius + 0.03f);
        Assert.InRange(wound, WheelOptions.Default.OuterRadius(1) - 0.04f, WheelOptions.Default.OuterRadius(1) + 0.03f);
    }
}
