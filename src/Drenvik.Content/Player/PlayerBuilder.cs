using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Builds the player as the game scene holds it: the wheel (body, roll, rider) with the
/// movement components on the object that carries the body, in the order they are applied
/// (forward motor, then steering), the spin on the roll, the speed by level and the world's
/// gravity, and the scene's touch input. The scene wires what the player's death sets off
/// (<see cref="PlayerMovementController.onDie"/>) and what switches it on (<see cref="PlayerMovementController.TurnOn"/>).
/// </summary>
public static class PlayerBuilder
{
    public static BuiltPlayer Build(BuildContext ctx, PlayerOptions? options = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        var o = options ?? PlayerOptions.Default;
        using var batch = ctx.Runtime.Scenes.BeginBatch();

        TouchInputManager? input = null;
        if (o.WithTouchInput) input = ctx.Create("TouchInput").AddComponent<TouchInputManager>();

        var gravity = ctx.Create("Gravity").AddComponent<Gravity>();
        gravity.gravity = o.Gravity;

        var wheel = WheelBuilder.Build(ctx, o.Wheel, parent);
        var player = wheel.Player;
        player.Transform.Position = o.Spawn;

        var physics = player.AddComponent<PhysicsMovementController>();

        var forward = player.AddComponent<PhysicForwardMovement>();
        forward.maxVelocity = o.MaxVelocity;
        forward.acceleration = o.Acceleration;
        // Each player gets its own curves: a curve is editable, and a shared default must not change under another scene.
        forward.accelerationCurve = new Curve { Keys = o.AccelerationCurve.Keys };
        forward.slowdownCurve = new Curve { Keys = o.SlowdownCurve.Keys };

        var steering = player.AddComponent<PhysicHorizontalMoviment>();
        steering.horizontalLimit = o.LaneHalfWidth;
        steering.sensibility = o.Sensibility;
        steering.velocity = o.SteerVelocity;

        var controller = player.AddComponent<PlayerMovementController>();
        controller.turnOn = o.TurnOn;

        var spin = wheel.Roll.SceneObject.AddComponent<TorqueMotorMovement>();
        spin.forwardMovement = forward;
        spin.playerMovementController = controller;

        var progression = ctx.Create("VelocityProgression").AddComponent<VelocityProgressionManager>();
        progression.motor = player;
        progression.levelPlateau = o.LevelPlateau;
        progression.maxVelocity = o.PlateauVelocity;

        return new BuiltPlayer
        {
            Wheel = wheel,
            Controller = controller,
            Physics = physics,
            Forward = forward,
            Steering = steering,
            Spin = spin,
            Progression = progression,
            Gravity = gravity,
            TouchInput = input,
        };
    }
}
