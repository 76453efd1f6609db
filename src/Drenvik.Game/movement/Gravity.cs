using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>Sets the physics world's gravity when created, and on demand from scene events.</summary>
public class Gravity : Behaviour
{
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Gravity straight along y; scene events call it.</summary>
    public void ChangeGravity(float gravity) => Runtime.Physics.Gravity = new Vector3(0f, gravity, 0f);

    protected override void Awake() => Runtime.Physics.Gravity = gravity;
}
