using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>What <see cref="PlayerBuilder"/> made: the wheel and the parts that move it.</summary>
public sealed class BuiltPlayer
{
    public required BuiltWheel Wheel { get; init; }

    /// <summary>The object with the body, the wheel and every movement component.</summary>
    public SceneObject Object => Wheel.Player;

    public Transform Transform => Wheel.Player.Transform;

    public required PlayerMovementController Controller { get; init; }

    public required PhysicsMovementController Physics { get; init; }

    public required PhysicForwardMovement Forward { get; init; }

    public required PhysicHorizontalMoviment Steering { get; init; }

    /// <summary>Spins the roll (hub and layers), not the body.</summary>
    public required TorqueMotorMovement Spin { get; init; }

    public required VelocityProgressionManager Progression { get; init; }

    public required Gravity Gravity { get; init; }

    /// <summary>The scene's touch input, or null when the options left it to the scene.</summary>
    public TouchInputManager? TouchInput { get; init; }
}
