using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// The bodies and their part of the step: moves, forces, gravity and damping, then the push-out
/// of gravity-driven bodies from the static and kinematic solids they sink into.
/// </summary>
internal sealed class BodyStepper
{
    private const int ResolveIterations = 4;

    private readonly PhysicsWorld world;
    private readonly ColliderTable table;
    private readonly ZSliceBroadPhase broadPhase;
    private readonly BodyGroups groups;
    private readonly List<PhysicsBody> bodies = [];
    private int epoch;
    private int seenEpoch;

    public BodyStepper(PhysicsWorld world, ColliderTable table, ZSliceBroadPhase broadPhase, BodyGroups groups)
    {
        this.world = world;
        this.table = table;
        this.broadPhase = broadPhase;
        this.groups = groups;
    }

    public int Count => bodies.Count;

    public long RoomBytes => (long)bodies.Capacity * IntPtr.Size;

    public void Add(PhysicsBody body)
    {
        if (body.Registered) return;
        body.Registered = true;
        // Kept in creation order so bodies move in the same order on every run.
        var i = bodies.Count;
        while (i > 0 && bodies[i - 1].CreationIndex > body.CreationIndex) i--;
        bodies.Insert(i, body);
        epoch++;
    }

    public void Remove(PhysicsBody body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        bodies.Remove(body);
        body.ClearPending();
        epoch++;
    }

    /// <summary>Whether a body came or went since the last call (so colliders may belong to another one).</summary>
    public bool TakeBodiesChanged()
    {
        if (seenEpoch == epoch) return false;
        seenEpoch = epoch;
        return true;
    }

    public void Integrate(float dt, Vector3 gravity)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Transform;
            if (b.IsKinematic)
            {
                if (b.HasPendingRotation) t.Rotation = b.PendingRotation;
                if (b.HasPendingPosition) t.Position = b.PendingPosition;
                b.ClearPending();
                continue;
            }
            var c = b.Constraints;
            var v = b.Velocity + b.VelocityChangeSum + (b.AccelerationSum + (b.UseGravity ? gravity : Vector3.Zero)) * dt;
            if (b.LinearDamping > 0f) v /= 1f + b.LinearDamping * dt;
            v = FreezeAxes(v, c, BodyConstraints.FreezePositionX, BodyConstraints.FreezePositionY, BodyConstraints.FreezePositionZ);
            b.SetVelocityUnchecked(v);
            v = b.Velocity;

            var w = b.AngularVelocity;
            if (b.AngularDamping > 0f) w /= 1f + b.AngularDamping * dt;
            w = FreezeAxes(w, c, BodyConstraints.FreezeRotationX, BodyConstraints.FreezeRotationY, BodyConstraints.FreezeRotationZ);
            b.SetAngularVelocityUnchecked(w);
            w = b.AngularVelocity;

            var rotation = b.HasPendingRotation ? b.PendingRotation : t.Rotation;
            var speed = w.Length();
            if (speed > 0f) rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * rotation);
            if (b.HasPendingRotation || speed > 0f) t.Rotation = rotation;

            var start = b.HasPendingPosition ? b.PendingPosition : t.Position;
            var position = start + v * dt;
            if (b.HasPendingPosition || v != Vector3.Zero) t.Position = position;
            b.ClearPending();
        }
    }

    private static Vector3 FreezeAxes(Vector3 v, BodyConstraints c, BodyConstraints x, BodyConstraints y, BodyConstraints z)
    {
        if ((c & x) != 0) v.X = 0f;
        if ((c & y) != 0) v.Y = 0f;
        if ((c & z) != 0) v.Z = 0f;
        return v;
    }

    /// <summary>
    /// Pushes each gravity-driven body out of the static and kinematic solids its own solid
    /// colliders sink into: along the axis of least penetration, deepest contact first, and
    /// cancels the velocity into the surface. No rotation response: enough for a wheel that
    /// rests on the track and rides higher as its pieces turn solid. Returns whether any moved.
    /// </summary>
    public bool Resolve()
    {
        var pushed = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || body.ProxyIds.Count == 0) continue;
            for (var iter = 0; iter < ResolveIterations; iter++)
            {
                if (!DeepestContact(body, out var normal, out var depth)) break;
                var push = normal * (depth - PhysicsWorld.ContactSlop);
                push = FreezeAxes(push, body.Constraints, BodyConstraints.FreezePositionX, BodyConstraints.FreezePositionY, BodyConstraints.FreezePositionZ);
                if (push == Vector3.Zero || !MathUtil.IsFinite(push)) break;
                var t = body.Transform;
                t.Position += push;
                var v = body.Velocity;
                var into = Vector3.Dot(v, normal);
                if (into < 0f) body.SetVelocityUnchecked(v - normal * into);
                var ids = body.ProxyIds;
                for (var k = 0; k < ids.Count; k++) world.MoveProxy(ids[k]);
                pushed = true;
            }
        }
        return pushed;
    }

    private bool DeepestContact(PhysicsBody body, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = PhysicsWorld.ContactSlop;
        var found = false;
        var ids = body.ProxyIds;
        for (var k = 0; k < ids.Count; k++)
        {
            var p = ids[k];
            ref readonly var shape = ref table.Shapes[p];
            if (table.Trigger[p] || shape.Kind == ShapeKind.Invalid) continue;
            var s = broadPhase.NewStamp();
            var n = broadPhase.GatherCandidates(shape.Bounds, s, p);
            groups.Gather(shape.Bounds, s, body, ref n);
            var candidates = broadPhase.Candidates;
            for (var j = 0; j < n; j++)
            {
                var q = candidates[j];
                if (table.Trigger[q]) continue;
                var other = table.BodyOf[q];
                if (other == body || (other is not null && !other.IsKinematic)) continue;
                if (!ShapeTests.Penetration(shape, table.Shapes[q], out var nrm, out var d)) continue;
                if (d > depth)
                {
                    depth = d;
                    normal = nrm;
                    found = true;
                }
            }
        }
        return found;
    }
}
