namespace Drenvik.Engine;

/// <summary>
/// Idle tween parts of one runner, a free list per part type, so making a recyclable tween
/// reuses a part of its type and allocates nothing once warm.
/// </summary>
internal sealed class TweenPartPool
{
    private TweenPart?[] heads = new TweenPart?[16];

    public TPart Rent<TPart>()
        where TPart : TweenPart, new()
    {
        var slot = TweenPartSlot<TPart>.Index;
        if (slot < heads.Length && heads[slot] is TPart part)
        {
            TweenArrays.Put(heads, slot, part.NextFree);
            part.NextFree = null;
            return part;
        }
        return new TPart { Slot = slot };
    }

    /// <summary>Makes sure at least <paramref name="count"/> idle parts of this type wait.</summary>
    public void Reserve<TPart>(int count)
        where TPart : TweenPart, new()
    {
        var slot = TweenPartSlot<TPart>.Index;
        var idle = 0;
        for (var p = slot < heads.Length ? heads[slot] : null; p is not null; p = p.NextFree) idle++;
        for (; idle < count; idle++) Return(new TPart { Slot = slot });
    }

    /// <summary>Takes back a part already cleared by its tween's release.</summary>
    public void Return(TweenPart part)
    {
        var slot = part.Slot;
        if (slot >= heads.Length) Array.Resize(ref heads, Math.Max(slot + 1, heads.Length * 2));
        part.NextFree = heads[slot];
        TweenArrays.Put(heads, slot, part);
    }
}
