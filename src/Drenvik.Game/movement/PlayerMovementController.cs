using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// The player in motion. Every physics step it takes the body's position, lets each movement
/// on its object add its part in the order they were attached, and moves the body there.
/// Anything tagged "BadObject" that it touches, by trigger or by collision, kills it, every
/// time, also while it stands still.
/// </summary>
public class PlayerMovementController : GenericPlayer
{
    public const string BadObjectTag = "BadObject";

    /// <summary>Whether the player moves; the value the scene starts with.</summary>
    public bool turnOn;

    private MovementController? movementController;
    private MovementComposition[] movements = [];

    /// <summary>
    /// Switches the player and all its movements on or off together; while off the player
    /// gets no physics steps and stands still. Scene events write it.
    /// </summary>
    public bool TurnOn
    {
        get => turnOn;
        set
        {
            turnOn = value;
            Enabled = value;
            for (var i = 0; i < movements.Length; i++) movements[i].Enabled = value;
        }
    }

    /// <summary>The movements in the order they are applied.</summary>
    public IReadOnlyList<MovementComposition> Movements => movements;

    protected override void Awake()
    {
        var found = new List<MovementComposition>();
        SceneObject.GetComponents(found);
        movements = [.. found];
        movementController = GetComponent<MovementController>();
        TurnOn = turnOn;
    }

    protected override void FixedUpdate()
    {
        if (movementController is null) return;
        var clock = Runtime.Clock;
        var p = movementController.Postion;
        for (var i = 0; i < movements.Length; i++) p = movements[i].Process(clock.DeltaTime, p);
        movementController.Move(p);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(BadObjectTag)) Die();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(BadObjectTag)) Die();
    }
}
