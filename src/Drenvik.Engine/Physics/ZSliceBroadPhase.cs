using System.Numerics;
using System.Runtime.Intrinsics;

namespace Drenvik.Engine;

/// <summary>
/// The broad phase: resting colliders bucketed by slices of world z (the track runs along +z),
/// colliders too long to bucket on a list of their own, and the colliders that moved in the
/// current step (movers) on a third list, kept out of the buckets because re-bucketing them every
/// step would cost more than it saves (<see cref="BodyGroups"/> culls them by body). Also the ray
/// casts and overlap queries, which read the same structure.
/// </summary>
internal sealed class ZSliceBroadPhase
{
    public const float CellSize = 2f;
    private const int BucketCount = 4096;
    private const int MaxCellsPerProxy = 64;

    private readonly ColliderTable table;
    private readonly Column<int> cellLo;
    private readonly Column<int> cellHi;
    private readonly Column<ProxyPlacement> placement;
    private readonly Column<int> largeSlot;
    private readonly Column<int> moverSlot;
    private readonly Column<int> movedAt;
    private readonly Column<int> mark;

    private readonly int[][] buckets = new int[BucketCount][];
    private readonly int[] bucketCounts = new int[BucketCount];
    private int[] large = new int[8];
    private int largeCount;
    private int[] movers = new int[64];
    private int moverCount;
    private int[] candidates = new int[64];
    private int stamp;

    public ZSliceBroadPhase(ColliderTable table)
    {
        this.table = table;
        cellLo = table.AddColumn<int>();
        cellHi = table.AddColumn<int>();
        placement = table.AddColumn<ProxyPlacement>();
        largeSlot = table.AddColumn<int>();
        moverSlot = table.AddColumn<int>();
        movedAt = table.AddColumn<int>();
        mark = table.AddColumn<int>();
        for (var i = 0; i < BucketCount; i++) buckets[i] = [];
    }

    /// <summary>The colliders found by the last gathering, <c>[0, n)</c>.</summary>
    public int[] Candidates => candidates;

    /// <summary>Per slot: the stamp of the last gathering that saw it (so each is taken once).</summary>
    public Column<int> Mark => mark;

    public ReadOnlySpan<int> Movers => movers.AsSpan(0, moverCount);

    public int MoverCount => moverCount;

    /// <summary>Room on the movers' list, so a per-mover array sized to it fits every mover.</summary>
    public int MoverCapacity => movers.Length;

    /// <summary>A stamp no slot carries yet, for one gathering.</summary>
    public int NewStamp() => ++stamp;

    public bool IsMover(int p) => placement[p] == ProxyPlacement.Mover;

    public bool IsPlaced(int p) => placement[p] != ProxyPlacement.None;

    /// <summary>A new slot starts nowhere.</summary>
    public void Reset(int p) => placement[p] = ProxyPlacement.None;

    public static int CellOf(float z)
    {
        var c = MathF.Floor(z / CellSize);
        return c < -1e9f ? -1_000_000_000 : c > 1e9f ? 1_000_000_000 : (int)c;
    }

    /// <summary>Puts a resting collider into the buckets its bounds cover (or the long list, or nowhere when invalid).</summary>
    public void Place(int p)
    {
        ref var s = ref table.Shapes[p];
        if (s.Kind == ShapeKind.Invalid)
        {
            Unplace(p);
            return;
        }
        var lo = CellOf(s.Bounds.Min.Z);
        var hi = CellOf(s.Bounds.Max.Z);
        var isLarge = (long)hi - lo + 1 > MaxCellsPerProxy;
        var current = placement[p];
        if (isLarge)
        {
            if (current == ProxyPlacement.Large) return;
            Unplace(p);
            if (largeCount == large.Length) Array.Resize(ref large, largeCount * 2);
            largeSlot[p] = largeCount;
            large[largeCount++] = p;
            placement[p] = ProxyPlacement.Large;
            return;
        }
        if (current == ProxyPlacement.Cells && cellLo[p] == lo && cellHi[p] == hi) return;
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
        placement[p] = ProxyPlacement.Cells;
    }

    private static int[] ResizeBucket(int[] items)
    {
        var bigger = new int[Math.Max(8, items.Length * 2)];
        items.CopyTo(bigger, 0);
        return bigger;
    }

    public void Unplace(int p)
    {
        switch (placement[p])
        {
            case ProxyPlacement.Cells:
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
            case ProxyPlacement.Large:
                {
                    var slot = largeSlot[p];
                    var last = large[--largeCount];
                    large[slot] = last;
                    largeSlot[last] = slot;
                    break;
                }
            case ProxyPlacement.Mover:
                RemoveMover(p);
                break;
        }
        placement[p] = ProxyPlacement.None;
    }

    /// <summary>Takes a collider out of the buckets onto the movers' list, moved in step <paramref name="step"/>.</summary>
    public void MakeMover(int p, int step)
    {
        movedAt[p] = step;
        if (placement[p] == ProxyPlacement.Mover) return;
        Unplace(p);
        if (moverCount == movers.Length) Array.Resize(ref movers, moverCount * 2);
        moverSlot[p] = moverCount;
        movers[moverCount++] = p;
        placement[p] = ProxyPlacement.Mover;
    }

    /// <summary>Movers that did not move in step <paramref name="step"/> go back into the buckets.</summary>
    public void SettleMovers(int step)
    {
        for (var i = moverCount - 1; i >= 0; i--)
        {
            var p = movers[i];
            if (movedAt[p] == step) continue;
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
        placement[p] = ProxyPlacement.None;
    }

    /// <summary>
    /// Fills <see cref="Candidates"/> with the resting colliders whose bounds meet
    /// <paramref name="bounds"/>, each once, skipping those already marked with <paramref name="s"/>.
    /// </summary>
    public int GatherCandidates(in Bounds bounds, int s, int self)
    {
        var n = 0;
        var marks = mark.Items;
        var packed = table.Boxes.Items;
        if (self >= 0) marks[self] = s;
        var lo = CellOf(bounds.Min.Z);
        var hi = CellOf(bounds.Max.Z);
        if ((long)hi - lo + 1 > MaxCellsPerProxy)
        {
            // A long query (a track-long trigger that moved): look at everything.
            var colliders = table.Colliders.Items;
            var placed = placement.Items;
            for (var q = 0; q < table.SlotCount; q++)
            {
                if (colliders[q] is null || placed[q] == ProxyPlacement.None || marks[q] == s) continue;
                marks[q] = s;
                if (packed[q].Intersects(bounds)) AddCandidate(ref n, q);
            }
            return n;
        }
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

    /// <summary>Adds every mover whose bounds meet <paramref name="bounds"/> (for queries between steps, when groups are stale).</summary>
    public void GatherMoverList(in Bounds bounds, int s, ref int n)
    {
        var marks = mark.Items;
        var packed = table.Boxes.Items;
        for (var i = 0; i < moverCount; i++)
        {
            var q = movers[i];
            if (marks[q] == s) continue;
            marks[q] = s;
            if (packed[q].Intersects(bounds)) AddCandidate(ref n, q);
        }
    }

    /// <summary>
    /// <see cref="Bounds.Intersects"/> as two vector compares and one branch: the candidate loops
    /// test many boxes whose outcome no predictor can guess. Same answers, NaN and empty included
    /// (the unused fourth lanes are zero on both sides).
    /// </summary>
    public static bool Meets(in Bounds box, Vector128<float> qMin, Vector128<float> qMax)
    {
        var ok = Vector128.LessThanOrEqual(box.Min.AsVector128(), qMax) & Vector128.LessThanOrEqual(qMin, box.Max.AsVector128());
        return ok.ExtractMostSignificantBits() == 0b1111;
    }

    public void AddCandidate(ref int n, int q)
    {
        if (n == candidates.Length) Array.Resize(ref candidates, n * 2);
        candidates[n++] = q;
    }

    // ---- Queries -------------------------------------------------------------------------------

    /// <summary>The nearest hit as <see cref="PhysicsWorld.Raycast(Ray, out RaycastHit, float, int, bool?)"/> defines it; the slot, or -1.</summary>
    public int Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool triggers, out float bestDistance, out Vector3 bestNormal)
    {
        var colliders = table.Colliders.Items;
        var shapes = table.Shapes.Items;
        var trigger = table.Trigger.Items;
        var order = table.Order.Items;
        var invDir = new Vector3(1f / dir.X, 1f / dir.Y, 1f / dir.Z);
        var best = -1;
        bestDistance = float.PositiveInfinity;
        bestNormal = Vector3.Zero;
        for (var p = 0; p < table.SlotCount; p++)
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
        return best;
    }

    /// <summary>Adds to <paramref name="results"/> the colliders the probe overlaps, in creation order; returns how many.</summary>
    public int Overlap(in WorldShape probe, List<Collider> results, int layerMask, bool triggers)
    {
        if (probe.Kind == ShapeKind.Invalid) return 0;
        var s = NewStamp();
        var n = GatherCandidates(probe.Bounds, s, -1);
        GatherMoverList(probe.Bounds, s, ref n);
        var start = results.Count;
        for (var i = 0; i < n; i++)
        {
            var p = candidates[i];
            var c = table.Colliders[p]!;
            if (table.Trigger[p] && !triggers) continue;
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (ShapeTests.Overlap(probe, table.Shapes[p])) results.Add(c);
        }
        results.Sort(start, results.Count - start, CreationOrderComparer.Instance);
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
}
