namespace Drenvik.Engine;

/// <summary>
/// Keeps the pairs up to date for the colliders that moved or changed since the last pair
/// update: their current pairs are tested again (a trigger pair that ends queues its exit),
/// then the broad phase's candidates are tested and the new pairs queue their entries.
/// <para>
/// A pair is a trigger pair when either collider is a trigger, a collision pair when both are
/// solid and at least one belongs to a body; two solids without a body never pair. Colliders on
/// the same object or on the same body never pair.
/// </para>
/// </summary>
internal sealed class ContactFinder
{
    private readonly ColliderTable table;
    private readonly ZSliceBroadPhase broadPhase;
    private readonly BodyGroups groups;
    private readonly PairTable pairs;
    private readonly ContactDispatcher dispatcher;
    private readonly Column<bool> inMoved;
    private int[] moved = new int[64];
    private int movedCount;

    public ContactFinder(ColliderTable table, ZSliceBroadPhase broadPhase, BodyGroups groups, PairTable pairs, ContactDispatcher dispatcher)
    {
        this.table = table;
        this.broadPhase = broadPhase;
        this.groups = groups;
        this.pairs = pairs;
        this.dispatcher = dispatcher;
        inMoved = table.AddColumn<bool>();
    }

    public long RoomBytes => (long)moved.Length * sizeof(int);

    /// <summary>Has the collider's pairs looked at again in the coming pair update.</summary>
    public void MarkMoved(int p)
    {
        if (inMoved[p]) return;
        inMoved[p] = true;
        if (movedCount == moved.Length) Array.Resize(ref moved, movedCount * 2);
        moved[movedCount++] = p;
    }

    public void UpdatePairs()
    {
        groups.BeginPass();
        // The table does not grow during the update (no collider is added), so its arrays are
        // taken once; the candidates array may grow while gathering and is read after each.
        var colliders = table.Colliders.Items;
        var objectOf = table.ObjectOf.Items;
        var shapes = table.Shapes.Items;
        var bodyOf = table.BodyOf.Items;
        var trigger = table.Trigger.Items;
        var mark = broadPhase.Mark.Items;
        for (var i = 0; i < movedCount; i++)
        {
            var m = moved[i];
            inMoved[m] = false;
            if (colliders[m] is null) continue;
            var valid = shapes[m].Kind != ShapeKind.Invalid;
            var g = valid && broadPhase.IsMover(m) ? groups.GroupOf(m) : -1;
            // Before this collider's stamp: the gathering marks with a stamp of its own.
            var shared = g >= 0 && groups.HasSharedNeighbours(g);
            var s = broadPhase.NewStamp();
            mark[m] = s;

            for (var node = pairs.FirstNode(m); node >= 0;)
            {
                var next = pairs.NextNode(node);
                var pair = node >> 1;
                var o = pairs.OtherSide(node);
                mark[o] = s;
                var kind = Classify(m, o, objectOf, bodyOf, trigger, shapes);
                if (kind != pairs.Kind(pair))
                {
                    if (kind == ContactKind.None && pairs.Kind(pair) == ContactKind.Trigger) dispatcher.Queue(ContactEventKind.TriggerExit, pairs.A(pair), pairs.B(pair), -1, 0);
                    pairs.Destroy(pair);
                }
                node = next;
            }

            if (!valid) continue;
            ref readonly var bounds = ref shapes[m].Bounds;
            var n = shared ? groups.FilterNear(g, bounds, s) : broadPhase.GatherCandidates(bounds, s, m);
            groups.Gather(bounds, s, bodyOf[m], ref n);
            var candidates = broadPhase.Candidates;
            for (var j = 0; j < n; j++)
            {
                var o = candidates[j];
                var kind = Classify(m, o, objectOf, bodyOf, trigger, shapes);
                if (kind == ContactKind.None) continue;
                var pair = pairs.Create(m, o, kind);
                dispatcher.Queue(kind == ContactKind.Trigger ? ContactEventKind.TriggerEnter : ContactEventKind.CollisionEnter, pairs.A(pair), pairs.B(pair), pair, pairs.Serial(pair));
            }
        }
        movedCount = 0;
    }

    /// <summary>What kind of pair colliders <paramref name="a"/> and <paramref name="b"/> make now, from the table's arrays.</summary>
    private static ContactKind Classify(int a, int b, SceneObject?[] objectOf, PhysicsBody?[] bodyOf, bool[] trigger, WorldShape[] shapes)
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
}
