namespace Drenvik.Engine;

/// <summary>
/// A sequence: tweens and callbacks placed on one time line and played as one tween. The
/// sequence runs its own clock linearly and puts each nested tween at its local time; a
/// nested tween never advances on its own (it is in no update list).
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    /// <summary>Items in time order, ties in the order placed.</summary>
    public readonly List<SequenceItem> Items = [];

    public float LastItemPosition;

    /// <summary>The cycle played last, so a new one first plays the old one out.</summary>
    public int Cycle;

    public SequenceCore(TweenRunner runner)
        : base(runner)
    {
    }

    protected override bool WritesInline => false;

    public override void Reset()
    {
        base.Reset();
        LastItemPosition = 0f;
        Cycle = 0;
        Items.Clear();
    }

    public override void Release()
    {
        base.Release();
        Items.Clear();
    }

    public override void ReturnToPool() => Runner.ReturnSequence(this);

    public override void Render(bool callbacks, bool updates)
    {
        if (Elapsed < Delay) return;
        if (!Started && !BeginRun(callbacks)) return;
        Progress(out var p, out var done, out var cycle);
        if (done && State == TweenState.Completed) return;
        if (!done && State == TweenState.Completed) State = TweenState.Playing;
        if (cycle != Cycle)
        {
            // A new cycle: play the rest of the old one out (its callbacks included), then rewind.
            var endOfCycle = LoopType == LoopType.Yoyo && (Cycle & 1) == 1 ? 0f : Duration;
            RenderItems(endOfCycle, callbacks, updates);
            if (State == TweenState.Killed) return;
            Cycle = cycle;
            if (LoopType == LoopType.Restart) RewindItems();
        }
        RenderItems(p * Duration, callbacks, updates);
        if (State == TweenState.Killed) return;
        if (callbacks && updates && OnUpdate is { } update)
        {
            Runner.Invoke(update);
            if (State == TweenState.Killed) return;
        }
        if (done) Finish(callbacks);
    }

    protected override void RenderEnd(bool callbacks)
    {
        Cycle = Loops - 1;
        Render(callbacks, false);
    }

    protected override void RewindContent()
    {
        RewindItems();
        Cycle = 0;
    }

    protected override void KillContent(bool callbacks)
    {
        var items = Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Core is { } child)
            {
                child.Kill(callbacks);
                Runner.Recycle(child);
            }
        }
        items.Clear();
    }

    private void RenderItems(float at, bool callbacks, bool updates)
    {
        var items = Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Core is { } child)
            {
                var local = at - item.Position;
                if (local < 0f && !child.Started) continue;
                child.Elapsed = MathF.Min(MathF.Max(local, 0f), child.FullDuration);
                child.Render(callbacks, updates);
            }
            else if (!item.Fired && at >= item.Position)
            {
                item.Fired = true;
                items[i] = item;
                if (callbacks && item.Callback is { } cb) Runner.Invoke(cb);
            }
            if (State == TweenState.Killed) return;
        }
    }

    private void RewindItems()
    {
        var items = Items;
        // Backwards, so the first tween on a property leaves its start value last.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Core is { } child) child.Rewind();
            else if (item.Fired)
            {
                item.Fired = false;
                items[i] = item;
            }
        }
    }
}
