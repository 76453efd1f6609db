using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>What <see cref="WheelBuilder"/> made: the player's object and the parts others wire to.</summary>
public sealed class BuiltWheel
{
    public required SceneObject Player { get; init; }

    /// <summary>The player's body: gravity-driven, rotation frozen; the movement moves it.</summary>
    public required PhysicsBody Body { get; init; }

    public required Wheel Wheel { get; init; }

    /// <summary>The part that turns as the wheel rolls: hub and layers, not the rider.</summary>
    public required Transform Roll { get; init; }

    /// <summary>The rider on top; null for a wheel built without one.</summary>
    public Character? Rider { get; init; }

    public Animator? RiderAnimator { get; init; }

    /// <summary>Flings the tape a break tears off; every piece's tearing is wired to it.</summary>
    public required TapeDebris Debris { get; init; }

    /// <summary>The shape the wheel was built with.</summary>
    public required WheelOptions Options { get; init; }

    /// <summary>The collider of the wheel itself (the hub), solid, on the player's object.</summary>
    public required SphereCollider Collider { get; init; }

    /// <summary>The material every piece's renderers start from (the tape look).</summary>
    public required Material TapeMaterial { get; init; }

    /// <summary>The particle material the pieces tint with their colour.</summary>
    public required Material ParticlesMaterial { get; init; }
}
