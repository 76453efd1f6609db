using System.Numerics;
using System.Runtime.Intrinsics;

namespace Drenvik.Engine;

/// <summary>
/// Bodies, colliders, contacts and ray casts for one runtime. Each physics step, after the
/// physics-step calls: bodies take their moves, forces and gravity; gravity-driven bodies are
/// pushed out of static and kinematic solids; then overlapping collider pairs are found and
/// the contact calls are made.
/// <para>
/// Pairs: a pair is a trigger pair when either collider is a trigger, a collision pair when
/// both are solid and at least one belongs to a body; two solids without a body never pair.
/// Colliders on the same object or on the same body never pair. A trigger pair gets one enter
/// call when it starts and one exit call when it ends; a collision pair gets one enter call.
/// </para>
/// <para>
/// The broad phase buckets resting colliders by slices of world z (the track runs along +z)
/// and only re-examines colliders whose transform, shape or flags changed. Transforms tell the
/// world when their pose goes stale, so thousands of still trigger volumes cost nothing per step.
/// Colliders that moved in the step are kept out of the buckets and grouped by body, one box
/// around each body, so the many pieces of a wheel cost one test against another wheel.
/// </para>
/// <para>
/// Calls are collected during the pair update and made afterwards, exits first, then entries,
/// each group in the creation order of the colliders of the pair. Each call is re-checked
/// before it is made: a collider a listener switched off, destroyed or flipped between trigger
/// and solid earlier in the same step gets no further calls.
/// </para>
/// </summary>
public sealed class PhysicsWorld : ITransformWatcher
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>How deep a resting body is left in what it rests on, so the contact is steady from step to step.</summary>
    internal const float ContactSlop = 0.005f;

    internal const float CellSize = 2f;
    private const int BucketCount = 4096;
    private const int MaxCellsPerProxy = 64;
    private const int ResolveIterations = 4;

    /// <summary>Longest body box, in z cells, whose resting neighbours are gathered once for all its colliders.</summary>
    private const int MaxSharedCells = 8;

    private readonly EngineRuntime runtime;
    private Vector3 gravity = DefaultGravity;

    // Colliders, one slot each.
    private Collider?[] colliders = new Collider?[64];
    private Transform?[] transforms = new Transform?[64];
    private WorldShape[] shapes = new WorldShape[64];

    // Colliders whose transform told us its pose went stale, to be re-read at the next sync.
    // Slots on one transform are chained (the transform holds the first), so one call covers them.
    private int[] nextOnTransform = new int[64];
    private bool[] stale = new bool[64];
    private int[] staleList = new int[64];
    private int staleCount;
    private long seenHierarchyEpoch;

    // The shapes' bounds again, packed tight for the candidate loops; empty for invalid shapes.
    private Bounds[] boxes = new Bounds[64];
    private SceneObject?[] objectOf = new SceneObject?[64];
    private PhysicsBody?[] bodyOf = new PhysicsBody?[64];
    private bool[] trigger = new bool[64];
    private long[] order = new long[64];
    private int[] cellLo = new int[64];
    private int[] cellHi = new int[64];
    private byte[] placement = new byte[64];
    private int[] largeSlot = new int[64];
    private int[] mark = new int[64];
    private int[] pairHead = new int[64];
    private bool[] inMoved = new bool[64];
    private int slotCount;
    private int[] freeSlots = new int[16];
    private int freeCount;
    private int liveColliders;

    // Broad phase: buckets of z cells, plus colliders too long to bucket.
    private readonly int[][] buckets = new int[BucketCount][];
    private readonly int[] bucketCounts = new int[BucketCount];
    private int[] large = new int[8];
    private int largeCount;

    // Colliders whose transform changed this step. Re-bucketing them every step would cost more
    // than it saves, so they stay out of the buckets and are grouped by body instead: the pieces
    // of one wheel never pair with each other, so one box around the whole body culls them.
    private int[] movers = new int[64];
    private int moverCount;
    private int[] moverSlot = new int[64];
    private int[] movedAt = new int[64];
    private int stepNumber;
    private int groupCount;
    private int groupBuild;
    private Bounds[] groupBounds = new Bounds[16];
    private PhysicsBody?[] groupBody = new PhysicsBody?[16];
    private int[] groupStart = new int[16];
    private int[] groupLength = new int[16];
    private float[] groupKeys = new float[16];
    private int[] groupOrder = new int[16];
    private int[] groupMembers = new int[64];
    private int[] groupOf = new int[64];
    private float groupMaxLength;

    // Resting colliders around each body's box, gathered once per pair update and shared by the
    // body's colliders: fifty pieces of a wheel then walk one short list (already cut to the
    // wheel's lane) instead of each walking the buckets.
    private int[] groupNearStart = new int[16];
    private int[] groupNearLength = new int[16];
    private int[] groupNearPass = new int[16];
    private int[] near = new int[64];
    private int nearCount;
    private int pairPass;

    private int[] moved = new int[64];
    private int movedCount;
    private int[] candidates = new int[64];
    private int stamp;

    // Pairs: each has two list nodes (2p for side A, 2p+1 for side B) threaded through its colliders.
    private int[] pairA = new int[64];
    private int[] pairB = new int[64];
    private ContactKind[] pairKind = new ContactKind[64];
    private int[] pairSerial = new int[64];
    private int[] nodeNext = new int[128];
    private int[] nodePrev = new int[128];
    private int pairCapacityUsed;
    private int[] freePairs = new int[16];
    private int freePairCount;
    private int nextSerial;
    private int livePairs;

    private readonly List<PhysicsBody> bodies = [];
    private int bodyEpoch;
    private int seenBodyEpoch;

    private ContactEvent[] events = new ContactEvent[32];
    private int eventCount;
    private readonly List<Behaviour> callScratch = [];
    private bool stepping;

    internal PhysicsWorld(EngineRuntime runtime)
    {
        this.runtime = runtime;
        for (var i = 0; i < BucketCount; i++) buckets[i] = [];
    }

    private enum Placement : byte
    {
        None,
        Cells,
        Large,

        /// <summary>Moved in the current step: kept out of the buckets and found through its group.</summary>
        Mover,
    }

    /// <summary>Acceleration of every gravity-driven body, units per second squared. Non-finite values are ignored.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (MathUtil.IsFinite(value)) gravity = value;
        }
    }

    /// <summary>Whether ray casts hit trigger volumes when the call does not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders taking part in contacts and queries now.</summary>
    public int ColliderCount => liveColliders;

    public int BodyCount => bodies.Count;

    /// <summary>Pairs in contact after the last step (trigger and collision pairs).</summary>
    public int ContactPairCount => livePairs;

    // ---- Ray casts and overlap queries -------------------------------------------------------

    /// <summary>
    /// The nearest collider on a layer in <paramref name="layerMask"/> that the ray enters within
    /// <paramref name="maxDistance"/>. Triggers are hit when <paramref name="hitTriggers"/> says so,
    /// or, when it is null, when <see cref="QueriesHitTriggers"/> does. Colliders the ray starts
    /// inside are not hit. Equal distances go to the collider created first.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers, bool? hitTriggers = null)
    {
        hit = default;
        if (!(maxDistance >= 0f)) return false;
        SyncTransforms();
        var triggers = hitTriggers ?? QueriesHitTriggers;
        var origin = ray.Origin;
        var dir = ray.Direction;
        var invDir = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        for (var p = 0; p < slotCount; p++)
        {
            var c = colliders[p];
            if (c is null || shapes[p].Kind == ShapeKind.Invalid) continue;
            if (trigger[p] && !triggers) continue;
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            var limit = MathF.Min(maxDistance, bestDistance);
            if (!RayHitsBounds(shapes[p].Bounds, origin, invDir, limit)) continue;
            if (!ShapeTests.Raycast(shapes[p], origin, dir, limit, out var d, out var n)) continue;
            if (d < bestDistance || (d == bestDistance && best >= 0 && order[p] < order[best]))
            {
                best = p;
                bestDistance = d;
                bestNormal = n;
            }
        }
        if (best < 0) return false;
        hit = new RaycastHit(origin + dir * bestDistance, bestNormal, bestDistance, colliders[best]!);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.AllLayers, bool? hitTriggers = null) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// Adds to <paramref name="results"/> every collider on a layer in the mask that overlaps the
    /// sphere, in creation order; returns how many were added.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.AllLayers, bool? hitTriggers = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        WorldShape.Capsule(center, center, MathF.Abs(radius), out var probe);
        return Overlap(probe, results, layerMask, hitTriggers ?? QueriesHitTriggers);
    }

    /// <summary>Like <see cref="OverlapSphere"/> for an oriented box given by its centre, half sizes and rotation.</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = LayerMask.AllLayers, bool? hitTriggers = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        WorldShape.Box(center, Quaternion.Normalize(rotation), Vector3.Abs(halfExtents), out var probe);
        return Overlap(probe, results, layerMask, hitTriggers ?? QueriesHitTriggers);
    }

    private int Overlap(in WorldShape probe, List<Collider> results, int layerMask, bool triggers)
    {
        if (probe.Kind == ShapeKind.Invalid) return 0;
        SyncTransforms();
        var s = ++stamp;
        var n = GatherCandidates(probe.Bounds, s, -1);
        GatherMoverList(probe.Bounds, s, ref n);
        var start = results.Count;
        for (var i = 0; i < n; i++)
        {
            var p = candidates[i];
            var c = colliders[p]!;
            if (trigger[p] && !triggers) continue;
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (ShapeTests.Overlap(probe, shapes[p])) results.Add(c);
        }
        results.Sort(start, results.Count - start, CreationOrder.Instance);
        return results.Count - start;
    }

    private static bool RayHitsBounds(in Bounds b, Vector3 o, Vector3 inv, float maxDistance)
    {
        var t1 = (b.Min - o) * inv;
        var t2 = (b.Max - o) * inv;
        var lo = Vector3.Min(t1, t2);
        var hi = Vector3.Max(t1, t2);
        // NaN from 0 * inf (a ray lying in a face plane) must not reject: MathF.Max/Min would propagate it.
        var tmin = MathF.Max(0f, MaxNumber(lo.X, MaxNumber(lo.Y, lo.Z)));
        var tmax = MathF.Min(maxDistance, MinNumber(hi.X, MinNumber(hi.Y, hi.Z)));
        return tmin <= tmax;
    }

    private static float MaxNumber(float a, float b) => float.IsNaN(a) ? b : float.IsNaN(b) ? a : MathF.Max(a, b);

    private static float MinNumber(float a, float b) => float.IsNaN(a) ? b : float.IsNaN(b) ? a : MathF.Min(a, b);

    // ---- Registration ------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.ProxyId >= 0) return;
        var p = AllocSlot();
        colliders[p] = c;
        transforms[p] = c.Transform;
        objectOf[p] = c.SceneObject;
        trigger[p] = c.IsTrigger;
        order[p] = c.CreationIndex;
        placement[p] = (byte)Placement.None;
        pairHead[p] = -1;
        bodyOf[p] = null;
        stale[p] = false;
        c.ProxyId = p;
        c.World = this;
        liveColliders++;
        Watch(p, c.Transform);
        SetAttachment(p, Collider.FindBody(c));
        UpdateProxy(p);
    }

    internal void RemoveCollider(Collider c)
    {
        var p = c.ProxyId;
        if (p < 0 || c.World != this) return;
        EndPairsSilently(p);
        Unplace(p);
        SetAttachment(p, null);
        Unwatch(p, transforms[p]!);
        stale[p] = false;
        colliders[p] = null;
        transforms[p] = null;
        shapes[p] = default;
        boxes[p] = Bounds.Empty;
        objectOf[p] = null;
        c.ProxyId = -1;
        c.World = null;
        liveColliders--;
        if (freeCount == freeSlots.Length) Array.Resize(ref freeSlots, freeCount * 2);
        freeSlots[freeCount++] = p;
    }

    internal void AddBody(PhysicsBody body)
    {
        if (body.Registered) return;
        body.Registered = true;
        // Kept in creation order so bodies move in the same order on every run.
        var i = bodies.Count;
        while (i > 0 && bodies[i - 1].CreationIndex > body.CreationIndex) i--;
        bodies.Insert(i, body);
        bodyEpoch++;
    }

    internal void RemoveBody(PhysicsBody body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        bodies.Remove(body);
        body.ClearPending();
        bodyEpoch++;
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        var p = c.ProxyId;
        if (p < 0) return;
        // A collider that turns from trigger to solid (or back) is a different thing to its
        // neighbours: its old contacts end without a call and the next step starts them anew.
        EndPairsSilently(p);
        trigger[p] = c.IsTrigger;
        MarkMoved(p);
    }

    internal void OnShapeChanged(Collider c)
    {
        if (c.ProxyId >= 0) UpdateProxy(c.ProxyId);
    }

    // ---- The step ----------------------------------------------------------------------------

    internal void Step(float deltaTime)
    {
        if (stepping) throw new InvalidOperationException("The physics step is not re-entrant.");
        stepping = true;
        eventCount = 0;
        try
        {
            stepNumber++;
            RefreshAttachments();
            if (deltaTime > 0f && float.IsFinite(deltaTime)) IntegrateBodies(deltaTime);
            SyncTransforms();
            SettleMovers();
            BuildGroups();
            if (ResolveBodies()) BuildGroups();
            UpdatePairs();
            SortEvents();
        }
        finally
        {
            stepping = false;
        }
        try
        {
            Dispatch();
        }
        finally
        {
            Array.Clear(events, 0, eventCount);
            eventCount = 0;
        }
    }

    private void IntegrateBodies(float dt)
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
            var v = b.Velocity + b.VelocityChangeSum + (b.AccelerationSum + (b.UseGravity ? Gravity : Vector3.Zero)) * dt;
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
    /// rests on the track and rides higher as its pieces turn solid.
    /// </summary>
    private bool ResolveBodies()
    {
        var pushed = false;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || body.ProxyIds.Count == 0) continue;
            for (var iter = 0; iter < ResolveIterations; iter++)
            {
                if (!DeepestContact(body, out var normal, out var depth)) break;
                var push = normal * (depth - ContactSlop);
                push = FreezeAxes(push, body.Constraints, BodyConstraints.FreezePositionX, BodyConstraints.FreezePositionY, BodyConstraints.FreezePositionZ);
                if (push == Vector3.Zero || !MathUtil.IsFinite(push)) break;
                var t = body.Transform;
                t.Position += push;
                var v = body.Velocity;
                var into = Vector3.Dot(v, normal);
                if (into < 0f) body.SetVelocityUnchecked(v - normal * into);
                var ids = body.ProxyIds;
                for (var k = 0; k < ids.Count; k++) MoveProxy(ids[k]);
                pushed = true;
            }
        }
        return pushed;
    }

    private bool DeepestContact(PhysicsBody body, out Vector3 normal, out float depth)
    {
        normal = Vector3.Zero;
        depth = ContactSlop;
        var found = false;
        var ids = body.ProxyIds;
        for (var k = 0; k < ids.Count; k++)
        {
            var p = ids[k];
            if (trigger[p] || shapes[p].Kind == ShapeKind.Invalid) continue;
            var s = ++stamp;
            var n = GatherCandidates(shapes[p].Bounds, s, p);
            GatherGroups(shapes[p].Bounds, s, body, ref n);
            for (var j = 0; j < n; j++)
            {
                var q = candidates[j];
                if (trigger[q]) continue;
                var other = bodyOf[q];
                if (other == body || (other is not null && !other.IsKinematic)) continue;
                if (!ShapeTests.Penetration(shapes[p], shapes[q], out var nrm, out var d)) continue;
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

    /// <summary>Brings every collider whose transform changed since it was last seen up to date.</summary>
    internal void SyncTransforms()
    {
        if (staleCount == 0) return;
        // Which body a collider belongs to follows the chain of parents, so it can only have
        // changed when something was re-parented (or a body came or went: RefreshAttachments).
        var epoch = Transform.HierarchyEpoch;
        var reparented = epoch != seenHierarchyEpoch;
        seenHierarchyEpoch = epoch;
        for (var i = 0; i < staleCount; i++)
        {
            var p = staleList[i];
            // Read again since it went on the list (a shape change, a push-out) or freed.
            if (!stale[p]) continue;
            if (reparented)
            {
                var body = Collider.FindBody(colliders[p]!);
                if (body != bodyOf[p])
                {
                    // Re-parented under another body (or out from under one): a different thing to
                    // its neighbours, like a trigger that turned solid.
                    EndPairsSilently(p);
                    SetAttachment(p, body);
                }
            }
            MoveProxy(p);
        }
        staleCount = 0;
    }

    void ITransformWatcher.OnTransformChanged(int token)
    {
        for (var p = token; p >= 0; p = nextOnTransform[p])
        {
            if (stale[p]) continue;
            stale[p] = true;
            if (staleCount == staleList.Length) Array.Resize(ref staleList, staleCount * 2);
            staleList[staleCount++] = p;
        }
    }

    private void Watch(int p, Transform t)
    {
        if (t.Watcher is null)
        {
            t.Watcher = this;
            nextOnTransform[p] = -1;
        }
        else
        {
            // Colliders of one object share the object's runtime, so its world.
            if (t.Watcher != this) throw new InvalidOperationException($"'{t.SceneObject.Name}' is already watched by another physics world.");
            nextOnTransform[p] = t.WatchToken;
        }
        t.WatchToken = p;
    }

    private void Unwatch(int p, Transform t)
    {
        if (t.Watcher != this) return;
        if (t.WatchToken == p)
        {
            var next = nextOnTransform[p];
            if (next < 0) t.Watcher = null;
            else t.WatchToken = next;
            return;
        }
        for (var q = t.WatchToken; q >= 0; q = nextOnTransform[q])
        {
            if (nextOnTransform[q] != p) continue;
            nextOnTransform[q] = nextOnTransform[p];
            return;
        }
    }

    private void RefreshAttachments()
    {
        if (seenBodyEpoch == bodyEpoch) return;
        seenBodyEpoch = bodyEpoch;
        for (var p = 0; p < slotCount; p++)
        {
            var c = colliders[p];
            if (c is null) continue;
            var body = Collider.FindBody(c);
            if (body == bodyOf[p]) continue;
            EndPairsSilently(p);
            SetAttachment(p, body);
            MarkMoved(p);
        }
    }

    private void SetAttachment(int p, PhysicsBody? body)
    {
        var old = bodyOf[p];
        if (old == body) return;
        old?.ProxyIds.Remove(p);
        body?.ProxyIds.Add(p);
        bodyOf[p] = body;
    }

    private void RefreshShape(int p)
    {
        ref var shape = ref shapes[p];
        colliders[p]!.ComputeWorldShape(transforms[p]!, out shape);
        boxes[p] = shape.Kind == ShapeKind.Invalid ? Bounds.Empty : shape.Bounds;
    }

    /// <summary>Refreshes a collider whose shape or flags changed in place.</summary>
    private void UpdateProxy(int p)
    {
        RefreshShape(p);
        stale[p] = false;
        if (placement[p] != (byte)Placement.Mover) Place(p);
        MarkMoved(p);
    }

    /// <summary>Refreshes a collider whose transform changed and makes it a mover for this step.</summary>
    private void MoveProxy(int p)
    {
        RefreshShape(p);
        stale[p] = false;
        // Outside a step (a query caught the move) it counts as moved in the coming step.
        movedAt[p] = stepping ? stepNumber : stepNumber + 1;
        if (placement[p] != (byte)Placement.Mover)
        {
            Unplace(p);
            if (moverCount == movers.Length) Array.Resize(ref movers, moverCount * 2);
            moverSlot[p] = moverCount;
            movers[moverCount++] = p;
            placement[p] = (byte)Placement.Mover;
        }
        MarkMoved(p);
    }

    /// <summary>Movers that did not move this step go back into the buckets.</summary>
    private void SettleMovers()
    {
        for (var i = moverCount - 1; i >= 0; i--)
        {
            var p = movers[i];
            if (movedAt[p] == stepNumber) continue;
            RemoveMover(p);
            Place(p);
        }
    }

    private void RemoveMover(int p)
    {
        var slot = moverSlot[p];
        var last = movers[--moverCount];
        movers[slot] = last;
        moverSlot[last] = slot;
        placement[p] = (byte)Placement.None;
    }

    private void BuildGroups()
    {
        // Forget last step's bodies, so a destroyed one is not kept alive from here.
        Array.Clear(groupBody, 0, groupCount);
        groupCount = 0;
        var build = ++groupBuild;
        for (var i = 0; i < moverCount; i++)
        {
            var p = movers[i];
            ref readonly var box = ref boxes[p];
            if (box.IsEmpty)
            {
                groupOf[p] = -1;
                continue;
            }
            var body = bodyOf[p];
            int g;
            if (body is null)
            {
                g = NewGroup(null);
            }
            else
            {
                if (body.GroupBuild != build)
                {
                    body.GroupBuild = build;
                    body.GroupIndex = NewGroup(body);
                }
                g = body.GroupIndex;
            }
            groupOf[p] = g;
            groupLength[g]++;
            groupBounds[g] = groupBounds[g].Encapsulate(box);
        }
        if (groupMembers.Length < moverCount) groupMembers = new int[movers.Length];
        var start = 0;
        groupMaxLength = 0f;
        for (var g = 0; g < groupCount; g++)
        {
            groupStart[g] = start;
            start += groupLength[g];
            groupLength[g] = 0;
            groupKeys[g] = groupBounds[g].Min.Z;
            groupOrder[g] = g;
            groupMaxLength = MathF.Max(groupMaxLength, groupBounds[g].Max.Z - groupBounds[g].Min.Z);
        }
        for (var i = 0; i < moverCount; i++)
        {
            var p = movers[i];
            var g = groupOf[p];
            if (g < 0) continue;
            groupMembers[groupStart[g] + groupLength[g]++] = p;
        }
        Array.Sort(groupKeys, groupOrder, 0, groupCount);
    }

    private int NewGroup(PhysicsBody? body)
    {
        if (groupCount == groupBounds.Length)
        {
            var size = groupCount * 2;
            Array.Resize(ref groupBounds, size);
            Array.Resize(ref groupBody, size);
            Array.Resize(ref groupStart, size);
            Array.Resize(ref groupLength, size);
            Array.Resize(ref groupKeys, size);
            Array.Resize(ref groupOrder, size);
            Array.Resize(ref groupNearStart, size);
            Array.Resize(ref groupNearLength, size);
            Array.Resize(ref groupNearPass, size);
        }
        var g = groupCount++;
        groupBounds[g] = Bounds.Empty;
        groupBody[g] = body;
        groupLength[g] = 0;
        return g;
    }

    /// <summary>Adds the movers whose bounds meet <paramref name="bounds"/>, skipping the whole group of <paramref name="ownBody"/>.</summary>
    private void GatherGroups(in Bounds bounds, int s, PhysicsBody? ownBody, ref int n)
    {
        if (groupCount == 0) return;
        // Groups are sorted by their lowest z; none is longer than groupMaxLength.
        var from = bounds.Min.Z - groupMaxLength;
        int lo = 0, hi = groupCount;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (groupKeys[mid] < from) lo = mid + 1;
            else hi = mid;
        }
        for (var k = lo; k < groupCount && groupKeys[k] <= bounds.Max.Z; k++)
        {
            var g = groupOrder[k];
            if (ownBody is not null && groupBody[g] == ownBody) continue;
            if (!groupBounds[g].Intersects(bounds)) continue;
            var qMin = bounds.Min.AsVector128();
            var qMax = bounds.Max.AsVector128();
            var members = groupMembers.AsSpan(groupStart[g], groupLength[g]);
            for (var i = 0; i < members.Length; i++)
            {
                var q = members[i];
                ref var m = ref mark[q];
                if (m == s) continue;
                m = s;
                if (Meets(boxes[q], qMin, qMax)) AddCandidate(ref n, q);
            }
        }
    }

    /// <summary>Adds every mover whose bounds meet <paramref name="bounds"/> (for queries between steps, when groups are stale).</summary>
    private void GatherMoverList(in Bounds bounds, int s, ref int n)
    {
        for (var i = 0; i < moverCount; i++)
        {
            var q = movers[i];
            if (mark[q] == s) continue;
            mark[q] = s;
            if (boxes[q].Intersects(bounds)) AddCandidate(ref n, q);
        }
    }

    private void MarkMoved(int p)
    {
        if (inMoved[p]) return;
        inMoved[p] = true;
        if (movedCount == moved.Length) Array.Resize(ref moved, movedCount * 2);
        moved[movedCount++] = p;
    }

    private void UpdatePairs()
    {
        var pass = ++pairPass;
        nearCount = 0;
        for (var i = 0; i < movedCount; i++)
        {
            var m = moved[i];
            inMoved[m] = false;
            if (colliders[m] is null) continue;
            var g = placement[m] == (byte)Placement.Mover && shapes[m].Kind != ShapeKind.Invalid ? groupOf[m] : -1;
            // Before this collider's stamp: the gathering marks with a stamp of its own.
            if (g >= 0 && groupNearPass[g] != pass) GatherNear(g, pass);
            var s = ++stamp;
            mark[m] = s;

            for (var node = pairHead[m]; node >= 0;)
            {
                var next = nodeNext[node];
                var pair = node >> 1;
                var o = (node & 1) == 0 ? pairB[pair] : pairA[pair];
                mark[o] = s;
                var kind = Classify(m, o);
                if (kind != pairKind[pair])
                {
                    if (kind == ContactKind.None && pairKind[pair] == ContactKind.Trigger) QueueEvent(ContactEventKind.TriggerExit, pairA[pair], pairB[pair], -1, 0);
                    DestroyPair(pair);
                }
                node = next;
            }

            if (shapes[m].Kind == ShapeKind.Invalid) continue;
            var n = g >= 0 && groupNearLength[g] >= 0 ? FilterNear(g, shapes[m].Bounds, s) : GatherCandidates(shapes[m].Bounds, s, m);
            GatherGroups(shapes[m].Bounds, s, bodyOf[m], ref n);
            for (var j = 0; j < n; j++)
            {
                var o = candidates[j];
                var kind = Classify(m, o);
                if (kind == ContactKind.None) continue;
                var pair = CreatePair(m, o, kind);
                QueueEvent(kind == ContactKind.Trigger ? ContactEventKind.TriggerEnter : ContactEventKind.CollisionEnter, pairA[pair], pairB[pair], pair, pairSerial[pair]);
            }
        }
        movedCount = 0;
    }

    /// <summary>Gathers the resting colliders that meet body group <paramref name="g"/>'s box, for its colliders to share.</summary>
    private void GatherNear(int g, int pass)
    {
        groupNearPass[g] = pass;
        ref readonly var box = ref groupBounds[g];
        if (groupBody[g] is null || (long)CellOf(box.Max.Z) - CellOf(box.Min.Z) + 1 > MaxSharedCells)
        {
            // One collider of its own, or a body too long for one list to be short: each collider gathers alone.
            groupNearLength[g] = -1;
            return;
        }
        var n = GatherCandidates(box, ++stamp, -1);
        if (nearCount + n > near.Length) Array.Resize(ref near, Math.Max(near.Length * 2, nearCount + n));
        Array.Copy(candidates, 0, near, nearCount, n);
        groupNearStart[g] = nearCount;
        groupNearLength[g] = n;
        nearCount += n;
    }

    /// <summary>
    /// Like <see cref="GatherCandidates"/> for a collider of group <paramref name="g"/>, from the group's
    /// shared list: each entry is there once, so only the collider's current partners (marked with
    /// <paramref name="s"/>) are skipped.
    /// </summary>
    private int FilterNear(int g, in Bounds bounds, int s)
    {
        var n = 0;
        var marks = mark;
        var packed = boxes;
        var qMin = bounds.Min.AsVector128();
        var qMax = bounds.Max.AsVector128();
        var list = near.AsSpan(groupNearStart[g], groupNearLength[g]);
        for (var i = 0; i < list.Length; i++)
        {
            var q = list[i];
            if (marks[q] != s && Meets(packed[q], qMin, qMax)) AddCandidate(ref n, q);
        }
        return n;
    }

    private ContactKind Classify(int a, int b)
    {
        if (objectOf[a] == objectOf[b]) return ContactKind.None;
        var ba = bodyOf[a];
        var bb = bodyOf[b];
        if (ba is not null && ba == bb) return ContactKind.None;
        ContactKind kind;
        if (trigger[a] || trigger[b]) kind = ContactKind.Trigger;
        else if (ba is not null || bb is not null) kind = ContactKind.Collision;
        else return ContactKind.None;
        return ShapeTests.Overlap(shapes[a], shapes[b]) ? kind : ContactKind.None;
    }

    // ---- Broad phase ---------------------------------------------------------------------------

    private static int CellOf(float z)
    {
        var c = MathF.Floor(z / CellSize);
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : (int)c;
    }

    private void Place(int p)
    {
        ref var s = ref shapes[p];
        if (s.Kind == ShapeKind.Invalid)
        {
            Unplace(p);
            return;
        }
        var lo = CellOf(s.Bounds.Min.Z);
        var hi = CellOf(s.Bounds.Max.Z);
        var isLarge = (long)hi - lo + 1 > MaxCellsPerProxy;
        var current = (Placement)placement[p];
        if (isLarge)
        {
            if (current == Placement.Large) return;
            Unplace(p);
            if (largeCount == large.Length) Array.Resize(ref large, largeCount * 2);
            largeSlot[p] = largeCount;
            large[largeCount++] = p;
            placement[p] = (byte)Placement.Large;
            return;
        }
        if (current == Placement.Cells && cellLo[p] == lo && cellHi[p] == hi) return;
        Unplace(p);
        for (var c = lo; c <= hi; c++)
        {
            var b = c & (BucketCount - 1);
            var items = buckets[b];
            var n = bucketCounts[b];
            if (n == items.Length) buckets[b] = items = ResizeBucket(items);
            items[n] = p;
            bucketCounts[b] = n + 1;
        }
        cellLo[p] = lo;
        cellHi[p] = hi;
        placement[p] = (byte)Placement.Cells;
    }

    private static int[] ResizeBucket(int[] items)
    {
        var bigger = new int[Math.Max(8, items.Length * 2)];
        items.CopyTo(bigger, 0);
        return bigger;
    }

    private void Unplace(int p)
    {
        switch ((Placement)placement[p])
        {
            case Placement.Cells:
                for (var c = cellLo[p]; c <= cellHi[p]; c++)
                {
                    var b = c & (BucketCount - 1);
                    var items = buckets[b];
                    var n = bucketCounts[b];
                    for (var i = 0; i < n; i++)
                    {
                        if (items[i] != p) continue;
                        items[i] = items[n - 1];
                        bucketCounts[b] = n - 1;
                        break;
                    }
                }
                break;
            case Placement.Large:
                {
                    var slot = largeSlot[p];
                    var last = large[--largeCount];
                    large[slot] = last;
                    largeSlot[last] = slot;
                    break;
                }
            case Placement.Mover:
                RemoveMover(p);
                break;
        }
        placement[p] = (byte)Placement.None;
    }

    /// <summary>
    /// Fills <see cref="candidates"/> with the placed colliders whose bounds meet
    /// <paramref name="bounds"/>, each once, skipping those already marked with <paramref name="s"/>.
    /// </summary>
    private int GatherCandidates(in Bounds bounds, int s, int self)
    {
        var n = 0;
        if (self >= 0) mark[self] = s;
        var lo = CellOf(bounds.Min.Z);
        var hi = CellOf(bounds.Max.Z);
        if ((long)hi - lo + 1 > MaxCellsPerProxy)
        {
            // A long query (a track-long trigger that moved): look at everything.
            for (var q = 0; q < slotCount; q++)
            {
                if (colliders[q] is null || placement[q] == (byte)Placement.None || mark[q] == s) continue;
                mark[q] = s;
                if (boxes[q].Intersects(bounds)) AddCandidate(ref n, q);
            }
            return n;
        }
        var marks = mark;
        var packed = boxes;
        var qMin = bounds.Min.AsVector128();
        var qMax = bounds.Max.AsVector128();
        for (var c = lo; c <= hi; c++)
        {
            var b = c & (BucketCount - 1);
            var items = buckets[b].AsSpan(0, bucketCounts[b]);
            for (var i = 0; i < items.Length; i++)
            {
                var q = items[i];
                ref var m = ref marks[q];
                if (m == s) continue;
                m = s;
                if (Meets(packed[q], qMin, qMax)) AddCandidate(ref n, q);
            }
        }
        for (var i = 0; i < largeCount; i++)
        {
            var q = large[i];
            if (marks[q] == s) continue;
            marks[q] = s;
            if (Meets(packed[q], qMin, qMax)) AddCandidate(ref n, q);
        }
        return n;
    }

    /// <summary>
    /// <see cref="Bounds.Intersects"/> as two vector compares and one branch: the candidate loops
    /// test many boxes whose outcome no predictor can guess. Same answers, NaN and empty included
    /// (the unused fourth lanes are zero on both sides).
    /// </summary>
    private static bool Meets(in Bounds box, Vector128<float> qMin, Vector128<float> qMax)
    {
        var ok = Vector128.LessThanOrEqual(box.Min.AsVector128(), qMax) & Vector128.LessThanOrEqual(qMin, box.Max.AsVector128());
        return ok.ExtractMostSignificantBits() == 0b1111;
    }

    private void AddCandidate(ref int n, int q)
    {
        if (n == candidates.Length) Array.Resize(ref candidates, n * 2);
        candidates[n++] = q;
    }

    // ---- Pairs ---------------------------------------------------------------------------------

    private int CreatePair(int a, int b, ContactKind kind)
    {
        // Side A is the collider created first, so calls come in creation order.
        if (order[b] < order[a]) (a, b) = (b, a);
        int pair;
        if (freePairCount > 0)
        {
            pair = freePairs[--freePairCount];
        }
        else
        {
            pair = pairCapacityUsed++;
            if (pair == pairA.Length)
            {
                var size = pairA.Length * 2;
                Array.Resize(ref pairA, size);
                Array.Resize(ref pairB, size);
                Array.Resize(ref pairKind, size);
                Array.Resize(ref pairSerial, size);
                Array.Resize(ref nodeNext, size * 2);
                Array.Resize(ref nodePrev, size * 2);
            }
        }
        pairA[pair] = a;
        pairB[pair] = b;
        pairKind[pair] = kind;
        pairSerial[pair] = ++nextSerial;
        Link(pair * 2, a);
        Link(pair * 2 + 1, b);
        livePairs++;
        return pair;
    }

    private void DestroyPair(int pair)
    {
        Unlink(pair * 2, pairA[pair]);
        Unlink(pair * 2 + 1, pairB[pair]);
        pairKind[pair] = ContactKind.None;
        pairSerial[pair] = 0;
        livePairs--;
        if (freePairCount == freePairs.Length) Array.Resize(ref freePairs, freePairCount * 2);
        freePairs[freePairCount++] = pair;
    }

    private void Link(int node, int p)
    {
        var head = pairHead[p];
        nodePrev[node] = -1;
        nodeNext[node] = head;
        if (head >= 0) nodePrev[head] = node;
        pairHead[p] = node;
    }

    private void Unlink(int node, int p)
    {
        var prev = nodePrev[node];
        var next = nodeNext[node];
        if (prev >= 0) nodeNext[prev] = next;
        else pairHead[p] = next;
        if (next >= 0) nodePrev[next] = prev;
    }

    private void EndPairsSilently(int p)
    {
        while (pairHead[p] >= 0) DestroyPair(pairHead[p] >> 1);
    }

    // ---- Calls ---------------------------------------------------------------------------------

    private void QueueEvent(ContactEventKind kind, int a, int b, int pair, int serial)
    {
        if (eventCount == events.Length) Array.Resize(ref events, eventCount * 2);
        ref var e = ref events[eventCount++];
        e.Kind = kind;
        e.A = colliders[a]!;
        e.B = colliders[b]!;
        e.BodyA = bodyOf[a];
        e.BodyB = bodyOf[b];
        e.OrderA = order[a];
        e.OrderB = order[b];
        e.TriggerA = trigger[a];
        e.TriggerB = trigger[b];
        e.Pair = pair;
        e.Serial = serial;
    }

    private void SortEvents()
    {
        // Insertion sort: a step has a handful of calls, and this allocates nothing.
        for (var i = 1; i < eventCount; i++)
        {
            var e = events[i];
            var j = i - 1;
            while (j >= 0 && Compare(events[j], e) > 0)
            {
                events[j + 1] = events[j];
                j--;
            }
            events[j + 1] = e;
        }
    }

    private static int Compare(in ContactEvent x, in ContactEvent y)
    {
        var gx = x.Kind == ContactEventKind.TriggerExit ? 0 : 1;
        var gy = y.Kind == ContactEventKind.TriggerExit ? 0 : 1;
        if (gx != gy) return gx.CompareTo(gy);
        if (x.OrderA != y.OrderA) return x.OrderA.CompareTo(y.OrderA);
        return x.OrderB.CompareTo(y.OrderB);
    }

    private bool StillValid(in ContactEvent e)
    {
        if (e.A.ProxyId < 0 || e.B.ProxyId < 0 || e.A.World != this || e.B.World != this) return false;
        if (e.A.IsTrigger != e.TriggerA || e.B.IsTrigger != e.TriggerB) return false;
        return e.Kind == ContactEventKind.TriggerExit || pairSerial[e.Pair] == e.Serial;
    }

    private void Dispatch()
    {
        for (var i = 0; i < eventCount; i++)
        {
            var e = events[i];
            if (!StillValid(e)) continue;
            Send(e, e.A, e.BodyA, e.B, e.BodyB);
            if (!StillValid(e)) continue;
            Send(e, e.B, e.BodyB, e.A, e.BodyA);
        }
    }

    private void Send(in ContactEvent e, Collider self, PhysicsBody? selfBody, Collider other, PhysicsBody? otherBody)
    {
        var obj = self.SceneObject;
        SendTo(obj, e.Kind, other, otherBody);
        if (selfBody is not null && selfBody.SceneObject != obj && StillValid(e)) SendTo(selfBody.SceneObject, e.Kind, other, otherBody);
    }

    private void SendTo(SceneObject target, ContactEventKind kind, Collider other, PhysicsBody? otherBody)
    {
        if (target.IsDestroyed) return;
        // Snapshot the receivers: a call may add or destroy components on the object.
        var start = callScratch.Count;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b) callScratch.Add(b);
        }
        try
        {
            for (var i = start; i < callScratch.Count; i++)
            {
                var b = callScratch[i];
                if (b.IsDestroyed) continue;
                try
                {
                    switch (kind)
                    {
                        case ContactEventKind.TriggerEnter: b.InvokeTriggerEnter(other); break;
                        case ContactEventKind.TriggerExit: b.InvokeTriggerExit(other); break;
                        default: b.InvokeCollisionEnter(other.AsOtherSide(otherBody)); break;
                    }
                }
                catch (Exception ex)
                {
                    runtime.ReportException(ex, b);
                }
            }
        }
        finally
        {
            callScratch.RemoveRange(start, callScratch.Count - start);
        }
    }

    // ---- Slots ---------------------------------------------------------------------------------

    private int AllocSlot()
    {
        if (freeCount > 0) return freeSlots[--freeCount];
        if (slotCount == colliders.Length)
        {
            var size = colliders.Length * 2;
            Array.Resize(ref colliders, size);
            Array.Resize(ref transforms, size);
            Array.Resize(ref nextOnTransform, size);
            Array.Resize(ref stale, size);
            Array.Resize(ref shapes, size);
            Array.Resize(ref boxes, size);
            Array.Resize(ref objectOf, size);
            Array.Resize(ref bodyOf, size);
            Array.Resize(ref trigger, size);
            Array.Resize(ref order, size);
            Array.Resize(ref cellLo, size);
            Array.Resize(ref cellHi, size);
            Array.Resize(ref placement, size);
            Array.Resize(ref largeSlot, size);
            Array.Resize(ref mark, size);
            Array.Resize(ref pairHead, size);
            Array.Resize(ref inMoved, size);
            Array.Resize(ref moverSlot, size);
            Array.Resize(ref movedAt, size);
            Array.Resize(ref groupOf, size);
        }
        return slotCount++;
    }

    private sealed class CreationOrder : IComparer<Collider>
    {
        public static readonly CreationOrder Instance = new();

        public int Compare(Collider? x, Collider? y) => x!.CreationIndex.CompareTo(y!.CreationIndex);
    }
}
