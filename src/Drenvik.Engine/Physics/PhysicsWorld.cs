using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// Bodies, colliders, contacts and ray casts for one runtime. Each physics step, after the
/// physics-step calls: bodies take their moves, forces and gravity; gravity-driven bodies are
/// pushed out of static and kinematic solids; then overlapping collider pairs are found and
/// the contact calls are made, exits before entries, each group along the track (+z) by where
/// the pair is, then by creation order (see <see cref="ContactDispatcher"/>).
/// <para>
/// Pairs: a pair is a trigger pair when either collider is a trigger, a collision pair when
/// both are solid and at least one belongs to a body; two solids without a body never pair.
/// Colliders on the same object or on the same body never pair. A trigger pair gets one enter
/// call when it starts and one exit call when it ends; a collision pair gets one enter call.
/// </para>
/// <para>
/// The world is a thin front over its parts: the collider table (<see cref="ColliderTable"/>),
/// the transform watch that tells which colliders moved (<see cref="ColliderWatch"/>), the z-slice
/// broad phase with the queries (<see cref="ZSliceBroadPhase"/>), the movers grouped by body
/// (<see cref="BodyGroups"/>), the pair table and its update (<see cref="PairTable"/>,
/// <see cref="ContactFinder"/>), the bodies' integration and push-out (<see cref="BodyStepper"/>)
/// and the ordering and making of the calls (<see cref="ContactDispatcher"/>).
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>How deep a resting body is left in what it rests on, so the contact is steady from step to step.</summary>
    internal const float ContactSlop = 0.005f;

    private readonly ColliderTable table;
    private readonly ColliderWatch watch;
    private readonly ZSliceBroadPhase broadPhase;
    private readonly BodyGroups groups;
    private readonly PairTable pairs;
    private readonly ContactDispatcher dispatcher;
    private readonly ContactFinder finder;
    private readonly BodyStepper stepper;

    private Vector3 gravity = DefaultGravity;
    private readonly SceneManager scenes;
    private long seenHierarchyEpoch;
    private int stepNumber;
    private bool stepping;

    internal PhysicsWorld(EngineRuntime runtime)
    {
        scenes = runtime.Scenes;
        table = new ColliderTable();
        watch = new ColliderWatch(table);
        broadPhase = new ZSliceBroadPhase(table);
        groups = new BodyGroups(table, broadPhase);
        pairs = new PairTable(table);
        dispatcher = new ContactDispatcher(runtime, this, table, pairs);
        finder = new ContactFinder(table, broadPhase, groups, pairs, dispatcher);
        stepper = new BodyStepper(this, table, broadPhase, groups);
        runtime.Scenes.SceneUnloaded += _ =>
        {
            groups.Forget();
            broadPhase.ReleaseRoom();
        };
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
    public int ColliderCount => table.LiveCount;

    public int BodyCount => stepper.Count;

    /// <summary>Pairs in contact after the last step (trigger and collision pairs).</summary>
    public int ContactPairCount => pairs.LiveCount;

    /// <summary>
    /// Bytes the world's arrays take at their size as it stands, in use or not: what it keeps
    /// from scene to scene. Read by tests and the reload benchmark, never in play.
    /// </summary>
    internal long RoomBytes =>
        table.RoomBytes + watch.RoomBytes + broadPhase.RoomBytes + groups.RoomBytes + pairs.RoomBytes
        + dispatcher.RoomBytes + finder.RoomBytes + stepper.RoomBytes;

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
        var best = broadPhase.Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, hitTriggers ?? QueriesHitTriggers, out var distance, out var normal);
        if (best < 0) return false;
        hit = new RaycastHit(ray.Origin + ray.Direction * distance, normal, distance, table.Colliders[best]!);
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
        return broadPhase.Overlap(probe, results, layerMask, triggers);
    }

    /// <summary>
    /// Makes room for <paramref name="colliders"/> live colliders in all, <paramref name="joiningAtOnce"/>
    /// of them switched on together anywhere along what stands now, so that switching on colliders
    /// that were off (a wheel's next layer) grows nothing in the middle of play. A scene that
    /// knows how many it will have says so once it stands.
    /// <para>
    /// Room for twice as many pairs comes with it. Pairs come and go with what moves, and the
    /// most a level has at once is reached late, a full wheel in fever on its busiest stretch
    /// (over 2,048 on the shipped levels, with about 1,200 colliders): the pair table doubled
    /// there, a 120 KB allocation in the middle of play.
    /// </para>
    /// </summary>
    public void ReserveColliders(int colliders, int joiningAtOnce = 0)
    {
        table.Reserve(colliders);
        pairs.Reserve(2 * colliders);
        // What stands now is where the transforms put it, not where the colliders were first
        // read: a level's end moved into place after its colliders were made lies past every
        // cell placed so far, and it would come to rest in buckets with no room for the wheel's
        // layer that switches on there.
        SyncTransforms();
        broadPhase.Reserve(joiningAtOnce);
    }

    // ---- Registration ------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.ProxyId >= 0) return;
        var p = table.Add(c);
        broadPhase.Reset(p);
        pairs.Reset(p);
        c.ProxyId = p;
        c.World = this;
        watch.Watch(p, c.Transform);
        table.Attach(p, Collider.FindBody(c));
        UpdateProxy(p);
    }

    internal void RemoveCollider(Collider c)
    {
        var p = c.ProxyId;
        if (p < 0 || c.World != this) return;
        pairs.EndAll(p);
        broadPhase.Unplace(p);
        table.Attach(p, null);
        watch.Unwatch(p, table.Transforms[p]!);
        table.Remove(p);
        c.ProxyId = -1;
        c.World = null;
    }

    internal void AddBody(PhysicsBody body) => stepper.Add(body);

    internal void RemoveBody(PhysicsBody body) => stepper.Remove(body);

    internal void OnTriggerFlagChanged(Collider c)
    {
        var p = c.ProxyId;
        if (p < 0) return;
        // A collider that turns from trigger to solid (or back) is a different thing to its
        // neighbours: its old contacts end without a call and the next step starts them anew.
        pairs.EndAll(p);
        table.Trigger[p] = c.IsTrigger;
        finder.MarkMoved(p);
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
        dispatcher.Clear();
        try
        {
            stepNumber++;
            RefreshAttachments();
            if (deltaTime > 0f && float.IsFinite(deltaTime)) stepper.Integrate(deltaTime, gravity);
            SyncTransforms();
            broadPhase.SettleMovers(stepNumber);
            groups.Build();
            if (stepper.Resolve()) groups.Build();
            finder.UpdatePairs();
            dispatcher.Sort();
        }
        finally
        {
            stepping = false;
        }
        try
        {
            dispatcher.Dispatch();
        }
        finally
        {
            dispatcher.Clear();
        }
    }

    /// <summary>Brings every collider whose transform changed since it was last seen up to date.</summary>
    internal void SyncTransforms()
    {
        if (watch.StaleCount == 0) return;
        // Which body a collider belongs to follows the chain of parents, so it can only have
        // changed when something was re-parented (or a body came or went: RefreshAttachments).
        var epoch = scenes.HierarchyEpoch;
        var reparented = epoch != seenHierarchyEpoch;
        seenHierarchyEpoch = epoch;
        for (var i = 0; i < watch.StaleCount; i++)
        {
            var p = watch.StaleAt(i);
            // Read again since it went on the list (a shape change, a push-out) or freed.
            if (!watch.IsStale(p)) continue;
            if (reparented)
            {
                var body = Collider.FindBody(table.Colliders[p]!);
                if (body != table.BodyOf[p])
                {
                    // Re-parented under another body (or out from under one): a different thing to
                    // its neighbours, like a trigger that turned solid.
                    pairs.EndAll(p);
                    table.Attach(p, body);
                }
            }
            MoveProxy(p);
        }
        watch.ClearList();
    }

    private void RefreshAttachments()
    {
        if (!stepper.TakeBodiesChanged()) return;
        for (var p = 0; p < table.SlotCount; p++)
        {
            var c = table.Colliders[p];
            if (c is null) continue;
            var body = Collider.FindBody(c);
            if (body == table.BodyOf[p]) continue;
            pairs.EndAll(p);
            table.Attach(p, body);
            finder.MarkMoved(p);
        }
    }

    /// <summary>
    /// The bounds of the collider in slot <paramref name="p"/> as the world holds them, when its
    /// transform has not changed since they were read (a change after a read always reaches the
    /// watch), so they are what reading them now would give.
    /// </summary>
    internal bool TryCurrentBounds(int p, out Bounds bounds)
    {
        if (p < 0 || watch.IsStale(p))
        {
            bounds = default;
            return false;
        }
        bounds = table.Boxes[p];
        return true;
    }

    /// <summary>Refreshes a collider whose shape or flags changed in place.</summary>
    private void UpdateProxy(int p)
    {
        table.RefreshShape(p);
        watch.MarkRead(p);
        if (!broadPhase.IsMover(p)) broadPhase.Place(p);
        finder.MarkMoved(p);
    }

    /// <summary>Refreshes a collider whose transform changed and makes it a mover for this step.</summary>
    internal void MoveProxy(int p)
    {
        ReadShape(p);
        MarkMoved(p);
    }

    /// <summary>Reads the collider's world shape from its transform as it stands.</summary>
    internal void ReadShape(int p)
    {
        table.RefreshShape(p);
        watch.MarkRead(p);
    }

    /// <summary>Makes the collider a mover for this step, its shape read now or later.</summary>
    internal void MarkMoved(int p)
    {
        // Outside a step (a query caught the move) it counts as moved in the coming step.
        broadPhase.MakeMover(p, stepping ? stepNumber : stepNumber + 1);
        finder.MarkMoved(p);
    }
}
