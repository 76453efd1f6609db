/*
 * Checks what fever does to the runner's speed, steering, wheel and gauge bar, and that each is
 * put back afterwards. Every test makes its own rig, sets the values it cares about, then grows
 * the wheel ten times, which fills the gauge and starts fever. From there frames drain the gauge
 * until fever ends. Starting values must be set before the tenth growth, because fever returns to
 * the ones it found when it began.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Fever;

/// <summary>
/// Real time and game time are kept apart here: the drain follows the game clock, while the wheel's
/// protection after fever follows real time.
/// </summary>
public sealed class FeverEffectTests
{
    /// <summary>
    /// The boost is a share added to the closing speed of 10: 0.5 gives 10 x 1.5 = 15, and 1 gives
    /// 20. A limit of 0 leaves the lane at 5, while a limit of 1 replaces it.
    /// </summary>
    [Theory]
    // fever's lane half width (none keeps the lane), steering boost → lane and closing speed in fever
    [InlineData(0f, 0.5f, 5f, 15f)]
    [InlineData(1f, 0.5f, 1f, 15f)]
    [InlineData(0f, 0f, 5f, 10f)]
    [InlineData(0f, 1f, 5f, 20f)]
    public void FeverDoublesTheTopSpeedQuickensTheSteeringStretchesTheWheelAndProtectsIt(float limit, float boost, float lane, float closing)
    {
        // The lane used to narrow to the middle in fever, so the recoloured paths of the side
        // lanes were out of reach; now it stays as wide unless a width is set.
        using var rig = new FeverRig();
        rig.Effector.horizontalLimit = limit;
        rig.Effector.steeringBoost = boost;
        rig.Forward.MaxVelocity = 30f;
        rig.Steering.HorizontalLimit = 5f;
        rig.Steering.ClosingVelocity = 10f;
        rig.Forward.SetAccelerationTime(1f);

        rig.Grow(10);

        Assert.Equal(60f, rig.Forward.MaxVelocity);
        // Time to top speed is top speed over acceleration, so 60 in 6 seconds means 10. The 3
        // seconds checked next are what the old top of 30 needed, which puts the runner halfway up
        // the new ramp.
        Assert.Equal(6f, rig.Forward.TimeToMaxVelocity);
        // The ramp position is kept: the wheel accelerates towards the new top speed.
        Assert.Equal(3f, rig.Forward.AccelerationTime);
        Assert.Equal(lane, rig.Steering.HorizontalLimit);
        Assert.Equal(closing, rig.Steering.ClosingVelocity, 4);
        Assert.True(rig.Wheel.Ivulnerable);
        rig.Seconds(0.25f);
        Assert.Equal(new Vector3(2f, 1f, 1f), rig.WheelScale);
    }

    [Theory]
    // time scale → game seconds of fever, real seconds of fever
    [InlineData(1f, 2.0, 2.0)]
    [InlineData(0.5f, 2.0, 4.0)]
    public void FeverLastsItsTimeInGameSecondsAndTheProtectionAfterItInRealSeconds(float timeScale, double game, double real)
    {
        using var rig = new FeverRig();
        rig.Runtime.Clock.TimeScale = timeScale;
        rig.Grow(10);

        var (realTaken, gameTaken) = rig.RunUntilFeverEnds();

        Assert.False(rig.Gauge.FeverActive);
        // Compared at one decimal place, since fever can only end on a frame and may overrun by
        // part of one.
        Assert.Equal(game, gameTaken, 1);
        Assert.Equal(real, realTaken, 1);
        Assert.True(rig.Wheel.Ivulnerable);
        // 1.5 real seconds of protection, whatever the time scale.
        rig.Seconds(1.45f);
        // 1.45 s is just inside the 1.5 s of protection. The next 0.1 s brings it to 1.55 s, just
        // past the end, when the wheel's stretch must be gone too.
        Assert.True(rig.Wheel.Ivulnerable);
        rig.Seconds(0.1f);
        Assert.False(rig.Wheel.Ivulnerable);
        Assert.Equal(Vector3.One, rig.WheelScale);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(47)]
    [InlineData(144)]
    public void FeverEndsWhenItsTimeIsUpAtAnyFrameRate(int fps)
    {
        using var rig = new FeverRig();
        rig.Grow(10);
        var start = rig.Runtime.Clock.FrameTime;

        // Stops after ten seconds' worth of frames, so a fever that never ends fails the check
        // below instead of hanging the run.
        for (var i = 0; i < 10 * fps && rig.Gauge.FeverActive; i++) rig.Runtime.Frame(1f / fps);

        Assert.False(rig.Gauge.FeverActive);
        Assert.Equal(2.0, rig.Runtime.Clock.FrameTime - start, 1);
        Assert.Equal(0f, rig.Gauge.FeverPercentage);
    }

    [Fact]
    public void TheTopSpeedLaneAndSteeringReturnToWhatTheyWereWhenFeverBeganWhateverChangedThemBetween()
    {
        using var rig = new FeverRig();
        rig.Effector.horizontalLimit = 1f;
        rig.Forward.MaxVelocity = 24f;
        rig.Steering.HorizontalLimit = 3f;
        rig.Steering.ClosingVelocity = 8f;
        rig.Grow(10);
        // Changes made during fever are lost at its end: the values from before it win, not these
        // and not half of the doubled speed.
        rig.Forward.MaxVelocity = 100f;
        rig.Steering.HorizontalLimit = 7f;
        rig.Steering.ClosingVelocity = 40f;

        rig.RunUntilFeverEnds();

        Assert.Equal(24f, rig.Forward.MaxVelocity);
        // The ramp's length must be worked out again for 24, or it would still belong to the
        // faster top speed.
        Assert.Equal(24f / rig.Forward.Acceleration, rig.Forward.TimeToMaxVelocity, 5);
        Assert.Equal(3f, rig.Steering.HorizontalLimit);
        Assert.Equal(8f, rig.Steering.ClosingVelocity);
    }

    [Fact]
    public void TheDrainRaisesTheGaugeValueEveryFrameOfFever()
    {
        using var rig = new FeverRig();
        rig.Grow(10);
        // Taken after the growths, so the changes from filling the gauge are left out.
        var before = rig.ValueChanges;

        rig.Seconds(0.5f);

        // One change per frame at 60 frames a second. Half a second is a quarter of the two-second
        // fever, so 1 - 0.25 = 0.75 is left.
        Assert.Equal(30, rig.ValueChanges - before);
        Assert.Equal(0.75f, rig.Gauge.FeverPercentage, 2);
    }

    [Fact]
    public void TheBarIsShownExactlyWhileTheGaugeHoldsSomething()
    {
        using var rig = new FeverRig();
        Assert.False(rig.BarShown);
        Assert.Equal(1f, rig.Slider.MaxValue);
        Assert.Equal(0f, rig.Slider.Value);

        rig.Grow(1);
        Assert.True(rig.BarShown);
        Assert.Equal(0.1f, rig.Slider.Value, 5);

        rig.Seconds(0.6f);
        rig.Wheel.BreakLayer();
        Assert.False(rig.BarShown);
        Assert.Equal(0f, rig.Slider.Value);

        // Lets the break's cooldown run out first, as growths during it do not fill the gauge.
        rig.Seconds(0.6f);
        rig.Grow(10);
        Assert.True(rig.BarShown);
        rig.RunUntilFeverEnds();
        Assert.Equal(0f, rig.Slider.Value);
        Assert.False(rig.BarShown);
    }

    [Fact]
    public void TheFillTakesTheFeverColourDuringFeverAndGetsItsStartColourBackAfterwards()
    {
        using var rig = new FeverRig();
        rig.Grow(10);
        // Shows that fever did tint the fill, so the restored colour at the end means something.
        Assert.Equal(FeverRig.FeverColour, rig.Fill.Color);

        // Something else recolours the fill in between; the end still restores the start colour.
        rig.Fill.Color = new Color(0.1f, 0.9f, 0.1f);
        rig.RunUntilFeverEnds();

        Assert.Equal(FeverRig.FillColour, rig.Fill.Color);
    }
}
