using System.Runtime.Intrinsics;

namespace Drenvik.Engine;

/// <summary>
/// The movers of one step grouped by body, one box around each body: the pieces of one wheel
/// never pair with each other, so one box test culls a whole wheel against another. Groups are
/// sorted by their lowest z for the queries. Each body's resting neighbours are also gathered
/// once per pair update and shared by its colliders: fifty pieces of a wheel then walk one short
/// list (already cut to the wheel's lane) instead of each walking the buckets.
/// </summary>
internal sealed class BodyGroups
{
    /// <summary>Longest body box, in z cells, whose resting neighbours are gathered once for all its colliders.</summary>
    private const int MaxSharedCells = 8;

    private readonly ColliderTable table;
    private readonly ZSliceBroadPhase broadPhase;
    private readonly Column<int> groupOf;

    private readonly ColumnSet groups = new(16);
    private readonly Column<Bounds> bounds;
    private readonly ObjectColumn<PhysicsBody?> body;
    private readonly Column<int> start;
    private readonly Column<int> length;
    private readonly Column<float> keys;
    private readonly Column<int> sorted;
    private readonly Column<int> nearStart;
    private readonly Column<int> nearLength;
    private readonly Column<int> nearPass;

    private int[] members = new int[64];
    private int build;
    private float maxLength;
    // Room for the track around a whole wheel: a growth in the middle of play must not grow it.
    private int[] near = new int[1024];
    private int nearCount;
    private int pass;

    public BodyGroups(ColliderTable table, ZSliceBroadPhase broadPhase)
    {
        this.table = table;
        this.broadPhase = broadPhase;
        groupOf = table.AddColumn<int>();
        bounds = groups.Add<Bounds>();
        body = groups.AddObjects<PhysicsBody?>();
        start = groups.Add<int>();
        length = groups.Add<int>();
        keys = groups.Add<float>();
        sorted = groups.Add<int>();
        nearStart = groups.Add<int>();
        nearLength = groups.Add<int>();
        nearPass = groups.Add<int>();
    }

    /// <summary>Bytes of the per-group arrays and the member and neighbour lists.</summary>
    public long RoomBytes => groups.RoomBytes + ((long)members.Length + near.Length) * sizeof(int);

    /// <summary>The group of a mover with a valid shape, as of the last <see cref="Build"/>; -1 for an empty box.</summary>
    public int GroupOf(int p) => groupOf[p];

    public void Build()
    {
        Forget();
        var b = ++build;
        var movers = broadPhase.Movers;
        var boxes = table.Boxes.Items;
        var bodyOf = table.BodyOf.Items;
        var memberOf = groupOf.Items;
        for (var i = 0; i < movers.Length; i++)
        {
            var p = movers[i];
            ref readonly var box = ref boxes[p];
            if (box.IsEmpty)
            {
                memberOf[p] = -1;
                continue;
            }
            var owner = bodyOf[p];
            int g;
            if (owner is null)
            {
                g = NewGroup(null);
            }
            else
            {
                if (owner.GroupBuild != b)
                {
                    owner.GroupBuild = b;
                    owner.GroupIndex = NewGroup(owner);
                }
                g = owner.GroupIndex;
            }
            memberOf[p] = g;
            length[g]++;
            ref var groupBox = ref bounds[g];
            groupBox = groupBox.Encapsulate(box);
        }
        if (members.Length < movers.Length) members = new int[broadPhase.MoverCapacity];
        var first = 0;
        maxLength = 0f;
        var count = groups.Count;
        for (var g = 0; g < count; g++)
        {
            start[g] = first;
            first += length[g];
            length[g] = 0;
            keys[g] = bounds[g].Min.Z;
            sorted[g] = g;
            maxLength = MathF.Max(maxLength, bounds[g].Max.Z - bounds[g].Min.Z);
        }
        for (var i = 0; i < movers.Length; i++)
        {
            var p = movers[i];
            var g = memberOf[p];
            if (g < 0) continue;
            members[start[g] + length[g]++] = p;
        }
        Array.Sort(keys.Items, sorted.Items, 0, count);
    }

    /// <summary>
    /// Drops the groups of the last build, so a destroyed body is not kept alive from here (nor,
    /// through its object's parents, the scene it was in). Only the step reads the groups, and
    /// it builds them first.
    /// </summary>
    public void Forget()
    {
        Array.Clear(body.Items, 0, groups.Count);
        groups.Clear();
    }

    private int NewGroup(PhysicsBody? owner)
    {
        var g = groups.Alloc();
        bounds[g] = Bounds.Empty;
        body[g] = owner;
        length[g] = 0;
        return g;
    }

    /// <summary>Adds the movers whose bounds meet <paramref name="query"/>, skipping the whole group of <paramref name="ownBody"/>.</summary>
    public void Gather(in Bounds query, int s, PhysicsBody? ownBody, ref int n)
    {
        var count = groups.Count;
        if (count == 0) return;
        var groupKeys = keys.Items;
        // Groups are sorted by their lowest z; none is longer than maxLength.
        var from = query.Min.Z - maxLength;
        int lo = 0, hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (groupKeys[mid] < from) lo = mid + 1;
            else hi = mid;
        }
        var marks = broadPhase.Mark.Items;
        var packed = table.Boxes.Items;
        for (var k = lo; k < count && groupKeys[k] <= query.Max.Z; k++)
        {
            var g = sorted[k];
            if (ownBody is not null && body[g] == ownBody) continue;
            if (!bounds[g].Intersects(query)) continue;
            var qMin = query.Min.AsVector128();
            var qMax = query.Max.AsVector128();
            var list = members.AsSpan(start[g], length[g]);
            for (var i = 0; i < list.Length; i++)
            {
                var q = list[i];
                ref var m = ref marks[q];
                if (m == s) continue;
                m = s;
                if (ZSliceBroadPhase.Meets(packed[q], qMin, qMax)) broadPhase.AddCandidate(ref n, q);
            }
        }
    }

    /// <summary>Starts a pair update: every group's shared list is gathered afresh when first needed.</summary>
    public void BeginPass()
    {
        pass++;
        nearCount = 0;
    }

    /// <summary>Whether group <paramref name="g"/> has a shared list of resting neighbours this pass (gathering it when first asked).</summary>
    public bool HasSharedNeighbours(int g)
    {
        if (nearPass[g] != pass) GatherNear(g);
        return nearLength[g] >= 0;
    }

    private void GatherNear(int g)
    {
        nearPass[g] = pass;
        ref readonly var box = ref bounds[g];
        if (body[g] is null || (long)ZSliceBroadPhase.CellOf(box.Max.Z) - ZSliceBroadPhase.CellOf(box.Min.Z) + 1 > MaxSharedCells)
        {
            // One collider of its own, or a body too long for one list to be short: each collider gathers alone.
            nearLength[g] = -1;
            return;
        }
        var n = broadPhase.GatherCandidates(box, broadPhase.NewStamp(), -1);
        if (nearCount + n > near.Length) Array.Resize(ref near, Math.Max(near.Length * 2, nearCount + n));
        Array.Copy(broadPhase.Candidates, 0, near, nearCount, n);
        nearStart[g] = nearCount;
        nearLength[g] = n;
        nearCount += n;
    }

    /// <summary>
    /// Like <see cref="ZSliceBroadPhase.GatherCandidates"/> for a collider of group <paramref name="g"/>,
    /// from the group's shared list: each entry is there once, so only the collider's current
    /// partners (marked with <paramref name="s"/>) are skipped.
    /// </summary>
    public int FilterNear(int g, in Bounds query, int s)
    {
        var n = 0;
        var marks = broadPhase.Mark.Items;
        var packed = table.Boxes.Items;
        var qMin = query.Min.AsVector128();
        var qMax = query.Max.AsVector128();
        var list = near.AsSpan(nearStart[g], nearLength[g]);
        for (var i = 0; i < list.Length; i++)
        {
            var q = list[i];
            if (marks[q] != s && ZSliceBroadPhase.Meets(packed[q], qMin, qMax)) broadPhase.AddCandidate(ref n, q);
        }
        return n;
    }
}
