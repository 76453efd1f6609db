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
    // Per bucket, the movers over it, counted while a reservation runs; all zero otherwise.
    private readonly int[] settling = new int[BucketCount];
    private int[] large = new int[8];
    private int largeCount;
    // Room for a whole wheel's pieces: they start moving layer by layer in the middle of play.
    private int[] movers = new int[256];
    private int moverCount;
    private int[] candidates = new int[64];
    private int stamp;

    // The z cells any resting collider covered since the last scene went (and the survivors'):
    // the part of a ray's path worth walking.
    private int minCell = int.MaxValue;
    private int maxCell = int.MinValue;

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

    /// <summary>Bytes of the buckets and the lists (the per-collider columns are the collider table's).</summary>
    public long RoomBytes
    {
        get
        {
            long ints = bucketCounts.Length + settling.Length + large.Length + movers.Length + candidates.Length;
            for (var b = 0; b < BucketCount; b++) ints += buckets[b].Length;
            return ints * sizeof(int) + (long)BucketCount * IntPtr.Size;
        }
    }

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
        minCell = Math.Min(minCell, lo);
        maxCell = Math.Max(maxCell, hi);
    }

    /// <summary>
    /// Gives every bucket over the resting colliders' stretch room for <paramref name="headroom"/>
    /// more, so colliders switched on there (which rest in a bucket until their body moves them)
    /// grow no bucket in the middle of play. The movers count as resting where they stand: one
    /// that stops comes to rest in the buckets under it, on top of what rests there now, and a
    /// part of a level moved into place after its colliders were made (a whole end stretch) is a
    /// mover until the step after the first, beyond the stretch of anything placed so far.
    /// </summary>
    public void Reserve(int headroom)
    {
        if (headroom <= 0) return;
        var from = minCell;
        var to = maxCell;
        for (var i = 0; i < moverCount; i++)
        {
            ref var s = ref table.Shapes[movers[i]];
            if (s.Kind == ShapeKind.Invalid) continue;
            var lo = CellOf(s.Bounds.Min.Z);
            var hi = CellOf(s.Bounds.Max.Z);
            // A long one would rest on the long list, not in the buckets.
            if ((long)hi - lo + 1 > MaxCellsPerProxy) continue;
            for (var c = lo; c <= hi; c++) settling[c & (BucketCount - 1)]++;
            from = Math.Min(from, lo);
            to = Math.Max(to, hi);
        }
        if (from > to) return;
        var cells = Math.Min((long)to - from + 1, BucketCount);
        for (var i = 0L; i < cells; i++)
        {
            var b = (int)((from + i) & (BucketCount - 1));
            var need = bucketCounts[b] + settling[b] + headroom;
            settling[b] = 0;
            if (buckets[b].Length >= need) continue;
            var bigger = new int[need];
            buckets[b].AsSpan(0, bucketCounts[b]).CopyTo(bigger);
            buckets[b] = bigger;
        }
    }

    /// <summary>
    /// Gives back the buckets' room once a scene's colliders have left: a bucket that still holds
    /// colliders surviving the load keeps room for just them, the rest go back to nothing, and the
    /// stretch worth walking (and reserving over) shrinks to the survivors'. Bucket room is the
    /// layout of one build along the track: kept, it grew with every build that filled a cell
    /// fuller than any before, or reached cells none had, for as long as such builds came (a
    /// level is built anew at every load, from random slices), and the next scene's reservation
    /// covered every stretch seen so far. The next scene reserves its own once it stands; the
    /// per-collider arrays keep their size, which a retry needs again.
    /// </summary>
    public void ReleaseRoom()
    {
        for (var b = 0; b < BucketCount; b++)
        {
            var n = bucketCounts[b];
            var items = buckets[b];
            if (n == 0)
            {
                buckets[b] = [];
            }
            else if (items.Length != Math.Max(8, n))
            {
                // Cut to fit, so what a bucket keeps never depends on the builds before.
                var kept = new int[Math.Max(8, n)];
                items.AsSpan(0, n).CopyTo(kept);
                buckets[b] = kept;
            }
        }
        minCell = int.MaxValue;
        maxCell = int.MinValue;
        var placed = placement.Items;
        for (var p = 0; p < table.SlotCount; p++)
        {
            if (placed[p] != ProxyPlacement.Cells || table.Colliders[p] is null) continue;
            minCell = Math.Min(minCell, cellLo[p]);
            maxCell = Math.Max(maxCell, cellHi[p]);
        }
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

    /// <summary>
    /// The nearest hit as <see cref="PhysicsWorld.Raycast(Ray, out RaycastHit, float, int, bool?)"/>
    /// defines it; the slot, or -1. The long colliders and the movers are tested first (they are
    /// few, and a hit among them shortens the walk), then the ray walks the z cells it crosses,
    /// nearest first, and stops once the cells left are all beyond the best hit: a collider that
    /// could still win has bounds the ray enters no later than the hit, so it sits in the hit's
    /// cell or before it. One cell of margin at each end covers rounding at the cell borders.
    /// </summary>
    public int Raycast(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool triggers, out float bestDistance, out Vector3 bestNormal)
    {
        var ray = new RayProbe(origin, dir, maxDistance, layerMask, triggers);
        var s = NewStamp();
        var marks = mark.Items;
        for (var i = 0; i < largeCount; i++) Consider(ref ray, large[i], s, marks);
        for (var i = 0; i < moverCount; i++) Consider(ref ray, movers[i], s, marks);
        if (minCell <= maxCell)
        {
            if (!MathUtil.IsFinite(origin) || !MathUtil.IsFinite(dir))
            {
                // Nothing to walk along: every resting collider gets its test.
                WalkCells(ref ray, 0, BucketCount - 1, 1, s, marks, stopEarly: false);
            }
            else
            {
                var dz = dir.Z;
                var step = dz < 0f ? -1 : 1;
                var from = CellOf(origin.Z) - step;
                var to = dz == 0f ? CellOf(origin.Z) + step : CellOf(origin.Z + MathF.Min(maxDistance, float.MaxValue) * dz) + step;
                if (step > 0)
                {
                    from = Math.Max(from, minCell);
                    to = Math.Min(to, maxCell);
                }
                else
                {
                    from = Math.Min(from, maxCell);
                    to = Math.Max(to, minCell);
                }
                // A walk longer than the bucket ring would visit buckets again: visit each once instead.
                if (((long)to - from) * step + 1 > BucketCount) WalkCells(ref ray, 0, BucketCount - 1, 1, s, marks, stopEarly: false);
                else if ((to - from) * step >= 0) WalkCells(ref ray, from, to, step, s, marks, stopEarly: true);
            }
        }
        bestDistance = ray.BestDistance;
        bestNormal = ray.BestNormal;
        return ray.Best;
    }

    private void WalkCells(ref RayProbe ray, int from, int to, int step, int s, int[] marks, bool stopEarly)
    {
        for (var c = from; ; c += step)
        {
            if (stopEarly && ray.Best >= 0)
            {
                // The cell of the best hit, and one more for rounding: nothing past it can win.
                var last = CellOf(ray.Origin.Z + ray.BestDistance * ray.Direction.Z) + step;
                if (((long)c - last) * step > 0) return;
            }
            var b = c & (BucketCount - 1);
            var items = buckets[b].AsSpan(0, bucketCounts[b]);
            for (var i = 0; i < items.Length; i++) Consider(ref ray, items[i], s, marks);
            if (c == to) return;
        }
    }

    private void Consider(ref RayProbe ray, int p, int s, int[] marks)
    {
        ref var m = ref marks[p];
        if (m == s) return;
        m = s;
        ref readonly var shape = ref table.Shapes.Items[p];
        if (shape.Kind == ShapeKind.Invalid) return;
        if (table.Trigger.Items[p] && !ray.Triggers) return;
        if ((ray.LayerMask & (1 << table.Colliders.Items[p]!.SceneObject.Layer)) == 0) return;
        // Tested against the full length, not the best hit so far, so that which collider wins
        // does not depend on the order they are visited in (ties go to the one created first).
        if (!RayHitsBounds(shape.Bounds, ray.Origin, ray.InverseDirection, ray.MaxDistance)) return;
        if (!ShapeTests.Raycast(shape, ray.Origin, ray.Direction, ray.MaxDistance, out var d, out var n)) return;
        if (d < ray.BestDistance || (d == ray.BestDistance && ray.Best >= 0 && table.Order.Items[p] < table.Order.Items[ray.Best]))
        {
            ray.Best = p;
            ray.BestDistance = d;
            ray.BestNormal = n;
        }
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
