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
/// additions wait until the pass is over, so nobody is skipped or called twice.
/// Allocation-free once its arrays have grown.
/// </summary>
internal sealed class CallList(CallKind kind)
{
    private readonly List<Behaviour> pending = [];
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
            for (var i = 0; i < count; i++)
            {
                var b = items[i];
                if (b is null) continue;
                try
                {
                    switch (kind)
                    {
                        case CallKind.Update: b.InvokeUpdate(); break;
                        case CallKind.FixedUpdate: b.InvokeFixedUpdate(); break;
                        default: b.InvokeLateUpdate(); break;
                    }
                }
                catch (Exception ex)
                {
                    onError(ex, b);
                }
            }
        }
        finally
        {
            running = false;
            Compact();
            if (pending.Count > 0)
            {
                for (var i = 0; i < pending.Count; i++)
                {
                    SetSlot(pending[i], -1);
                    Insert(pending[i]);
                }
                pending.Clear();
            }
        }
    }

    private void Insert(Behaviour b)
    {
        if (holes > 0) Compact();
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        var order = BehaviourTypeInfo.Of(b.GetType()).Order;
        var index = count;
        // Most additions come in creation order with the same execution order: scan from the end.
        while (index > 0)
        {
            var prev = items[index - 1]!;
            var prevOrder = BehaviourTypeInfo.Of(prev.GetType()).Order;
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
