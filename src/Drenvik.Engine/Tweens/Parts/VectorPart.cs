using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A value that interpolates component by component (a float, a vector, a colour, a position
/// or scale), worked in a <see cref="Vector4"/>: the subclass only reads and writes it.
/// A relative part that can read its value applies its change as deltas to whatever the value
/// holds on each update, so two overlapping relative tweens of one value add up.
/// </summary>
internal abstract class VectorPart : TweenPart
{
    public Vector4 EndInput;
    public Vector4 From;
    public Vector4 To;
    public Vector4 Change;

    /// <summary>The start was given, not read.</summary>
    public bool HasFrom;

    /// <summary>The part of the change already added, for a part that applies deltas.</summary>
    private Vector4 applied;

    /// <summary>Whether the value can be read (a value tween without a getter cannot).</summary>
    protected abstract bool CanRead { get; }

    /// <summary>Relative changes go on as deltas: only a readable value can take them.</summary>
    protected bool Incremental => Relative && CanRead;

    /// <summary>The value held now; a part that cannot read returns its start.</summary>
    protected abstract Vector4 Read();

    public override void Capture()
    {
        if (!HasFrom) From = Read();
        applied = default;
        if (Relative)
        {
            Change = EndInput;
            To = From + EndInput;
        }
        else
        {
            Change = EndInput - From;
            To = EndInput;
        }
    }

    public override void PublishInlineEnds(ref TweenHot hot)
    {
        hot.FastFrom = From.X;
        hot.FastChange = Change.X;
    }

    public override void SetStart(Vector4 start)
    {
        From = start;
        HasFrom = true;
        // A fixed start cannot be applied as deltas to whatever the target holds.
        if (Relative)
        {
            EndInput += start;
            Relative = false;
        }
    }

    public override Vector4 SwapEnds()
    {
        var current = Read();
        var start = Relative ? current + EndInput : EndInput;
        EndInput = current;
        Relative = false;
        return start;
    }

    public override void Clear()
    {
        base.Clear();
        EndInput = From = To = Change = applied = default;
        HasFrom = false;
    }

    /// <summary>The value at eased fraction <paramref name="e"/>, as deltas onto the value held now when incremental.</summary>
    protected Vector4 Value(float e, bool atEnd)
    {
        if (Incremental) return Read() + Delta(e, atEnd);
        return atEnd ? To : From + Change * e;
    }

    /// <summary>The change to add since the last write, for parts that apply deltas.</summary>
    protected Vector4 Delta(float e, bool atEnd)
    {
        var offset = atEnd ? Change : Change * e;
        var delta = offset - applied;
        applied = offset;
        return delta;
    }
}
