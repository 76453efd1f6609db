using System.Runtime.InteropServices;
using Drenvik.Engine;

namespace Drenvik.Content.Autoplay;

/// <summary>
/// What a player sees of the track ahead: the tapes that still lie there with their colours,
/// the colour gates and the hazards, each as a footprint on the ground. The things are taken
/// once the level stands; their places and colours are read afresh each look, since fever
/// recolours the paths and sinks the hazards out of the way.
/// <para>
/// A long level lays a thousand tapes and more, and working out where each one is costs more
/// than the rest of the autopilot's frame, so the view keeps them in order along the track
/// (by where they lay when the level stood) and only looks at the ones near the stretch looked
/// at. Nothing moves a tape once it lies, so its footprint is taken once too; what changes
/// (its colour, whether it was taken) is read afresh.
/// </para>
/// <para>
/// The things come from the built level, not from the scene: a player sees the track, not
/// whatever else the scene holds.
/// </para>
/// </summary>
public sealed class TrackView
{
    /// <summary>A hazard this far below the ground has sunk in fever and is no danger.</summary>
    public const float SunkBelow = -1f;

    private readonly List<Tape> tapes = [];
    private readonly List<Collider?> tapeColliders = [];
    private readonly List<Bounds> tapeFootprints = [];
    // Tapes by where they started along the track: their indices into the lists above, and
    // the near edge of each. A look takes the run of them that can reach its stretch.
    private int[] tapesAlong = [];
    private float[] tapeStarts = [];
    private float longestTape;
    private int[] near = new int[256];
    private readonly List<ColorChanger> gates = [];
    private readonly List<Collider> hazards = [];

    public int TapeCount => tapes.Count;

    public int GateCount => gates.Count;

    public int HazardCount => hazards.Count;

    /// <summary>Takes in the level as it was built; with none, the track is empty.</summary>
    public void Refresh(BuiltLevel? level)
    {
        tapes.Clear();
        gates.Clear();
        hazards.Clear();
        if (level is not null)
        {
            foreach (var path in level.Paths) tapes.AddRange(path.Tapes);
            gates.AddRange(level.Gates);
            foreach (var spike in level.Spikes) AddColliders(spike.SceneObject);
            // A spike's root is its "BadObject": anything solid on it besides the spike counts too.
            foreach (var spike in level.Spikes)
            {
                if (spike.Transform.Parent is { } root) AddColliders(root.SceneObject);
            }
            foreach (var obstacle in level.Obstacles) AddColliders(obstacle);
        }
        IndexTapes();
    }

    /// <summary>Fills <paramref name="items"/> with what lies from <paramref name="fromZ"/> to <paramref name="toZ"/>.</summary>
    public void Look(float fromZ, float toZ, List<TrackItem> items)
    {
        items.Clear();
        // The tapes that may reach the stretch, then in the order they were found, so that the
        // items come in the same order as a walk over every tape would give them.
        var count = 0;
        var from = LowerBound(tapeStarts, fromZ - longestTape);
        for (var k = from; k < tapeStarts.Length && tapeStarts[k] <= toZ; k++)
        {
            if (count == near.Length) Array.Resize(ref near, near.Length * 2);
            near[count++] = tapesAlong[k];
        }
        var nearTapes = near.AsSpan(0, count);
        // Few, and found nearly in order.
        InsertionSort.Ascending(nearTapes);
        // Read in place: a copy of each footprint through the stack, read back at once in other
        // widths than it was written, stalls every time.
        var footprints = CollectionsMarshal.AsSpan(tapeFootprints);
        foreach (var i in nearTapes)
        {
            // The footprint first: the run holds every tape that starts in reach of the stretch,
            // and some of those end before it; their objects, scattered over memory, are then
            // not looked at.
            ref readonly var footprint = ref footprints[i];
            if (!Meets(footprint, fromZ, toZ)) continue;
            var tape = tapes[i];
            if (tape.IsDestroyed || tape.WasRemoved || !tape.SceneObject.ActiveInHierarchy) continue;
            if (tapeColliders[i] is not { IsDestroyed: false }) continue;
            Add(items, TrackItemKind.Tape, footprint, tape.Color, fromZ, toZ);
        }
        foreach (var gate in gates)
        {
            if (gate.IsDestroyed || gate.GetComponent<Collider>() is not { } collider) continue;
            Add(items, TrackItemKind.Gate, collider.Bounds, gate.ColorSet.color, fromZ, toZ);
        }
        foreach (var hazard in hazards)
        {
            if (hazard.IsDestroyed || !hazard.IsActiveAndEnabled) continue;
            var b = hazard.Bounds;
            if (b.IsEmpty || b.Max.Y < SunkBelow) continue;
            Add(items, TrackItemKind.Hazard, b, Color.Black, fromZ, toZ);
        }
    }

    private void IndexTapes()
    {
        tapeColliders.Clear();
        tapeFootprints.Clear();
        var starts = new float[tapes.Count];
        var along = new int[tapes.Count];
        longestTape = 0f;
        for (var i = 0; i < tapes.Count; i++)
        {
            var collider = tapes[i].GetComponent<Collider>();
            tapeColliders.Add(collider);
            var b = collider?.Bounds ?? Bounds.Empty;
            tapeFootprints.Add(b);
            // A tape without a footprint is never seen; it sorts to the far end.
            starts[i] = b.IsEmpty ? float.PositiveInfinity : b.Min.Z;
            if (!b.IsEmpty) longestTape = MathF.Max(longestTape, b.Max.Z - b.Min.Z);
            along[i] = i;
        }
        Array.Sort(starts, along);
        tapeStarts = starts;
        tapesAlong = along;
    }

    /// <summary>The first index whose value is at least <paramref name="value"/>.</summary>
    private static int LowerBound(float[] sorted, float value)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (sorted[mid] < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void AddColliders(SceneObject o)
    {
        var found = new List<Collider>();
        o.GetComponentsInChildren(found, includeInactive: true);
        foreach (var c in found)
        {
            if (!hazards.Contains(c)) hazards.Add(c);
        }
    }

    private static void Add(List<TrackItem> items, TrackItemKind kind, in Bounds b, Color color, float fromZ, float toZ)
    {
        if (!Meets(b, fromZ, toZ)) return;
        items.Add(new TrackItem(kind, b.Min.X, b.Max.X, b.Min.Z, b.Max.Z, color));
    }

    private static bool Meets(in Bounds b, float fromZ, float toZ) => !(b.IsEmpty || b.Max.Z < fromZ || b.Min.Z > toZ);
}
