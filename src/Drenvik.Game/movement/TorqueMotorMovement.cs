using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Spins the wheel's visual (the roll, not the body) about its own x axis by the motor's speed
/// in degrees per physics step, while the player is switched on. Under slow motion the spin
/// per step is scaled down with time; above a time scale of 1 it is not sped up.
/// </summary>
public class TorqueMotorMovement : Behaviour
{
    public PhysicForwardMovement? forwardMovement;

    public PlayerMovementController? playerMovementController;

    protected override void FixedUpdate()
    {
        if (forwardMovement is null || playerMovementController is null || !playerMovementController.turnOn) return;
        var angle = forwardMovement.CurrentVelocity * Math.Clamp(Runtime.Clock.TimeScale, 0f, 1f);
        Transform.Rotate(new Vector3(angle, 0f, 0f));
    }
}
