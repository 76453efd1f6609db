using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The sideways steering: the finger's horizontal drag moves a lane position between the
/// left edge (0, x = −limit) and the right edge (1, x = +limit), and the player closes on that
/// lane target every step. The lane is centred on x = 0, not on the spawn point, and steering
/// is relative: lifting the finger leaves the lane position where it is.
/// <para>
/// The drag spent in a step is the finger's movement since the previous step (see
/// <see cref="TouchInputManager.TakeStepDrag"/>), so a drag of a given length moves the lane
/// position by the same amount at any frame rate. With one frame per step that is exactly
/// the last frame's <see cref="TouchInputManager.Delta"/>.
/// </para>
/// </summary>
public class PhysicHorizontalMoviment : MovementComposition
{
    /// <summary>How fast the player closes on its lane target, per second.</summary>
    public float velocity = 10f;

    /// <summary>Lane fraction per screen width dragged, per second of step time.</summary>
    public float sensibility = 10f;

    public float horizontalLimit = 5f;

    private float offset;
    private TouchInputManager? inputManager;

    /// <summary>Half the lane's width in world units.</summary>
    public float HorizontalLimit
    {
        get => horizontalLimit;
        set => horizontalLimit = value;
    }

    /// <summary>How fast the player closes on its lane target, per second; fever quickens it.</summary>
    public float ClosingVelocity
    {
        get => velocity;
        set => velocity = value;
    }

    /// <summary>Steering on or off; while off, drags are lost, not kept for later.</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>The lane position, 0 = left edge, 1 = right edge.</summary>
    public float Offset => offset;

    /// <summary>The x the player is closing on.</summary>
    public float TargetX => -horizontalLimit + 2f * horizontalLimit * offset;

    public override Vector3 Process(float deltaTime, Vector3 currentPosition)
    {
        // Spent even when steering is off, so a drag made meanwhile is not applied later.
        var drag = inputManager?.TakeStepDrag() ?? Vector2.Zero;
        if (!CanMove) return currentPosition;
        offset = Math.Clamp(offset + drag.X * sensibility * deltaTime, 0f, 1f);
        var t = Math.Clamp(velocity * deltaTime, 0f, 1f);
        return currentPosition with { X = currentPosition.X + (TargetX - currentPosition.X) * t };
    }

    protected override void Awake() => offset = 0.5f;

    protected override void Start() => inputManager = ServiceContainer.Of(Runtime).GetFromScene<TouchInputManager>();
}
