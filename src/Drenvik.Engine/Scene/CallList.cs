namespace Drenvik.Engine;

internal enum CallKind
{
    Update,
    FixedUpdate,
    LateUpdate,
}

/// <summary>
/// The behaviours that receive one per-frame call, sorted by execution order then creation.
/// Safe against changes while it runs: removals blank their slot (compacted afterwards),
/// additions wait until the pass is over, and a behaviour removed and added back within one
/// pass gets its slot back, so it is called in its turn if that is still to come. Nobody is
/// skipped or called twice.
/// Allocation-free once its arrays have grown.
/// </summary>
internal sealed class CallList(CallKind kind)
{
    private readonly List<Behaviour> pending = [];
    private readonly List<(Behaviour Behaviour, int Slot)> blanked = [];
    private Behaviour?[] items = new Behaviour?[64];
    private int count;
    private int holes;
    private bool running;

    public int Count => count - holes + pending.Count;

    public void Add(Behaviour b)
    {
        if (GetSlot(b) != -1) return;
        if (running)
        {
            for (var i = 0; i < blanked.Count; i++)
            {
                var (was, slot) = blanked[i];
                if (was != b || items[slot] is not null) continue;
                items[slot] = b;
                holes--;
                SetSlot(b, slot);
                blanked.RemoveAt(i);
                return;
            }
            SetSlot(b, -2);
            pending.Add(b);
            return;
        }
        Insert(b);
    }

    public void Remove(Behaviour b)
    {
        var slot = GetSlot(b);
        if (slot == -1) return;
        if (slot == -2)
        {
            pending.Remove(b);
        }
        else
        {
            items[slot] = null;
            holes++;
            if (running) blanked.Add((b, slot));
        }
        SetSlot(b, -1);
        // Tearing down a big scene removes thousands: compact in bulk, not per removal.
        if (!running && holes > 32 && holes * 2 > count) Compact();
    }

    /// <summary>Calls every live behaviour once. Exceptions are handed to <paramref name="onError"/> and the pass goes on.</summary>
    public void Run(Action<Exception, Component> onError)
    {
        running = true;
        try
        {
            // The try sits outside the loops and resumes after a throwing behaviour, so the
            // per-call cost is the call itself; the kind is decided once per pass, not per call.
            var i = 0;
            while (i < count)
            {
                try
                {
                    switch (kind)
                    {
                        case CallKind.Update: RunUpdates(ref i); break;
                        case CallKind.FixedUpdate: RunFixedUpdates(ref i); break;
                        default: RunLateUpdates(ref i); break;
                    }
                }
                catch (Exception ex)
                {
                    var thrower = items[i]!;
                    i++;
                    onError(ex, thrower);
                }
            }
        }
        finally
        {
            running = false;
            blanked.Clear();
            Compact();
            if (pending.Count > 0)
            {
                for (var j = 0; j < pending.Count; j++)
                {
                    SetSlot(pending[j], -1);
                    Insert(pending[j]);
                }
                pending.Clear();
            }
        }
    }

    // Three copies of one loop so each makes a direct call: removals during the pass only
    // blank slots and additions wait, so the span stays valid throughout.
    private void RunUpdates(ref int i)
    {
        var live = items.AsSpan(0, count);
        for (; i < live.Length; i++) live[i]?.InvokeUpdate();
    }

    private void RunFixedUpdates(ref int i)
    {
        var live = items.AsSpan(0, count);
        for (; i < live.Length; i++) live[i]?.InvokeFixedUpdate();
    }

    private void RunLateUpdates(ref int i)
    {
        var live = items.AsSpan(0, count);
        for (; i < live.Length; i++) live[i]?.InvokeLateUpdate();
    }

    private void Insert(Behaviour b)
    {
        if (holes > 0) Compact();
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        var order = BehaviourTypeInfo.Of(b).Order;
        var index = count;
        // Most additions come in creation order with the same execution order: scan from the end.
        while (index > 0)
        {
            var prev = items[index - 1]!;
            var prevOrder = BehaviourTypeInfo.Of(prev).Order;
            if (prevOrder < order || (prevOrder == order && prev.CreationIndex < b.CreationIndex)) break;
            items[index] = prev;
            SetSlot(prev, index);
            index--;
        }
        items[index] = b;
        SetSlot(b, index);
        count++;
    }

    private void Compact()
    {
        if (holes == 0) return;
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            SetSlot(b, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    private int GetSlot(Behaviour b) => kind switch
    {
        CallKind.Update => b.UpdateSlot,
        CallKind.FixedUpdate => b.FixedUpdateSlot,
        _ => b.LateUpdateSlot,
    };

    private void SetSlot(Behaviour b, int slot)
    {
        switch (kind)
        {
            case CallKind.Update: b.UpdateSlot = slot; break;
            case CallKind.FixedUpdate: b.FixedUpdateSlot = slot; break;
            default: b.LateUpdateSlot = slot; break;
        }
    }
}
