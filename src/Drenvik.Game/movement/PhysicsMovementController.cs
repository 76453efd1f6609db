using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Moves the player through its physics body: a move lands in the coming simulation step,
/// so contacts along the way are found like any other motion. Needs a body on its object.
/// </summary>
public class PhysicsMovementController : MovementController
{
    private PhysicsBody? rigidbody;

    public override Vector3 Postion => rigidbody?.Position ?? Transform.Position;

    public override Quaternion Rotation => rigidbody?.Rotation ?? Transform.Rotation;

    public Vector3 Velocity => rigidbody?.Velocity ?? Vector3.Zero;

    public override void Move(Vector3 movement) => rigidbody?.MovePosition(movement);

    public override void Rotate(Quaternion rotation) => rigidbody?.MoveRotation(rotation);

    public void AddForce(Vector3 force, ForceMode mode) => rigidbody?.AddForce(force, mode);

    protected override void Awake() => rigidbody = GetComponent<PhysicsBody>();
}
