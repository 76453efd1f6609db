using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Movement;

public sealed class SteeringTests
{
    private const float Step = GameClock.DefaultFixedDeltaTime;

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ADragOfOneLengthMovesTheLaneByTheSameAmountAtAnyFrameRate(int fps)
    {
        // Start 300 px, drag 400 px right in half a second, rest, release, roll on.
        const float start = 300f;
        const float length = 400f;
        DeltaPerStep? naive = null;
        using var rig = new MovementRig(r => naive = r.Player.AddComponent<DeltaPerStep>(), forward: false);
        naive!.Sensibility = rig.Steering.sensibility;
        var frame = 1f / fps;
        var dragFrames = fps / 2;
        rig.Frame(frame, start, true);
        for (var i = 1; i <= dragFrames; i++) rig.Frame(frame, start + length * i / dragFrames, true);
        for (var i = 0; i < fps / 5; i++) rig.Frame(frame, start + length, true);
        rig.Frame(frame, start + length, false);
        for (var i = 0; i < fps; i++) rig.Frame(frame, start + length, false);

        // offset = 0.5 + (drag / screen width) × sensibility × step length, whatever the frame rate.
        var expected = 0.5f + length / MovementRig.ScreenWidth * rig.Steering.sensibility * Step;
        Assert.Equal(expected, rig.Steering.Offset, 5);
        // The wheel has closed on that lane target.
        Assert.Equal(rig.Steering.TargetX, rig.Position.X, 3);
        Assert.Equal(-5f + 10f * expected, rig.Steering.TargetX, 4);

        // Reading the per-frame delta in every step instead would lose the frames without a
        // step (at 60 and 144 fps) and count twice the frames with two (at 30 fps).
        var naiveOffset = 0.5f + naive.Sum;
        if (fps == 30) Assert.True(naiveOffset > expected + 0.01f, $"per-frame law gave {naiveOffset}");
        else Assert.True(naiveOffset < expected - 0.005f, $"per-frame law gave {naiveOffset}");
    }

    [Theory]
    // keys held, frames per second → direction of the equal drag
    [InlineData("R", 60, 1)]
    [InlineData("D", 60, 1)]
    [InlineData("L", 60, -1)]
    [InlineData("A", 144, -1)]
    [InlineData("R", 30, 1)]
    [InlineData("RL", 60, 0)]
    [InlineData("DA", 60, 0)]
    [InlineData("DL", 60, 0)]
    public void HoldingASteeringKeyMovesTheLaneLikeASteadyDragOfTheSameLength(string held, int fps, int direction)
    {
        const float seconds = 0.4f;
        var frame = 1f / fps;
        var frames = (int)MathF.Round(seconds * fps);
        using var keys = new MovementRig(forward: false);
        using var drag = new MovementRig(forward: false);
        var speed = keys.Input.keyDragSpeed;
        Assert.Equal(speed, drag.Input.keyDragSpeed);

        keys.Frame(frame, 500f, false);
        drag.Frame(frame, 500f, direction != 0);
        foreach (var k in held) Hold(keys.Runtime, k, true);
        for (var i = 1; i <= frames; i++)
        {
            keys.Frame(frame, 500f, false);
            drag.Frame(frame, 500f + direction * speed * MovementRig.ScreenWidth * frame * i, direction != 0);
        }
        foreach (var k in held) Hold(keys.Runtime, k, false);
        for (var i = 0; i < fps; i++)
        {
            keys.Frame(frame, 500f, false);
            drag.Frame(frame, 500f, false);
        }

        var expected = 0.5f + direction * speed * frames * frame * keys.Steering.sensibility * Step;
        Assert.Equal(expected, drag.Steering.Offset, 4);
        Assert.Equal(drag.Steering.Offset, keys.Steering.Offset, 4);
        Assert.Equal(drag.Position.X, keys.Position.X, 3);
    }

    [Theory]
    // the pad's stick x, the d-pad held (R, L or none), an arrow key held, frames per second → share of the keys' drag speed
    [InlineData(1f, "", "", 60, 1f)]
    [InlineData(-1f, "", "", 144, -1f)]
    [InlineData(0.6f, "", "", 60, 0.5f)] // past the dead zone of 0.2, rescaled: (0.6 − 0.2) / 0.8
    [InlineData(-0.6f, "", "", 30, -0.5f)]
    [InlineData(0.15f, "", "", 60, 0f)] // a stick resting off centre steers nothing
    [InlineData(-0.2f, "", "", 60, 0f)]
    [InlineData(0f, "R", "", 60, 1f)]
    [InlineData(0f, "L", "", 30, -1f)]
    [InlineData(-1f, "R", "", 60, 1f)] // the d-pad pressed, the stick is not read
    [InlineData(0f, "RL", "", 60, 0f)]
    [InlineData(0.6f, "", "R", 60, 1f)] // a key and the pad together steer no faster than one
    [InlineData(0f, "L", "R", 60, 0f)]
    public void TheGamepadsStickAndDpadMoveTheLaneLikeASteadyDragAsTheKeysDo(float stickX, string dpad, string key, int fps, float share)
    {
        const float seconds = 0.4f;
        var frame = 1f / fps;
        var frames = (int)MathF.Round(seconds * fps);
        using var pad = new MovementRig(forward: false);
        using var drag = new MovementRig(forward: false);
        var speed = pad.Input.keyDragSpeed * share;
        var gamepad = pad.Runtime.Gamepad;
        gamepad.SetConnected(true);

        pad.Frame(frame, 500f, false);
        drag.Frame(frame, 500f, share != 0f);
        gamepad.FeedLeftStick(new Vector2(stickX, 0.3f));
        foreach (var d in dpad) gamepad.Feed(d == 'R' ? PadButton.Right : PadButton.Left, true);
        foreach (var k in key) Hold(pad.Runtime, k, true);
        for (var i = 1; i <= frames; i++)
        {
            pad.Frame(frame, 500f, false);
            drag.Frame(frame, 500f + speed * MovementRig.ScreenWidth * frame * i, share != 0f);
        }
        gamepad.FeedLeftStick(Vector2.Zero);
        foreach (var d in dpad) gamepad.Feed(d == 'R' ? PadButton.Right : PadButton.Left, false);
        foreach (var k in key) Hold(pad.Runtime, k, false);
        for (var i = 0; i < fps; i++)
        {
            pad.Frame(frame, 500f, false);
            drag.Frame(frame, 500f, false);
        }

        var expected = 0.5f + speed * frames * frame * pad.Steering.sensibility * Step;
        Assert.Equal(expected, drag.Steering.Offset, 4);
        Assert.Equal(drag.Steering.Offset, pad.Steering.Offset, 4);
        Assert.Equal(drag.Position.X, pad.Position.X, 3);
    }

    [Fact]
    public void AStickHeldThroughAPauseSteersNothingAndAPadUnpluggedMidTurnLetsGo()
    {
        using var rig = new MovementRig(forward: false);
        var gamepad = rig.Runtime.Gamepad;
        gamepad.SetConnected(true);
        rig.Frame(Step, 500f, false);
        var before = rig.Steering.Offset;

        rig.Runtime.Clock.Paused = true;
        gamepad.FeedLeftStick(new Vector2(1f, 0f));
        gamepad.Feed(PadButton.Left, true);
        for (var i = 0; i < 30; i++) rig.Frame(Step, 500f, false);
        gamepad.FeedLeftStick(Vector2.Zero);
        gamepad.Feed(PadButton.Left, false);
        rig.Runtime.Clock.Paused = false;
        for (var i = 0; i < 5; i++) rig.Frame(Step, 500f, false);
        Assert.Equal(before, rig.Steering.Offset, 5);

        // Full tilt for ten frames, then the pad is pulled out with the stick still pushed.
        gamepad.FeedLeftStick(new Vector2(1f, 0f));
        for (var i = 0; i < 10; i++) rig.Frame(Step, 500f, false);
        gamepad.SetConnected(false);
        for (var i = 0; i < 30; i++) rig.Frame(Step, 500f, false);
        var perScreen = rig.Steering.sensibility * Step;
        Assert.Equal(before + rig.Input.keyDragSpeed * 10 * Step * perScreen, rig.Steering.Offset, 4);
    }

    [Fact]
    public void TheMouseAndTheKeysTakeTurnsAndAKeyHeldThroughAPauseSteersNothing()
    {
        using var rig = new MovementRig(forward: false);
        var speed = rig.Input.keyDragSpeed;
        var perScreen = rig.Steering.sensibility * Step;
        // 216 px right with the mouse (a fifth of the screen), then half a second of the left key.
        rig.Frame(Step, 300f, true);
        rig.Frame(Step, 408f, true);
        rig.Frame(Step, 516f, true);
        rig.Frame(Step, 516f, false);
        Hold(rig.Runtime, 'L', true);
        for (var i = 0; i < 25; i++) rig.Frame(Step, 516f, false);
        Hold(rig.Runtime, 'L', false);
        rig.Frame(Step, 516f, false);
        Assert.Equal(0.5f + (0.2f - speed * 0.5f) * perScreen, rig.Steering.Offset, 4);

        var before = rig.Steering.Offset;
        rig.Runtime.Clock.Paused = true;
        Hold(rig.Runtime, 'R', true);
        for (var i = 0; i < 30; i++) rig.Frame(Step, 516f, false);
        Hold(rig.Runtime, 'R', false);
        rig.Runtime.Clock.Paused = false;
        for (var i = 0; i < 5; i++) rig.Frame(Step, 516f, false);
        Assert.Equal(before, rig.Steering.Offset, 5);
    }

    [Theory]
    // how time stands still: the runtime's pause, or a time scale of 0
    [InlineData(true)]
    [InlineData(false)]
    public void ADragMadeWhileTimeStandsStillSteersNothingAndTheDragAfterItSteersAsUsual(bool byPause)
    {
        using var rig = new MovementRig(forward: false);
        var perScreen = rig.Steering.sensibility * Step;
        rig.Frame(Step, 300f, true);
        rig.Frame(Step, 300f, true);
        var before = rig.Steering.Offset;

        // A quarter-screen drag with the button held through the stop, as on the pause card.
        Stop(rig.Runtime, byPause, true);
        for (var i = 1; i <= 10; i++) rig.Frame(Step, 300f + 27f * i, true);
        Stop(rig.Runtime, byPause, false);
        rig.Frame(Step, 570f, true);
        rig.Frame(Step, 570f, true);
        Assert.Equal(before, rig.Steering.Offset, 5);

        // The same hand, once time runs, steers by what it moves from where it was left.
        rig.Frame(Step, 678f, true);
        rig.Frame(Step, 678f, false);
        rig.Frame(Step, 678f, false);
        Assert.Equal(before + 0.1f * perScreen, rig.Steering.Offset, 4);
    }

    private static void Stop(EngineRuntime runtime, bool byPause, bool stopped)
    {
        if (byPause) runtime.Clock.Paused = stopped;
        else runtime.Clock.TimeScale = stopped ? 0f : 1f;
    }

    /// <summary>R and L are the arrow keys; other letters are themselves.</summary>
    private static void Hold(EngineRuntime runtime, char key, bool down)
    {
        switch (key)
        {
            case 'R':
                runtime.Keys.Feed(Key.Right, down);
                break;
            case 'L':
                runtime.Keys.Feed(Key.Left, down);
                break;
            default:
                runtime.Keys.Feed(key, down);
                break;
        }
    }

    [Fact]
    public void TheLaneSaturatesAtAnEdgeAndADragBackLeavesItAtOnce()
    {
        using var rig = new MovementRig(r => r.Steering.sensibility = 200f, forward: false);
        rig.Frame(Step, 100f, true);
        // 0.5 screen widths × 200 × 0.02 = 2 lane widths: far past the right edge.
        rig.Frame(Step, 640f, true);
        rig.Frame(Step, 640f, true);
        Assert.Equal(1f, rig.Steering.Offset);

        // Back by 0.05 screen: 0.05 × 200 × 0.02 = 0.2 of the lane, counted from the edge.
        rig.Frame(Step, 586f, true);
        rig.Frame(Step, 586f, true);

        Assert.Equal(0.8f, rig.Steering.Offset, 4);
    }

    [Theory]
    // spawn x, velocity → x after one step
    [InlineData(4f, 10f, 3.2f)] // closes 0.2 of the way to x = 0 per step
    [InlineData(-3f, 10f, -2.4f)]
    [InlineData(4f, 50f, 0f)] // velocity × step = 1: at the target in one step
    [InlineData(4f, 500f, 0f)] // beyond 1 is clamped: no overshoot
    [InlineData(4f, 0f, 4f)]
    public void ASpawnOffCentreDriftsToTheMiddleOfTheLaneFromTheFirstStep(float spawnX, float velocity, float afterOne)
    {
        using var rig = new MovementRig(r => r.Steering.velocity = velocity, forward: false, spawn: new Vector3(spawnX, 0f, 0f));

        rig.Steps(1);

        Assert.Equal(0.5f, rig.Steering.Offset);
        Assert.Equal(afterOne, rig.Position.X, 4);
        Assert.Equal(0f, rig.Position.Y);
    }

    [Fact]
    public void WithCanMoveFalseDragsAreLostAndThePlayerStaysPut()
    {
        using var rig = new MovementRig(forward: false, spawn: new Vector3(2f, 0f, 0f));
        rig.Steering.CanMove = false;
        rig.Frame(Step, 100f, true);
        rig.Frame(Step, 400f, true);
        rig.Frame(Step, 400f, true);
        Assert.Equal(0.5f, rig.Steering.Offset);
        Assert.Equal(2f, rig.Position.X);

        rig.Steering.CanMove = true;
        rig.Frame(Step, 400f, true);

        Assert.Equal(0.5f, rig.Steering.Offset);
    }

    [Fact]
    public void ANewLaneWidthRescalesTheTargetAtOnceWithoutMovingTheLanePosition()
    {
        using var rig = new MovementRig(r => r.Steering.sensibility = 100f, forward: false);
        rig.Frame(Step, 100f, true);
        rig.Frame(Step, 208f, true);
        rig.Frame(Step, 208f, false);
        var offset = rig.Steering.Offset;
        Assert.Equal(0.7f, offset, 4);
        Assert.Equal(2f, rig.Steering.TargetX, 4);

        rig.Steering.HorizontalLimit = 1f;

        Assert.Equal(offset, rig.Steering.Offset);
        Assert.Equal(0.4f, rig.Steering.TargetX, 4);
    }

    /// <summary>The steering law read literally: the last frame's delta in every step.</summary>
    private sealed class DeltaPerStep : Behaviour
    {
        private TouchInputManager? input;

        public float Sensibility { get; set; }

        public float Sum { get; private set; }

        protected override void Start() => input = Runtime.Scenes.FindObjectOfType<TouchInputManager>();

        protected override void FixedUpdate() => Sum += input!.Delta.X * Sensibility * Runtime.Clock.DeltaTime;
    }
}
