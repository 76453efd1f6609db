/*
 * Plays the registered roll scene from touch to fever, crash and restart, seeing it only through
 * its director and the objects that holds. The constructor registers the scenes, sets the screen
 * size, loads the roll scene and runs one frame with no finger down. From then on Frame is the
 * single way time passes, feeding the finger at fingerX first. SteerClear sits on top of it as a
 * simple autopilot that reads the block list and drags the finger towards a free lane.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Content.Demos;

namespace Drenvik.Content.Tests.Roll;

/// <summary>The roll scene as registered, played headless at 60 frames per second with a fed pointer.</summary>
public sealed class RollSceneTests : IDisposable
{
    private const int Width = 720;

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 3 });
    /// <summary>
    /// Kept between frames and calls, so a drag goes on from where the last one ended. Only
    /// SteerClear moves it; the other tests hold the finger at mid screen.
    /// </summary>
    private float fingerX = Width / 2f;

    public RollSceneTests()
    {
        GameScenes.RegisterAll(rt);
        rt.Input.SetScreenSize(Width, 1280);
        rt.Scenes.LoadSceneNow(GameScenes.Roll);
        rt.Frame(1f / 60f);
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Looked up afresh on each read, so the tests hold on to no director across a restart.
    /// </summary>
    private RollDirector Director => rt.Scenes.FindObjectOfType<RollDirector>()!;

    private BuiltPlayer Player => Director.player;

    private void Frame(bool down)
    {
        rt.Input.Feed(new Vector2(fingerX, 400f), down);
        rt.Frame(1f / 60f);
    }

    /// <summary>
    /// Holds the finger down and drags it so the wheel keeps to a lane with no block in the
    /// next 30 units, the way a player would; returns false if the wheel died on the way.
    /// </summary>
    private bool SteerClear(float seconds)
    {
        var died = false;
        Player.Wheel.Wheel.onDie.AddListener(() => died = true);
        // A length of 1 / 60 second runs the body once, which lets a caller stop on the very frame
        // something happens. A death ends the loop at once.
        for (var i = 0; i < seconds * 60f && !died; i++)
        {
            var z = Player.Transform.Position.Z;
            var x = Player.Steering.TargetX;
            // Blocks count from 2 units behind the wheel, so it does not cut in while still beside
            // one. Of the free lanes the nearest wins, and on a tie the earlier in the array: a
            // target of x = 1.5 goes to lane 0, not 1. With no lane free, First throws.
            var lane = new[] { 0, -1, 1 }
                .Where(l => !RollScene.Blocks.Any(b => b.Lane == l && b.Z > z - 2f && b.Z < z + 30f))
                .OrderBy(l => MathF.Abs(l * 3f - x))
                .First();
            // Turns a lane into the steering's 0 to 1 offset: lanes -1, 0 and 1 sit at x = -3, 0
            // and 3, which give 0.2, 0.5 and 0.8.
            var wanted = (lane * 3f + 5f) / 10f;
            // Works the steering backwards, from a wanted change of offset to the share of the
            // screen to drag. With a sensibility of 110, a change of 0.3 needs 0.136, but the
            // clamp allows 0.04 a frame, or 28.8 pixels, so the move is spread over four frames.
            var step = Math.Clamp((wanted - Player.Steering.Offset) / (Player.Steering.sensibility * 0.02f), -0.04f, 0.04f);
            fingerX += step * Width;
            Frame(true);
        }
        return !died;
    }

    [Fact]
    public void TheWheelWaitsForTheFirstTouchAndTellsHowToPlay()
    {
        for (var i = 0; i < 60; i++) Frame(false);

        Assert.Equal(0f, Player.Transform.Position.Z, 2);
        Assert.Equal("HOLD AND DRAG TO STEER", Director.hint.Text);
        Assert.False(Player.Controller.TurnOn);
    }

    [Fact]
    public void SteeredClearTheWheelGrowsToFeverAndFeverStartsWithItsBar()
    {
        var growths = 0;
        Player.Wheel.Wheel.onSizeUp.AddListener(() => growths++);
        var fever = Director.fever;
        var rig = Director.rig;
        var toFever = FeverOptions.Default.AmountToFever;

        // Steered one frame at a time so the loop stops right at the growth before the fever. The
        // 1200 frames are a limit of 20 seconds; if it runs out, the count below fails.
        for (var i = 0; i < 1200 && growths < toFever - 1; i++) Assert.True(SteerClear(1f / 60f));
        Assert.Equal(toFever - 1, growths);
        Assert.False(fever.Controller.FeverActive);
        Assert.True(fever.Bar.SceneObject.ActiveSelf);
        Assert.Equal(FeverOptions.Default.FillColor, fever.Bar.barImage!.Color);
        // Every growth so far has moved the camera back by its increment.
        Assert.Equal(CameraRigOptions.Default.Offset.Z + growths * CameraRigOptions.Default.IncrementOffset.Z, rig.Follow.Offset.Z, 3);

        for (var i = 0; i < 600 && !fever.Controller.FeverActive; i++) Assert.True(SteerClear(1f / 60f));

        Assert.Equal(toFever, growths);
        Assert.True(fever.Controller.FeverActive);
        Assert.Equal("FEVER!", Director.caption.Text);
        Assert.Equal(FeverOptions.Default.FeverColor, fever.Bar.barImage!.Color);
        Assert.True(Player.Wheel.Wheel.Ivulnerable);
        // Growth alone gives this offset. X is left out of the comparison that follows because
        // steering shifts it too, and it has its own check with a looser tolerance.
        var expectedOffset = CameraRigOptions.Default.Offset + toFever * CameraRigOptions.Default.IncrementOffset;
        // The growths moved it up and back; sideways it leans with the steering.
        Assert.True(Vector3.Distance(expectedOffset with { X = 0f }, rig.Follow.Offset with { X = 0f }) < 1e-3f);
        Assert.Equal(CameraRigOptions.Default.Offset.X + CameraRigOptions.Default.SteerShare * Player.Transform.Position.X, rig.Follow.Offset.X, 1);
        // The camera keeps the grown wheel in front of it and in view.
        var seen = rig.Camera.WorldToScreenPoint(Player.Transform.Position);
        Assert.InRange(seen.X, 0f, Width);
        Assert.InRange(seen.Y, 0f, 1280f);
        Assert.True(seen.Z > 0f);
    }

    [Fact]
    public void ABlockAheadCrashesTheWheelAndATapAfterwardsRollsAgainFromTheStart()
    {
        // Straight down the middle lane: the first block sits there.
        Frame(true);
        // The finger is held still, so the wheel keeps its lane until the crash switches the
        // controller off. The limit of 600 frames stops the loop if it never does.
        for (var i = 0; i < 600 && Player.Controller.TurnOn; i++) Frame(true);

        Assert.False(Player.Controller.TurnOn);
        Assert.Equal("CRASH!", Director.caption.Text);
        var stoppedAt = Player.Transform.Position.Z;
        // The wheel's centre has to stop short of the block's, by 3 units at most.
        Assert.InRange(stoppedAt, RollScene.Blocks[0].Z - 3f, RollScene.Blocks[0].Z);

        // The finger was still down from the run, so it has to lift before a new touch can count
        // as a tap.
        Frame(false);
        for (var i = 0; i < 60; i++) Frame(false);
        Frame(true);
        Frame(true);

        Assert.InRange(Player.Transform.Position.Z, -0.1f, 1f);
        Assert.Equal("", Director.caption.Text);
    }

    [Fact]
    public void TheSlowMotionKeySlowsTimeAndTheStepTogetherAndTogglesBack()
    {
        // Noted before the key is pressed, so the last check can ask for exactly the same step
        // back.
        var step = rt.Clock.FixedDeltaTime;
        rt.Keys.Feed(RollDirector.SlowMotionKey, true);
        Frame(false);
        rt.Keys.Feed(RollDirector.SlowMotionKey, false);
        Frame(false);

        Assert.Equal(CameraRigOptions.Default.SlowdownFactor, rt.Clock.TimeScale);
        // Scaling the step along with time keeps the number of physics steps per frame as it was:
        // at half speed, half the time is cut into steps half as long.
        Assert.Equal(step * CameraRigOptions.Default.SlowdownFactor, rt.Clock.FixedDeltaTime, 6);

        // The release in between changed nothing, as the checks above show; it is this second
        // press that switches back.
        rt.Keys.Feed(RollDirector.SlowMotionKey, true);
        Frame(false);

        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Equal(step, rt.Clock.FixedDeltaTime);
    }
}
