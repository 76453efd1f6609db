/*
 * Builds the player, its camera rig and the fever in a small scene of their own and checks how
 * they are wired and how they behave together over time. The constructor runs anew for each test,
 * so every test has a fresh runtime with the same seed. Frames feeds the pointer and steps the
 * engine, and Grow paints the wheel directly, so growth needs no tape on the track. The wheel
 * stays put until a test sets TurnOn.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Player;

/// <summary>The game's player, camera rig and fever built on a plain ground, driven by a fed pointer through the engine's loop.</summary>
public sealed class PlayerBuilderTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 4 });
    private BuiltPlayer player = null!;
    private BuiltCameraRig rig = null!;
    private BuiltFever fever = null!;

    public PlayerBuilderTests()
    {
        // Steering turns a drag into a share of the screen's width, so the 720 here is the 720 in
        // the flick's expected offset.
        rt.Input.SetScreenSize(720, 1280);
        rt.Scenes.Register("Player", ctx =>
        {
            var ground = ctx.Create("Ground");
            // A box 1 high centred at -0.5 has its top at y = 0, so the wheel's height above the
            // ground is simply its Y. In Z it reaches from -50 to 450, longer than any run here.
            ground.Transform.Position = new Vector3(0f, -0.5f, 200f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(14f, 1f, 500f);
            player = PlayerBuilder.Build(ctx, PlayerOptions.Default with { Wheel = WheelOptions.Default with { LayerCount = 11 } });
            // The rig and the fever both take the built player, and the fever also needs the
            // canvas for its bar, which fixes the order of these steps.
            rig = CameraRigBuilder.Build(ctx, player);
            var canvas = ctx.Create("Canvas");
            canvas.AddComponent<Canvas>();
            fever = FeverBuilder.Build(ctx, player, canvas.Transform);
        });
        rt.Scenes.LoadSceneNow("Player");
        rt.Frame(0f);
        player.Wheel.Wheel.SetInitialColor(new ColorSet(new Color(0.2f, 0.5f, 1f), rt.Random.NewGuid()));
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The pointer is fed before each frame so that the frame sees it. By default the finger is up
    /// at the middle of the screen, which steers nothing.
    /// </summary>
    private void Frames(int count, float x = 360f, bool down = false)
    {
        for (var i = 0; i < count; i++)
        {
            rt.Input.Feed(new Vector2(x, 500f), down);
            rt.Frame(Frame);
        }
    }

    /// <summary>
    /// One pass paints the free pieces of the current layer in the colour the wheel asks for, which
    /// makes one growth. CurrentLayer is read again on each pass because the wheel has moved on by
    /// then, but within a pass the loop keeps to the layer it started with.
    /// </summary>
    private void Grow(int times)
    {
        var tape = new ColorSet(player.Wheel.Wheel.RequestColor.color, rt.Random.NewGuid());
        for (var i = 0; i < times; i++)
        {
            foreach (var piece in player.Wheel.Wheel.CurrentLayer!.Layer.LayerPieces)
            {
                if (piece.CanBePainted) piece.Paint(tape);
            }
        }
    }

    [Fact]
    public void TheMovementSitsOnTheObjectWithTheBodyInTheOrderItIsAppliedAndTheSpinOnTheRoll()
    {
        var o = player.Object;
        Assert.NotNull(o.GetComponent<PhysicsBody>());
        Assert.Same(player.Wheel.Wheel, o.GetComponent<Drenvik.Wheel>());
        Assert.Same(player.Physics, o.GetComponent<MovementController>());
        Assert.Equal<MovementComposition>([player.Forward, player.Steering], player.Controller.Movements);
        Assert.Same(player.Wheel.Roll, player.Spin.Transform);
        Assert.Same(player.Forward, player.Spin.forwardMovement);
        Assert.Same(player.Controller, player.Spin.playerMovementController);
        Assert.Same(o, player.Progression.motor);
        Assert.NotNull(player.TouchInput);
        Assert.False(player.Controller.TurnOn);
        // Each player has its own curves: editing one leaves the defaults alone.
        Assert.NotSame(PlayerOptions.Default.AccelerationCurve, player.Forward.accelerationCurve);
        // A key is added to the player's curve only, so the default must still count 2; a shared
        // curve would count one more.
        player.Forward.accelerationCurve.AddKey(0.5f, 0f);
        Assert.Equal(2, PlayerOptions.Default.AccelerationCurve.KeyCount);
    }

    [Fact]
    public void SwitchedOnTheWheelRollsDownTheTrackOnTheGroundAndADragSteersItALaneOver()
    {
        // Half a second with TurnOn still false, in which the wheel may settle on the ground but
        // not move down the track.
        Frames(30);
        var rest = player.Transform.Position;
        Assert.Equal(0f, rest.Z, 3);

        player.Controller.TurnOn = true;
        // 120 frames are 2 seconds: the ramp and then about 0.6 seconds at full speed.
        Frames(120);
        var rolled = player.Transform.Position;
        // Level 1's speed after a 1.4 s ramp: well on the way, and on the ground.
        Assert.InRange(rolled.Z, 18f, 30f);
        Assert.InRange(rolled.Y, WheelOptions.Default.HubRadius - 0.05f, WheelOptions.Default.HubRadius + 0.05f);
        Assert.Equal(0f, rolled.X, 2);
        // The roll turned; the body did not.
        Assert.NotEqual(Quaternion.Identity, player.Wheel.Roll.LocalRotation);
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);

        // One lane over (x = +3 is 0.3 of the lane): a flick of about a seventh of the screen.
        Frames(1, 300f, true);
        // The press began at 300, so only the 98 pixels from there to 398 count as the drag, not
        // the finger's earlier place at 360.
        Frames(10, 398f, true);
        Frames(1, 398f, false);
        Frames(30);

        // 98 / 720 is 0.136 of the screen, times 110 and 0.02 gives 0.299, so the offset goes from
        // 0.5 to 0.799. On a lane 10 wide and centred on 0 that is x = 2.99, inside the range
        // checked next.
        Assert.Equal(0.5f + 98f / 720f * 110f * 0.02f, player.Steering.Offset, 3);
        Assert.InRange(player.Transform.Position.X, 2.9f, 3.1f);
    }

    [Fact]
    public void TheCameraStartsAtItsGoalFollowsAndMovesOutWithEveryGrowth()
    {
        var start = rig.Camera.Transform.Position;
        Assert.Equal(player.Transform.Position.Z + CameraRigOptions.Default.Offset.Z, start.Z, 3);
        // Beside the lane's middle, at the three-quarter view's side seat.
        Assert.Equal(CameraRigOptions.Default.Offset.X, start.X);

        Grow(4);
        player.Controller.TurnOn = true;
        Frames(240);

        // Each growth adds one increment, so four give the starting offset plus four increments.
        // Its Z is negative, behind the wheel, which is why the distance check below turns the
        // sign round.
        var expected = CameraRigOptions.Default.Offset + 4f * CameraRigOptions.Default.IncrementOffset;
        Assert.True(Vector3.Distance(expected, rig.Follow.Offset) < 1e-4f, $"offset {rig.Follow.Offset}");
        var camera = rig.Camera.Transform.Position;
        // Behind and above the rolling wheel, trailing its goal a little at speed.
        Assert.InRange(player.Transform.Position.Z - camera.Z, -expected.Z, -expected.Z + 3f);
        Assert.InRange(camera.Y - player.Transform.Position.Y, expected.Y - 0.5f, expected.Y + 0.5f);
    }

    [Fact]
    public void TheGrowthThatFillsTheGaugeStartsFeverOnThePlayerAndTheBar()
    {
        player.Controller.TurnOn = true;
        Frames(30);
        // Speed, lane and closing speed are noted before the fever, so the checks can compare with
        // them both during it and after.
        var speed = player.Forward.MaxVelocity;
        var lane = player.Steering.HorizontalLimit;
        var closing = player.Steering.ClosingVelocity;
        Assert.False(fever.Bar.SceneObject.ActiveSelf);

        // One growth short of the fever: the bar already shows, but nothing else has changed.
        Grow(FeverOptions.Default.AmountToFever - 1);
        Assert.False(fever.Controller.FeverActive);
        Assert.True(fever.Bar.SceneObject.ActiveSelf);
        Grow(1);
        // A quarter of a second for the change to take hold before the player and the bar are
        // read.
        Frames(15);

        Assert.True(fever.Controller.FeverActive);
        Assert.Equal(2f * speed, player.Forward.MaxVelocity, 4);
        // The lane stays as wide, so the recoloured side lanes are in reach, and steering is quicker.
        Assert.Equal(lane, player.Steering.HorizontalLimit);
        Assert.True(player.Steering.ClosingVelocity > closing);
        Assert.Equal(new Vector3(FeverOptions.Default.Scaler, 1f, 1f), player.Transform.LocalScale);
        Assert.True(player.Wheel.Wheel.Ivulnerable);
        Assert.Equal(FeverOptions.Default.FeverColor, fever.Bar.barImage!.Color);

        // The whole fever time plus half a second. A fever of 5 seconds, say, would give 330
        // frames.
        Frames((int)(FeverOptions.Default.FeverTime * 60f) + 30);
        Assert.False(fever.Controller.FeverActive);
        Assert.False(fever.Bar.SceneObject.ActiveSelf);
        Assert.Equal(FeverOptions.Default.FillColor, fever.Bar.barImage!.Color);
        Assert.Equal(speed, player.Forward.MaxVelocity, 4);
    }
}
