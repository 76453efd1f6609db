using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Who came into which tape in the last two physics steps, as trigger or solid, for every tape
/// at once (see <see cref="Tape"/>). Only the step before matters to a tape's question, so the
/// log keeps that step's entries apart from the current one's: a level's first step, in which
/// every tape touches the ground, asks about an empty list instead of a thousand entries each.
/// </summary>
internal sealed class TapeEntryLog
{
    private List<Tape.Entry> previous = new(64);
    private List<Tape.Entry> current = new(64);
    private long step = long.MinValue;

    /// <summary>Whether <paramref name="other"/> came into <paramref name="tape"/> in the step before this one in the other state (trigger or solid); then notes this entry.</summary>
    public bool EnteredInOtherStateLastStep(Tape tape, Collider other, long now)
    {
        if (now != step)
        {
            if (now == step + 1)
            {
                (previous, current) = (current, previous);
            }
            else
            {
                previous.Clear();
            }
            current.Clear();
            step = now;
        }
        var flipped = false;
        for (var i = 0; i < previous.Count; i++)
        {
            var e = previous[i];
            if (ReferenceEquals(e.Tape, tape) && ReferenceEquals(e.Collider, other) && e.WasTrigger != other.IsTrigger) flipped = true;
        }
        current.Add(new Tape.Entry(tape, other, other.IsTrigger));
        return flipped;
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
        step = long.MinValue;
    }
}
