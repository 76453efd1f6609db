using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// Makes its object (and every collider on it or below it) one moving body. A kinematic body
/// moves only where it is told (<see cref="MovePosition"/>, <see cref="MoveRotation"/> or its
/// transform); a gravity-driven body also falls, takes forces and is pushed out of static and
/// kinematic solids by its own solid colliders.
/// <para>
/// Moves and forces are applied in the coming physics step, after the physics-step calls and
/// before contacts are found. Non-finite moves, forces and velocities are ignored, so one bad
/// value cannot turn the body's state into NaN.
/// </para>
/// </summary>
public sealed class PhysicsBody : Component
{
    private float mass = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal readonly List<int> ProxyIds = [];
    private bool reserved;
    internal Vector3 PendingPosition;
    internal Quaternion PendingRotation;
    internal bool HasPendingPosition;
    internal bool HasPendingRotation;
    internal Vector3 AccelerationSum;
    internal Vector3 VelocityChangeSum;
    internal bool Registered;
    internal int GroupBuild;
    internal int GroupIndex;

    /// <summary>Moved only by the game, never by gravity, forces or contacts.</summary>
    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public BodyConstraints Constraints { get; set; }

    /// <summary>Mass in kilograms; must be positive and finite.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be a positive finite number.");
            mass = value;
        }
    }

    /// <summary>Fraction of the velocity lost per second (0 keeps it).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set => linearDamping = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public float AngularDamping
    {
        get => angularDamping;
        set => angularDamping = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (MathUtil.IsFinite(value)) velocity = value;
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity;
        set
        {
            if (MathUtil.IsFinite(value)) angularVelocity = value;
        }
    }

    /// <summary>The body's world position now (a pending move shows after the coming step).</summary>
    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    /// <summary>Puts the body at <paramref name="position"/> in the coming step; the last call before the step wins.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!MathUtil.IsFinite(position)) return;
        PendingPosition = position;
        HasPendingPosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in the coming step; the last call before the step wins.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W)) return;
        if (rotation.LengthSquared() < 1e-12f) return;
        PendingRotation = Quaternion.Normalize(rotation);
        HasPendingRotation = true;
    }

    /// <summary>Adds a force for the coming step. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!MathUtil.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: AccelerationSum += force / mass; break;
            case ForceMode.Acceleration: AccelerationSum += force; break;
            case ForceMode.Impulse: VelocityChangeSum += force / mass; break;
            case ForceMode.VelocityChange: VelocityChangeSum += force; break;
            default: throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    internal void ClearPending()
    {
        HasPendingPosition = false;
        HasPendingRotation = false;
        AccelerationSum = Vector3.Zero;
        VelocityChangeSum = Vector3.Zero;
    }

    internal void SetVelocityUnchecked(Vector3 v) => velocity = MathUtil.IsFinite(v) ? v : Vector3.Zero;

    internal void SetAngularVelocityUnchecked(Vector3 w) => angularVelocity = MathUtil.IsFinite(w) ? w : Vector3.Zero;

    protected override void OnEnable()
    {
        if (!reserved)
        {
            // Room for every collider under the body, switched on or not, made once: a wheel
            // that switches its layers on as it grows then never grows this list inside a step.
            reserved = true;
            var colliders = new List<Collider>();
            SceneObject.GetComponentsInChildren(colliders, includeInactive: true);
            ProxyIds.EnsureCapacity(colliders.Count);
        }
        Runtime.Physics.AddBody(this);
    }

    protected override void OnDisable() => Runtime.Physics.RemoveBody(this);
}
