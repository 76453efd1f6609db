namespace Drenvik.Engine;

/// <summary>
/// The top-level tweens of one update mode, in creation order. Removal only clears the slot;
/// the list is compacted after its update pass, so a callback that kills or moves tweens while
/// the pass runs never shifts the index the pass is reading.
/// </summary>
internal sealed class TweenList
{
    private TweenCore?[] items = new TweenCore?[64];

    // The hot-array slot of each item, -1 for a cleared one, so a pass can skip or fast-update
    // a tween without touching its object.
    private int[] slots = new int[64];

    public int Count { get; private set; }

    public bool Dirty { get; set; }

    public TweenCore?[] Items => items;

    public int[] Slots => slots;

    public void Add(TweenCore core)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref slots, items.Length);
        }
        slots[Count] = core.Slot;
        items[Count++] = core;
        core.List = this;
    }

    public void Remove(TweenCore core)
    {
        // Tweens are usually moved or nested right after they were made, so look from the end.
        for (var i = Count - 1; i >= 0; i--)
        {
            if (items[i] != core) continue;
            items[i] = null;
            slots[i] = -1;
            Dirty = true;
            break;
        }
        core.List = null;
    }

    /// <summary>Drops cleared slots and killed tweens, keeping order; hands killed ones to the runner's pool.</summary>
    public void Compact(TweenRunner runner)
    {
        if (!Dirty) return;
        Dirty = false;
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var c = items[r];
            if (c is null) continue;
            if (c.State == TweenState.Killed)
            {
                c.List = null;
                runner.Recycle(c);
                continue;
            }
            slots[w] = c.Slot;
            items[w++] = c;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
    }
}
