namespace Drenvik.Engine;

/// <summary>
/// Hears from the colliders' transforms when a pose goes stale and keeps the list of colliders
/// to re-read at the next sync, so thousands of still trigger volumes cost nothing per step.
/// Slots on one transform are chained (the transform holds the first), so one call covers them.
/// </summary>
internal sealed class ColliderWatch : ITransformWatcher
{
    private readonly Column<int> nextOnTransform;
    private readonly Column<bool> stale;
    private int[] staleList = new int[64];

    public ColliderWatch(ColliderTable table)
    {
        nextOnTransform = table.AddColumn<int>();
        stale = table.AddColumn<bool>();
    }

    public long RoomBytes => (long)staleList.Length * sizeof(int);

    /// <summary>Entries on the list; it may hold slots read since (see <see cref="IsStale"/>).</summary>
    public int StaleCount { get; private set; }

    public int StaleAt(int i) => staleList[i];

    public bool IsStale(int p) => stale[p];

    /// <summary>The slot's pose has been read: it waits for its transform's next change.</summary>
    public void MarkRead(int p) => stale[p] = false;

    public void ClearList() => StaleCount = 0;

    void ITransformWatcher.OnTransformChanged(int token)
    {
        for (var p = token; p >= 0; p = nextOnTransform[p])
        {
            if (stale[p]) continue;
            stale[p] = true;
            if (StaleCount == staleList.Length) Array.Resize(ref staleList, StaleCount * 2);
            staleList[StaleCount++] = p;
        }
    }

    public void Watch(int p, Transform t)
    {
        stale[p] = false;
        if (t.Watcher is null)
        {
            t.Watcher = this;
            nextOnTransform[p] = -1;
        }
        else
        {
            // Colliders of one object share the object's runtime, so its world.
            if (t.Watcher != this) throw new InvalidOperationException($"'{t.SceneObject.Name}' is already watched by another physics world.");
            nextOnTransform[p] = t.WatchToken;
        }
        t.WatchToken = p;
    }

    public void Unwatch(int p, Transform t)
    {
        stale[p] = false;
        if (t.Watcher != this) return;
        if (t.WatchToken == p)
        {
            var next = nextOnTransform[p];
            if (next < 0) t.Watcher = null;
            else t.WatchToken = next;
            return;
        }
        for (var q = t.WatchToken; q >= 0; q = nextOnTransform[q])
        {
            if (nextOnTransform[q] != p) continue;
            nextOnTransform[q] = nextOnTransform[p];
            return;
        }
    }
}
