namespace Drenvik.Engine;

/// <summary>
/// The top-level tweens of one update mode, in creation order, with their hot fields stored
/// side by side in the list itself, so the update pass walks two arrays front to back.
/// Removal only clears the slot (its run byte says skip); the list is compacted after its
/// update pass, so a callback that kills or moves tweens while the pass runs never shifts the
/// index the pass is reading. A tween outside any list keeps its hot fields itself.
/// </summary>
internal sealed class TweenList
{
    private TweenCore?[] items = new TweenCore?[64];
    private TweenHot[] hot = new TweenHot[64];

    public int Count { get; private set; }

    public bool Dirty { get; set; }

    /// <summary>The scaled and real time steps of the update pass under way.</summary>
    public float Delta { get; set; }

    public float RealDelta { get; set; }

    /// <summary>The slot the update pass is at (so its handler knows whose setter threw).</summary>
    public int Cursor { get; set; }

    /// <summary>How many walks over the list (update passes, kills by target) are under way: slots must then keep their places.</summary>
    public int Passing { get; set; }

    public TweenCore?[] Items => items;

    public TweenHot[] Hot => hot;

    public void Add(TweenCore core)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref hot, items.Length);
        }
        hot[Count] = core.H;
        TweenArrays.Put(items, Count, core);
        core.Index = Count++;
        core.List = this;
    }

    /// <summary>Room for <paramref name="count"/> tweens at once, so that a busy moment does not grow the list in play.</summary>
    public void Reserve(int count)
    {
        if (items.Length >= count) return;
        Array.Resize(ref items, count);
        Array.Resize(ref hot, count);
    }

    public void Remove(TweenCore core)
    {
        var i = core.Index;
        if (core.List != this || items[i] != core) return;
        core.List = null;
        core.OwnHot = hot[i];
        hot[i] = default;
        TweenArrays.Put(items, i, null);
        if (i == Count - 1 && Passing == 0)
        {
            // The usual case: a tween moved to the other clock or into a sequence right after
            // it was made. Outside a pass the slot can simply go.
            Count--;
            return;
        }
        Dirty = true;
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
                c.OwnHot = hot[r];
                runner.Recycle(c);
                continue;
            }
            if (w != r)
            {
                hot[w] = hot[r];
                TweenArrays.Put(items, w, c);
                c.Index = w;
            }
            w++;
        }
        Array.Clear(items, w, Count - w);
        Array.Clear(hot, w, Count - w);
        Count = w;
    }
}
