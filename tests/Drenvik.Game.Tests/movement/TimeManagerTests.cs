/*
 * Checks how TimeManager drives the engine clock: slow motion multiplies the time scale and the
 * fixed step by one factor, and stopping puts both back. xUnit creates the class anew for each
 * test, so each test gets its own EngineRuntime and no clock change leaks into the next. A test
 * builds its manager through Manager, starts or stops slow motion, and reads the result from
 * rt.Clock. Tests of timers and step counts advance real time by hand with rt.Frame.
 */
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Movement;

public sealed class TimeManagerTests : IDisposable
{
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The fields are assigned while the batch is still open, because they can only be set after
    /// AddComponent has returned. Callers rely on the scene's time scale being on the clock as soon
    /// as this returns, with no frame run in between.
    /// </summary>
    private TimeManager Manager(float timeScale = 1f, float slowdown = 0.5f)
    {
        TimeManager manager;
        using (rt.Scenes.BeginBatch())
        {
            manager = new SceneObject("Time", rt).AddComponent<TimeManager>();
            manager.timeScale = timeScale;
            manager.slowdownFactor = slowdown;
        }
        return manager;
    }

    [Theory]
    // slowdown factor, engine step → time scale and step during slow motion
    [InlineData(0.5f, 0.02f, 0.5f, 0.01f)]
    [InlineData(0.25f, 0.02f, 0.25f, 0.005f)]
    [InlineData(0.5f, 0.01f, 0.5f, 0.005f)]
    [InlineData(0f, 0.02f, 0f, 0.0001f)] // frozen; the step keeps the least length the engine takes
    public void SlowMotionCutsTimeScaleAndStepLengthByOneFactorAndStopRestoresBoth(float factor, float step, float scale, float slowStep)
    {
        rt.Clock.FixedDeltaTime = step;
        var manager = Manager(slowdown: factor);

        manager.ActiveSlowMotion();
        Assert.Equal(scale, rt.Clock.TimeScale);
        Assert.Equal(slowStep, rt.Clock.FixedDeltaTime, 6);
        Assert.True(manager.IsActive);

        manager.StopSlowMotion();
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Equal(step, rt.Clock.FixedDeltaTime);
    }

    [Fact]
    public void TheSceneTimeScaleIsSetOnCreationAndIsWhatStopReturnsTo()
    {
        var manager = Manager(timeScale: 0.8f);
        Assert.Equal(0.8f, rt.Clock.TimeScale);

        manager.ActiveSlowMotion();
        manager.StopSlowMotion();

        Assert.Equal(0.8f, rt.Clock.TimeScale);
    }

    [Fact]
    public void SlowMotionKeepsThePhysicsStepsPerRealSecond()
    {
        var manager = Manager();
        var steps = rt.Clock.FixedStepCount;
        // Sixty frames of 1/60 s make one real second. At the normal step of 0.02 that is 50
        // steps; in slow motion half a game second passes in steps of 0.01, which is 50 again.
        for (var i = 0; i < 60; i++) rt.Frame(1f / 60f);
        var normal = rt.Clock.FixedStepCount - steps;

        manager.ActiveSlowMotion();
        steps = rt.Clock.FixedStepCount;
        for (var i = 0; i < 60; i++) rt.Frame(1f / 60f);

        Assert.Equal(50, normal);
        Assert.Equal(normal, rt.Clock.FixedStepCount - steps);
    }

    [Fact]
    public void StopWithoutSlowMotionChangesNothingEvenIfSomethingElseChangedTheClock()
    {
        // The clock is changed behind the manager's back, so a stop that wrote back its own
        // remembered values would show up as 1 and 0.02.
        var manager = Manager();
        rt.Clock.TimeScale = 0.3f;
        rt.Clock.FixedDeltaTime = 0.007f;

        manager.StopSlowMotion();

        Assert.Equal(0.3f, rt.Clock.TimeScale);
        Assert.Equal(0.007f, rt.Clock.FixedDeltaTime);
    }

    [Fact]
    public void ActiveForSecondsLastsRealSecondsAndTheFirstOfTwoOverlappingTimersEndsIt()
    {
        var manager = Manager();
        manager.ActiveForSeconds(1f);
        for (var i = 0; i < 30; i++) rt.Frame(1f / 60f);
        // A second call half a second in does not extend the first.
        manager.ActiveForSeconds(1f);

        // Together with the 30 frames above this makes 59, one short of the full second.
        for (var i = 0; i < 29; i++) rt.Frame(1f / 60f);
        Assert.True(manager.IsActive);
        // 59 real frames of slow motion are 59 half frames of game time.
        Assert.Equal(59.0 / 120.0, rt.Clock.FrameTime, 4);
        // Two frames instead of one, since sixty float additions of 1/60 need not reach exactly 1.
        rt.Frame(1f / 60f);
        rt.Frame(1f / 60f);
        Assert.False(manager.IsActive);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Equal(0.02f, rt.Clock.FixedDeltaTime);

        // The second timer runs out later and finds nothing to stop, even with a new setting.
        rt.Clock.TimeScale = 0.7f;
        // The second timer began at frame 30 and is due near frame 90. 61 frames have run so far,
        // so 40 more carry the clock past that point.
        for (var i = 0; i < 40; i++) rt.Frame(1f / 60f);
        Assert.Equal(0.7f, rt.Clock.TimeScale);
    }

    [Fact]
    public void SlowMotionEndsWithItsScene()
    {
        rt.Scenes.Register("Slow", _ => new SceneObject("Time", rt).AddComponent<TimeManager>());
        rt.Scenes.LoadSceneNow("Slow");
        var manager = rt.Scenes.FindObjectOfType<TimeManager>()!;
        manager.ActiveForSeconds(5f);

        rt.Scenes.LoadSceneNow("Slow");

        // The next load starts from the normal clock and reads the normal step as its own.
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Equal(0.02f, rt.Clock.FixedDeltaTime);
        // Had the slowed step of 0.01 survived the load, the new manager would halve it again to
        // 0.005.
        rt.Scenes.FindObjectOfType<TimeManager>()!.ActiveSlowMotion();
        Assert.Equal(0.01f, rt.Clock.FixedDeltaTime);
    }

    [Fact]
    public void WithSlowMotionDisallowedNothingSlowsAndDisallowingItMidwayEndsItAtOnce()
    {
        rt.Clock.FixedDeltaTime = 0.02f;
        var manager = Manager();
        manager.ActiveForSeconds(5f);
        Assert.Equal(0.5f, rt.Clock.TimeScale);

        manager.SlowMotionAllowed = false;
        Assert.False(manager.IsActive);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Equal(0.02f, rt.Clock.FixedDeltaTime);

        manager.ActiveSlowMotion();
        manager.ActiveForSeconds(1f);
        // A long frame gives a refused timer the chance to start slow motion late, which must not
        // happen.
        rt.Frame(0.1f);
        Assert.False(manager.IsActive);
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Equal(0.02f, rt.Clock.FixedDeltaTime);

        manager.SlowMotionAllowed = true;
        manager.ActiveSlowMotion();
        Assert.Equal(0.5f, rt.Clock.TimeScale);
    }
}
