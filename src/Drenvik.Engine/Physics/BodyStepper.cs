using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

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
    // The boxes of the solids a body may rest on, near all of its colliders at once: room for
    // the track under a whole wheel, so a growth in the middle of play grows nothing.
    private Bounds[] nearSolids = new Bounds[256];
    // Per collider of the body being pushed out, by its place on the body's list: whether a push
    // moved it since its shape was last read, and by how much. Room for a whole wheel's pieces.
    private bool[] behind = new bool[256];
    private Vector3[] drift = new Vector3[256];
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

    public long RoomBytes =>
        (long)bodies.Capacity * IntPtr.Size + (long)nearSolids.Length * Unsafe.SizeOf<Bounds>() + behind.Length + (long)drift.Length * Unsafe.SizeOf<Vector3>();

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
    /// <para>
    /// A push moves every collider of the body, but between pushes only the few near the ground
    /// are looked at again: the others keep the shape they had and how far the pushes have moved
    /// them since, and have it read once, after the body's last push. A collider read when it is
    /// looked at, or after the last push, gets the very shape reading it after every push gave,
    /// as a shape is worked out from the pose as it stands, not from the one before.
    /// </para>
    /// </summary>
    public bool Resolve()
    {
        var pushed = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var ids = body.ProxyIds;
            if (body.IsKinematic || ids.Count == 0) continue;
            if (behind.Length < ids.Count)
            {
                behind = new bool[ids.Count * 2];
                drift = new Vector3[ids.Count * 2];
            }
            // The box around the body's solid colliders, moved along with the pushes.
            if (!SolidsAround(body, out var around)) continue;
            var shift = Vector3.Zero;
            var shifted = false;
            var moved = false;
            // A push is a plain translation of a body at the root; under a parent it passes
            // through the parent's inverse, and every collider is read after each push.
            var defer = body.Transform.Parent is null;
            for (var iter = 0; iter < ResolveIterations; iter++)
            {
                if (!DeepestContact(body, shifted ? Widened(around.Min + shift, around.Max + shift) : around, out var normal, out var depth)) break;
                var push = normal * (depth - PhysicsWorld.ContactSlop);
                push = FreezeAxes(push, body.Constraints, BodyConstraints.FreezePositionX, BodyConstraints.FreezePositionY, BodyConstraints.FreezePositionZ);
                if (push == Vector3.Zero || !MathUtil.IsFinite(push)) break;
                var t = body.Transform;
                t.Position += push;
                var v = body.Velocity;
                var into = Vector3.Dot(v, normal);
                if (into < 0f) body.SetVelocityUnchecked(v - normal * into);
                // Movers and moved in the colliders' order, as each push always made them.
                for (var k = 0; k < ids.Count; k++)
                {
                    world.MarkMoved(ids[k]);
                    drift[k] += push;
                    behind[k] = true;
                    if (!defer) CatchUp(k, ids[k]);
                }
                if (defer)
                {
                    shift += push;
                    shifted = true;
                }
                else
                {
                    SolidsAround(body, out around);
                }
                moved = true;
                pushed = true;
            }
            if (!moved) continue;
            for (var k = 0; k < ids.Count; k++)
            {
                if (behind[k]) CatchUp(k, ids[k]);
            }
        }
        return pushed;
    }

    /// <summary>Reads the shape of the body's collider <paramref name="k"/> (slot <paramref name="p"/>) from its pose as it stands.</summary>
    private void CatchUp(int k, int p)
    {
        world.ReadShape(p);
        behind[k] = false;
        drift[k] = Vector3.Zero;
    }

    /// <summary>
    /// A box sure to hold the body's collider <paramref name="k"/> (slot <paramref name="p"/>) as
    /// reading it now would give it: its last box moved by the pushes since, widened by far more
    /// than the rounding of the poses in between (a few units in the last place of its largest
    /// number at each step down the chain of parents).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Bounds Around(int k, int p)
    {
        ref readonly var box = ref table.Boxes[p];
        return behind[k] ? Widened(box.Min + drift[k], box.Max + drift[k]) : box;
    }

    /// <summary>The box from <paramref name="min"/> to <paramref name="max"/> widened by far more than the rounding of a few poses at its distance from the origin.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Bounds Widened(Vector3 min, Vector3 max)
    {
        var size = Vector3.Max(Vector3.Abs(min), Vector3.Abs(max));
        var margin = new Vector3(1e-4f * (1f + MathF.Max(size.X, MathF.Max(size.Y, size.Z))));
        return new Bounds(min - margin, max + margin);
    }

    /// <summary>
    /// The deepest push-out any solid collider of the body needs, the first found among equals.
    /// Most of a wheel's pieces are up in the air, away from anything: a collider whose box meets
    /// none of the solids near the body as a whole has nothing to be pushed out of, and skips its
    /// own walk of the buckets. The others walk them as before, so the contacts are met in the
    /// same order and the same one wins.
    /// </summary>
    private bool DeepestContact(PhysicsBody body, in Bounds around, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = PhysicsWorld.ContactSlop;
        var found = false;
        var solids = GatherNearSolids(body, around);
        if (solids == 0) return false;
        var ids = body.ProxyIds;
        for (var k = 0; k < ids.Count; k++)
        {
            var p = ids[k];
            ref readonly var shape = ref table.Shapes[p];
            // A push moves a pose by finite amounts: an invalid shape stays invalid.
            if (table.Trigger[p] || shape.Kind == ShapeKind.Invalid) continue;
            if (behind[k])
            {
                if (!MeetsAny(Around(k, p), solids)) continue;
                CatchUp(k, p);
                if (shape.Kind == ShapeKind.Invalid) continue;
            }
            if (!MeetsAny(shape.Bounds, solids)) continue;
            var s = broadPhase.NewStamp();
            var n = broadPhase.GatherCandidates(shape.Bounds, s, p);
            groups.Gather(shape.Bounds, s, body, ref n);
            var candidates = broadPhase.Candidates;
            for (var j = 0; j < n; j++)
            {
                var q = candidates[j];
                if (!PushesOut(body, q)) continue;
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

    /// <summary>
    /// The box around the body's solid colliders with a valid shape, as they were last read;
    /// false when it has none. Pushes move every one of them alike, so the box moved by the pushes
    /// since, widened as a collider's own (see <see cref="Around"/>), still holds them all.
    /// </summary>
    private bool SolidsAround(PhysicsBody body, out Bounds around)
    {
        var ids = body.ProxyIds;
        var boxes = table.Boxes.Items;
        var any = false;
        around = Bounds.Empty;
        for (var k = 0; k < ids.Count; k++)
        {
            var p = ids[k];
            if (table.Trigger[p] || table.Shapes[p].Kind == ShapeKind.Invalid) continue;
            around = any ? around.Encapsulate(boxes[p]) : boxes[p];
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Fills the near solids with the boxes of what the body's solid colliders could be pushed out
    /// of, gathered once around all of them: a box that meets one collider's box meets the box
    /// around them all, so nothing a collider would find on its own is missed. Returns how many.
    /// </summary>
    private int GatherNearSolids(PhysicsBody body, in Bounds around)
    {
        var boxes = table.Boxes.Items;
        var s = broadPhase.NewStamp();
        var n = broadPhase.GatherCandidates(around, s, -1);
        groups.Gather(around, s, body, ref n);
        var candidates = broadPhase.Candidates;
        var count = 0;
        for (var j = 0; j < n; j++)
        {
            var q = candidates[j];
            if (!PushesOut(body, q)) continue;
            if (count == nearSolids.Length) Array.Resize(ref nearSolids, count * 2);
            nearSolids[count++] = boxes[q];
        }
        return count;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool MeetsAny(in Bounds box, int count)
    {
        var qMin = box.Min.AsVector128();
        var qMax = box.Max.AsVector128();
        var near = nearSolids.AsSpan(0, count);
        for (var i = 0; i < near.Length; i++)
        {
            if (ZSliceBroadPhase.Meets(near[i], qMin, qMax)) return true;
        }
        return false;
    }

    /// <summary>Whether the collider in slot <paramref name="q"/> is a solid the body is pushed out of: static, or on a kinematic body.</summary>
    private bool PushesOut(PhysicsBody body, int q)
    {
        if (table.Trigger[q]) return false;
        var other = table.BodyOf[q];
        return other != body && (other is null || other.IsKinematic);
    }
}
