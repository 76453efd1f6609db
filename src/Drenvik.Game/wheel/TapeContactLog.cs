using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Who came into which tape in the last two physics steps, and whether as trigger or solid:
/// what a tape needs to tell a piece that flipped inside it from a piece that really arrived.
/// One log, kept on the runtime, serves every tape, so the entries of a whole level fit in one
/// short list that stops growing within the first level; a log per tape made a list for every
/// tape at its first contact, a level's worth of allocations.
/// <para>
/// Only the step before matters to a tape's question, so its entries are kept apart from the
/// current step's: in a level's first step every tape touches the ground at once, and each of
/// those thousand entries would otherwise be checked against all the others. The log is a scene
/// entry of the runtime's state and ends with its scene: kept, its entries would keep the last
/// level's tapes alive.
/// </para>
/// </summary>
internal sealed class TapeContactLog
{
    // The busiest steps of a full level leave about 40 entries; a level's first step, a tape each.
    private List<Entry> previous = new(64);
    private List<Entry> current = new(64);
    private long step = long.MinValue;

    public static TapeContactLog Of(EngineRuntime runtime) => runtime.State.Scene(static _ => new TapeContactLog());

    /// <summary>Entries kept: only those of the current and the previous step.</summary>
    public int Count => previous.Count + current.Count;

    /// <summary>
    /// Notes that <paramref name="other"/> entered <paramref name="tape"/> in
    /// <paramref name="now"/>, and tells whether it is the same passage reported again
    /// because the collider flipped between trigger and solid: it entered the same tape in
    /// the step before, in the other state.
    /// </summary>
    public bool NoteEntry(Tape tape, Collider other, long now)
    {
        if (now != step) Advance(now);
        var flipped = false;
        for (var i = 0; i < previous.Count; i++)
        {
            var e = previous[i];
            if (ReferenceEquals(e.Tape, tape) && ReferenceEquals(e.Collider, other) && e.WasTrigger != other.IsTrigger)
            {
                flipped = true;
                break;
            }
        }
        current.Add(new Entry(tape, other, other.IsTrigger));
        return flipped;
    }

    /// <summary>Drops a tape's entries: a log that outlives scenes must not keep a destroyed path alive.</summary>
    public void Forget(Tape tape)
    {
        Drop(previous, tape);
        Drop(current, tape);
    }

    private static void Drop(List<Entry> entries, Tape tape)
    {
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (!ReferenceEquals(entries[i].Tape, tape)) entries[kept++] = entries[i];
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    private void Advance(long now)
    {
        // The current step's entries become the step before's only when no step came between.
        if (now == step + 1) (previous, current) = (current, previous);
        else previous.Clear();
        current.Clear();
        step = now;
    }

    private readonly record struct Entry(Tape Tape, Collider Collider, bool WasTrigger);
}
