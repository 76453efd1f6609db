/*
 * Checks the roll's turn per step, the top speed that a stored level gives, and the setting of the
 * world's gravity. Each test wires its component in MovementRig's configure callback, so the
 * values are in place when the scene starts, and reads the result from the roll's transform, the
 * motor or the physics world.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Movement;

public sealed class SpinAndSpeedByLevelTests
{
    [Theory]
    // time scale → degrees per step at 30 units/s
    [InlineData(1f, 30f)]
    [InlineData(0.5f, 15f)]
    [InlineData(2f, 30f)] // not sped up above 1
    public void TheRollTurnsByTheSpeedInDegreesPerStepScaledDownBySlowMotion(float timeScale, float degrees)
    {
        TorqueMotorMovement spin = null!;
        SceneObject roll = null!;
        using var rig = new MovementRig(r =>
        {
            roll = new SceneObject("Roll", r.Runtime, r.Player.Transform);
            spin = roll.AddComponent<TorqueMotorMovement>();
            spin.forwardMovement = r.Forward;
            spin.playerMovementController = r.Controller;
        }, steering: false);
        // Puts the motor at the end of its ramp, so the next step already runs at 30 units/s.
        rig.Forward.SetAccelerationTime(1f);
        rig.Runtime.Clock.TimeScale = timeScale;
        rig.Steps(2);
        var before = roll.Transform.LocalRotation;

        // Exactly one more step, whatever the time scale does to the frames.
        var stepsBefore = rig.Runtime.Clock.FixedStepCount;
        while (rig.Runtime.Clock.FixedStepCount == stepsBefore) rig.Frame(0.005f, 0f, false);
        // A 0.005 s frame holds at most 0.01 s of scaled time, at scale 2, which is less than a
        // step of 0.02 s, so no frame can run two.
        Assert.Equal(stepsBefore + 1, rig.Runtime.Clock.FixedStepCount);

        // Undoing the earlier rotation first leaves only what the one step added. The absolute dot
        // product below treats q and −q as the same rotation.
        var turned = Quaternion.Concatenate(Quaternion.Inverse(before), roll.Transform.LocalRotation);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, expected)) > 0.99999f, $"turned {turned}, expected {expected}");
        // The body itself never turns: only the roll does.
        Assert.Equal(Quaternion.Identity, rig.Player.Transform.Rotation);
    }

    [Fact]
    public void TheRollStandsStillWhileThePlayerIsSwitchedOff()
    {
        SceneObject roll = null!;
        using var rig = new MovementRig(r =>
        {
            roll = new SceneObject("Roll", r.Runtime, r.Player.Transform);
            var spin = roll.AddComponent<TorqueMotorMovement>();
            spin.forwardMovement = r.Forward;
            spin.playerMovementController = r.Controller;
        }, steering: false);
        rig.Forward.SetAccelerationTime(1f);
        rig.Steps(3);
        rig.Controller.TurnOn = false;
        var rotation = roll.Transform.LocalRotation;

        rig.Steps(5);

        Assert.Equal(rotation, roll.Transform.LocalRotation);
    }

    /// <summary>
    /// The speed is base + (plateau speed − base) × level / plateau, with the fraction held at 1
    /// from the plateau on: level 1 of 30 gives 15 + 15 / 30 = 15.5, and level 15 from a base of 40
    /// gives 40 − 5 = 35.
    /// </summary>
    [Theory]
    // stored level, plateau, base top speed, plateau speed → top speed for the level
    [InlineData(1, 30, 15f, 30f, 15.5f)]
    [InlineData(15, 30, 15f, 30f, 22.5f)]
    [InlineData(30, 30, 15f, 30f, 30f)]
    [InlineData(80, 30, 15f, 30f, 30f)]
    [InlineData(5, 0, 15f, 30f, 30f)] // a plateau of 0 is reached at once
    [InlineData(15, 30, 40f, 30f, 35f)] // a base above the plateau speed: later levels are slower
    [InlineData(10, 20, 20f, 40f, 30f)]
    public void TheTopSpeedGrowsWithTheLevelUpToThePlateau(int level, int plateau, float baseSpeed, float plateauSpeed, float expected)
    {
        using var rig = new MovementRig(r =>
        {
            r.Runtime.Prefs.SetInt(LevelService.Key, level);
            r.Forward.maxVelocity = baseSpeed;
            var progression = new SceneObject("Progression", r.Runtime).AddComponent<VelocityProgressionManager>();
            progression.motor = r.Player;
            progression.levelPlateau = plateau;
            progression.maxVelocity = plateauSpeed;
        }, steering: false);

        Assert.Equal(expected, rig.Forward.MaxVelocity, 4);
        // The ramp must have been worked out again from the new top speed.
        Assert.Equal(expected / rig.Forward.Acceleration, rig.Forward.TimeToMaxVelocity, 4);
    }

    [Fact]
    public void GravitySetsTheWorldsGravityOnCreationAndOnDemand()
    {
        Gravity gravity = null!;
        using var rig = new MovementRig(r =>
        {
            gravity = new SceneObject("Gravity", r.Runtime).AddComponent<Gravity>();
            gravity.gravity = new Vector3(1f, -20f, 0f);
        }, forward: false, steering: false);
        Assert.Equal(new Vector3(1f, -20f, 0f), rig.Runtime.Physics.Gravity);

        gravity.ChangeGravity(-4f);

        // ChangeGravity sets y and clears the other axes, so the earlier x of 1 is gone.
        Assert.Equal(new Vector3(0f, -4f, 0f), rig.Runtime.Physics.Gravity);
    }
}
