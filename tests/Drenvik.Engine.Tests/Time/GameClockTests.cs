/*
 * Checks how the engine's clock turns real frame lengths into game time, physics steps and pause.
 * Each test sets the clock, drives the runtime by hand with fixed frame lengths, then compares the
 * clock's totals with what a StepCounter behaviour saw from inside the lifecycle calls. Settings
 * go in before the frames run, except where a test changes them halfway on purpose. StepChanger
 * covers the case of a step length altered from within a step.
 */
namespace Drenvik.Engine.Tests.Time;

public sealed class GameClockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// its own runtime, a clock at zero and an empty counter.
    /// </summary>
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });
    private readonly StepCounter counter;

    public GameClockTests() => counter = new SceneObject("counter", rt).AddComponent<StepCounter>();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Sixty frames of 1/60 s make one real second. At scale 0.5 that is 0.5 s of game time, which
    /// holds 25 steps of 0.02 s; the step length itself stays unscaled.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 1.0, 50)]
    [InlineData(0.5f, 60, 0.5, 25)]
    [InlineData(2f, 60, 2.0, 100)]
    [InlineData(0f, 60, 0.0, 0)]
    public void TimeScaleScalesGameTimeAndPhysicsStepsButNotRealTime(float scale, int frames, double gameSeconds, int steps)
    {
        rt.Clock.TimeScale = scale;

        new HeadlessRunner(rt, 1f / 60f).Run(frames);

        Assert.Equal(gameSeconds, rt.Clock.FrameTime, 4);
        Assert.Equal(1.0, rt.Clock.RealTime, 4);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(frames, counter.Frames);
        Assert.All(counter.StepDeltas, d => Assert.Equal(rt.Clock.FixedDeltaTime, d));
    }

    [Fact]
    public void ShorterStepLengthGivesMoreStepsOfThatLength()
    {
        rt.Clock.FixedDeltaTime = 0.005f;

        new HeadlessRunner(rt, 0.02f).Run(10);

        // Ten frames of 0.02 s give 0.2 s of game time, and 0.2 / 0.005 is 40 steps, four in each
        // frame.
        Assert.Equal(40, counter.Steps);
        Assert.All(counter.StepDeltas, d => Assert.Equal(0.005f, d));
        Assert.Equal(0.2, rt.Clock.FixedTime, 4);
    }

    [Fact]
    public void AStepLengthChangedInsideAStepAppliesFromTheNextStep()
    {
        // Slow motion is switched on from contacts and tweens, i.e. in the middle of a step.
        var changer = new SceneObject("changer", rt).AddComponent<StepChanger>();
        changer.AtStep = 3;
        changer.NewLength = 0.005f;
        double tweenTime = 0;
        // The tween lasts 100 s so that it cannot finish during the run; its update callback sums
        // the step length that physics-step tweens see, for comparison with FixedTime.
        rt.Tweens.Value(0f, 1f, 100f, _ => { }).SetUpdate(TweenUpdateMode.PhysicsStep).OnUpdate(() => tweenTime += rt.Clock.DeltaTime);

        new HeadlessRunner(rt, 0.02f).Run(5);

        // The step that made the change still reads its own length after the change.
        Assert.Equal((0.02f, 0.02f), changer.SeenAtChange);
        // Steps 1 to 3 use up 0.06 s of the 0.1 s run at the old length. The remaining 0.04 s is
        // split into steps of 0.005 s.
        Assert.Equal([0.02f, 0.02f, 0.02f], counter.StepDeltas.Take(3));
        Assert.All(counter.StepDeltas.Skip(3), d => Assert.Equal(0.005f, d));
        // Game time is the sum of the steps' own lengths, and the frame clock is caught up.
        Assert.Equal(counter.StepDeltas.Sum(d => (double)d), rt.Clock.FixedTime, 5);
        Assert.Equal(rt.Clock.FixedTime, tweenTime, 5);
        // Less than one new step may be left over; the small margin allows for rounding.
        Assert.True(rt.Clock.FrameTime - rt.Clock.FixedTime < 0.005 + 1e-6);
    }

    /// <summary>
    /// Steps per real second are scale / step length: 0.25 / 0.005 is 50, as at normal speed. The
    /// last row scales time alone and drops to 0.5 / 0.02, or 25.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0.5f, 0.01f, 50)]
    [InlineData(0.25f, 0.005f, 50)]
    [InlineData(0.5f, 0.02f, 25)]
    public void ScalingTimeAndStepLengthTogetherKeepsTheStepsPerRealSecond(float scale, float step, int steps)
    {
        rt.Clock.TimeScale = scale;
        rt.Clock.FixedDeltaTime = step;

        new HeadlessRunner(rt, 1f / 60f).Run(60);

        Assert.Equal(steps, counter.Steps);
        Assert.All(counter.StepDeltas, d => Assert.Equal(step, d));
        Assert.Equal(scale, rt.Clock.FrameTime, 4);
    }

    /// <summary>
    /// At scale 10 the five-second frame would be 50 s of game time, so the limit has to hold after
    /// scaling, not only before it.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(10f)]
    public void LongHitchIsCutToTheMaximumFrameTimeOfGameTime(float scale)
    {
        rt.Clock.TimeScale = scale;

        rt.Frame(5f);

        Assert.Equal(rt.Clock.MaximumDeltaTime, counter.LastFrameDelta, 5);
        Assert.True(rt.Clock.FrameTime <= rt.Clock.MaximumDeltaTime + 1e-6, $"game time {rt.Clock.FrameTime}");
        // The extra step leaves room for rounding in the division.
        Assert.True(counter.Steps <= (int)(rt.Clock.MaximumDeltaTime / rt.Clock.FixedDeltaTime) + 1, $"{counter.Steps} steps");
        // The unscaled step is cut too: real-time tweens and audio must not leap five seconds either.
        Assert.Equal(rt.Clock.MaximumDeltaTime, rt.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(5.0, rt.Clock.RealTime, 5);
    }

    [Fact]
    public void NonsenseFrameTimesAdvanceNothing()
    {
        rt.Frame(-1f);
        rt.Frame(float.NaN);
        rt.Frame(float.PositiveInfinity);

        Assert.Equal(0.0, rt.Clock.FrameTime);
        Assert.Equal(0, counter.Steps);
        // The frames still run, so Update is called three times; only time stands still.
        Assert.Equal(3, counter.Frames);
    }

    [Theory]
    [InlineData("scale", -0.1f)]
    [InlineData("scale", float.NaN)]
    [InlineData("step", 0f)]
    [InlineData("step", float.PositiveInfinity)]
    [InlineData("max", 0f)]
    [InlineData("max", -1f)]
    public void InvalidSettingsAreRefused(string setting, float value)
    {
        var clock = rt.Clock;
        // The assignment is wrapped in a delegate so that it runs inside Assert.Throws. Any name
        // other than "scale" or "step" selects the maximum frame time.
        Action set = setting switch
        {
            "scale" => () => clock.TimeScale = value,
            "step" => () => clock.FixedDeltaTime = value,
            _ => () => clock.MaximumDeltaTime = value,
        };

        Assert.Throws<ArgumentOutOfRangeException>(set);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(0f)]
    public void PauseHoldsGameTimeAndPhysicsButRealTimeCallsAndUnscaledTweensRunOn(float scale)
    {
        rt.Clock.TimeScale = scale;
        var scaled = 0f;
        var unscaled = 0f;
        bool realCall = false, gameCall = false;
        rt.Tweens.Value(0f, 1f, 0.5f, v => scaled = v);
        rt.Tweens.Value(0f, 1f, 0.5f, v => unscaled = v).SetUpdate(ignoreTimeScale: true);
        // With no flag given, a delayed call counts real time; the next one opts into game time
        // and so must wait out the pause.
        rt.Tweens.DelayedCall(0.25f, () => realCall = true);
        rt.Tweens.DelayedCall(0.25f, () => gameCall = true, ignoreTimeScale: false);
        rt.Clock.Paused = true;

        new HeadlessRunner(rt, 1f / 60f).Run(60);

        Assert.Equal(0.0, rt.Clock.FrameTime);
        Assert.Equal(0f, counter.LastFrameDelta);
        Assert.Equal(0, counter.Steps);
        Assert.Equal(60, counter.Frames);
        Assert.Equal(1.0, rt.Clock.RealTime, 4);
        Assert.Equal(1f / 60f, rt.Clock.UnscaledDeltaTime, 5);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        Assert.True(realCall);
        Assert.False(gameCall);
        // Pausing leaves TimeScale as it was, which is what lets the game resume at the same
        // speed.
        Assert.Equal(scale, rt.Clock.TimeScale);

        // Resumed, the game runs at the time scale it had, from where it stood.
        rt.Clock.Paused = false;
        new HeadlessRunner(rt, 1f / 60f).Run(60);

        Assert.Equal(scale, rt.Clock.FrameTime, 4);
        // No steps ran during the pause, so the total comes from the second run alone: scale 3
        // gives 150.
        Assert.Equal((int)Math.Round(scale * 50), counter.Steps);
        // One resumed second at scale 0.5 is 0.5 s of game time, enough for both the 0.25 s call
        // and the 0.5 s tween. At scale 0 neither moves.
        Assert.Equal(scale >= 0.5f, gameCall);
        Assert.Equal(scale >= 0.5f ? 1f : 0f, scaled, 3);
    }

    [Fact]
    public void SlowMotionEndingDuringAPauseDoesNotResumeTheGame()
    {
        // Slow motion: a lower time scale, restored by a real-time delayed call.
        rt.Clock.TimeScale = 0.2f;
        rt.Tweens.DelayedCall(0.3f, () => rt.Clock.TimeScale = 1f);
        rt.Frame(0.1f);
        var before = rt.Clock.FrameTime;
        var stepsBefore = counter.Steps;
        rt.Clock.Paused = true;

        // One real second passes while paused, so the 0.3 s call fires in the middle of the pause
        // and sets the scale to 1.
        new HeadlessRunner(rt, 0.1f).Run(10);

        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.True(rt.Clock.Paused);
        Assert.Equal(before, rt.Clock.FrameTime);
        Assert.Equal(stepsBefore, counter.Steps);

        rt.Clock.Paused = false;
        rt.Frame(0.1f);
        // The full 0.1 s is added, not 0.02 s, which shows that the scale set during the pause
        // takes effect on resuming.
        Assert.Equal(before + 0.1, rt.Clock.FrameTime, 5);
    }

    [Fact]
    public void APauseChangeIsToldOnceAtOnceAndATimeScaleChangeNeverTellsOne()
    {
        var told = new List<bool>();
        rt.Clock.PausedChanged += told.Add;

        rt.Clock.Paused = true;
        // Checked before any frame has run, so the event must come from the setter itself.
        Assert.Equal([true], told);
        rt.Clock.Paused = true;
        // A scale of zero also stops game time but does not count as a pause.
        rt.Clock.TimeScale = 0f;
        rt.Clock.TimeScale = 1f;
        rt.Clock.Paused = false;
        rt.Clock.Paused = false;

        Assert.Equal([true, false], told);
    }

    private sealed class StepChanger : Behaviour
    {
        private int steps;

        public int AtStep { get; set; }

        public float NewLength { get; set; }

        public (float Before, float After) SeenAtChange { get; private set; }

        protected override void FixedUpdate()
        {
            // The count goes up before the comparison, so the first step is 1 and the change is
            // made at one step only.
            if (++steps != AtStep) return;
            var before = Runtime.Clock.DeltaTime;
            Runtime.Clock.FixedDeltaTime = NewLength;
            // DeltaTime is read again after the change to show whether the running step's length
            // moved under it.
            SeenAtChange = (before, Runtime.Clock.DeltaTime);
        }
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        public int Frames { get; private set; }

        public float LastFrameDelta { get; private set; }

        public List<float> StepDeltas { get; } = [];

        protected override void FixedUpdate()
        {
            Steps++;
            // Inside FixedUpdate DeltaTime is the step's length, while in Update it is the frame's
            // scaled length, so the two are recorded separately.
            StepDeltas.Add(Runtime.Clock.DeltaTime);
        }

        protected override void Update()
        {
            Frames++;
            LastFrameDelta = Runtime.Clock.DeltaTime;
        }
    }
}
