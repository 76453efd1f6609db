using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Movement;

/// <summary>
/// The motor with a straight acceleration curve (fraction = progress), a slowdown curve from
/// 0.2 to 1, a top speed of 30 and an acceleration of 10: a 3 s ramp of 150 steps of 0.02 s.
/// </summary>
public sealed class ForwardMotorTests : IDisposable
{
    private const float Step = GameClock.DefaultFixedDeltaTime;

    private readonly MovementRig rig = new(steering: false);

    public void Dispose() => rig.Dispose();

    private PhysicForwardMovement Motor => rig.Forward;

    [Fact]
    public void EachStepUsesTheSpeedOfTheRampPositionBeforeTheStepAdvancesIt()
    {
        Assert.Equal(3f, Motor.TimeToMaxVelocity);

        rig.Steps(1);
        Assert.Equal(0f, Motor.CurrentVelocity);
        Assert.Equal(0f, rig.Position.Z);

        rig.Steps(9);
        // Step 10 read the ramp at 9 steps: 0.18 s of 3 s, 6 % of 30.
        Assert.Equal(1.8f, Motor.CurrentVelocity, 4);
        Assert.Equal(0.2f, Motor.AccelerationTime, 5);
        // z = Σ (k × 0.02 / 3 × 30) × 0.02 for k = 0..9.
        Assert.Equal(45 * 0.2f * Step, rig.Position.Z, 4);
    }

    [Fact]
    public void TheRampNeverPassesItsEndAndFullSpeedReadsTheCurveAtOne()
    {
        rig.Steps(200);

        Assert.Equal(Motor.TimeToMaxVelocity, Motor.AccelerationTime);
        Assert.Equal(30f, Motor.CurrentVelocity);
        var z = rig.Position.Z;
        rig.Steps(10);
        Assert.Equal(z + 10 * 30f * Step, rig.Position.Z, 3);
        Assert.Equal(Motor.TimeToMaxVelocity, Motor.AccelerationTime);
    }

    [Fact]
    public void SlowingFromFullSpeedTakesAFifteenthOfTheRampThenHoldsTheSlowdownCurvesStart()
    {
        Motor.SetAccelerationTime(1f);
        Motor.Accelerating = false;

        rig.Steps(1);
        Assert.Equal(30f, Motor.CurrentVelocity);
        Assert.Equal(3f - 15f * Step, Motor.AccelerationTime, 5);

        // 3 s / 15 = 0.2 s = 10 steps from the end to 0.
        rig.Steps(9);
        Assert.Equal(0f, Motor.AccelerationTime, 5);
        rig.Steps(5);
        Assert.Equal(0f, Motor.AccelerationTime);
        Assert.Equal(0.2f * 30f, Motor.CurrentVelocity, 4);
        var z = rig.Position.Z;
        rig.Steps(1);
        Assert.Equal(z + 6f * Step, rig.Position.Z, 4);
    }

    [Fact]
    public void ANegativeRampPositionHaltsTheMotorAndKeepsItsLastSpeed()
    {
        rig.Steps(100);
        var speed = Motor.CurrentVelocity;
        var z = rig.Position.Z;

        Motor.SetAccelerationTime(-1f);
        rig.Steps(20);

        Assert.Equal(z, rig.Position.Z);
        Assert.Equal(speed, Motor.CurrentVelocity);
        Assert.Equal(-3f, Motor.AccelerationTime);

        // A non-negative position starts it again from there.
        Motor.SetAccelerationTime(0.5f);
        rig.Steps(1);
        Assert.Equal(15f, Motor.CurrentVelocity, 4);
        Assert.True(rig.Position.Z > z);
    }

    [Theory]
    // new top speed at full speed → speed of the next step, ramp length, ramp position after it
    [InlineData(60f, 30f, 6f, 3.02f)] // progress 0.5: accelerates again towards 60
    [InlineData(15f, 15f, 1.5f, 1.5f)] // progress 2 for one step: the curve past its last key holds 1
    [InlineData(30f, 30f, 3f, 3f)]
    public void ChangingTheTopSpeedAtFullSpeedKeepsTheRampPosition(float newTop, float nextSpeed, float rampLength, float rampAfter)
    {
        Motor.SetAccelerationTime(1f);
        rig.Steps(1);

        Motor.MaxVelocity = newTop;
        Assert.Equal(3f, Motor.AccelerationTime);
        Assert.Equal(rampLength, Motor.TimeToMaxVelocity, 5);
        rig.Steps(1);

        Assert.Equal(nextSpeed, Motor.CurrentVelocity, 4);
        Assert.Equal(rampAfter, Motor.AccelerationTime, 4);
    }

    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(1f, 3f)]
    [InlineData(0.5f, 1.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, -3f)]
    public void SetAccelerationTimeGoesNoFurtherThanTheRampsEnd(float percentage, float time)
    {
        Motor.SetAccelerationTime(percentage);

        Assert.Equal(time, Motor.AccelerationTime, 5);
    }

    [Theory]
    // written acceleration → stored, and the ramp length only after the next top speed write
    [InlineData(100f, 30f, 1f)]
    [InlineData(5f, 5f, 6f)]
    public void AnAccelerationAboveTheTopSpeedStoresTheTopSpeedAndTheRampWaitsForTheNextTopSpeed(float written, float stored, float rampAfterWrite)
    {
        Motor.Acceleration = written;

        Assert.Equal(stored, Motor.Acceleration);
        Assert.Equal(3f, Motor.TimeToMaxVelocity);
        Motor.MaxVelocity = 30f;
        Assert.Equal(rampAfterWrite, Motor.TimeToMaxVelocity, 5);
    }
}
