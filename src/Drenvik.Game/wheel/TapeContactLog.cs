using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Who came into which tape in the last two physics steps, and whether as trigger or solid:
/// what a tape needs to tell a piece that flipped inside it from a piece that really arrived.
/// One log, kept on the runtime, serves every tape, so the entries of a whole level fit in one
/// short list that stops growing within the first level; a log per tape made a list for every
/// tape at its first contact, a level's worth of allocations.
/// </summary>
internal sealed class TapeContactLog
{
    // The busiest steps of a full level leave about 20 entries; this leaves room to spare.
    private readonly List<Entry> entries = new(64);
    private long prunedStep = long.MinValue;

    public static TapeContactLog Of(EngineRuntime runtime) => runtime.GetSlot(static _ => new TapeContactLog());

    /// <summary>Entries kept: only those of the current and the previous step.</summary>
    public int Count => entries.Count;

    /// <summary>
    /// Notes that <paramref name="other"/> entered <paramref name="tape"/> in
    /// <paramref name="step"/>, and tells whether it is the same passage reported again
    /// because the collider flipped between trigger and solid: it entered the same tape in
    /// the step before, in the other state.
    /// </summary>
    public bool NoteEntry(Tape tape, Collider other, long step)
    {
        if (step != prunedStep) Prune(step);
        var flipped = false;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Step == step - 1 && ReferenceEquals(e.Tape, tape) && ReferenceEquals(e.Collider, other) && e.WasTrigger != other.IsTrigger)
            {
                flipped = true;
                break;
            }
        }
        entries.Add(new Entry(tape, other, step, other.IsTrigger));
        return flipped;
    }

    /// <summary>Drops a tape's entries: a log that outlives scenes must not keep a destroyed level alive.</summary>
    public void Forget(Tape tape)
    {
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            if (!ReferenceEquals(entries[i].Tape, tape)) entries[kept++] = entries[i];
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    private void Prune(long step)
    {
        prunedStep = step;
        var kept = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            // Equality, not order: only this step and the one before count.
            var e = entries[i].Step;
            if (e == step || e == step - 1) entries[kept++] = entries[i];
        }
        entries.RemoveRange(kept, entries.Count - kept);
    }

    private readonly record struct Entry(Tape Tape, Collider Collider, long Step, bool WasTrigger);
}
