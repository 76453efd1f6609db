using System.Collections;

namespace Drenvik.Engine;

/// <summary>
/// The live items of one kind (renderers, cameras, UI graphics, sound sources), read-only to the window layer.
/// Index it or <c>foreach</c> it: the enumerator is a struct, so walking it every frame
/// allocates nothing. Removal moves the last item into the gap, so the order is the order
/// of registration only until something leaves.
/// </summary>
public sealed class LiveList<T> : IReadOnlyList<T> where T : class
{
    private readonly List<T> items = [];
    private readonly Func<T, int> getSlot;
    private readonly Action<T, int> setSlot;

    internal LiveList(Func<T, int> getSlot, Action<T, int> setSlot, int capacity = 0)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
        items.EnsureCapacity(capacity);
    }

    public int Count => items.Count;

    public T this[int index] => items[index];

    public Enumerator GetEnumerator() => new(items);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();

    internal void Add(T item)
    {
        if (getSlot(item) >= 0) return;
        setSlot(item, items.Count);
        items.Add(item);
    }

    internal void Remove(T item)
    {
        var slot = getSlot(item);
        if (slot < 0) return;
        var last = items.Count - 1;
        if (slot != last)
        {
            var moved = items[last];
            items[slot] = moved;
            setSlot(moved, slot);
        }
        items.RemoveAt(last);
        setSlot(item, -1);
    }

    internal void Clear()
    {
        for (var i = 0; i < items.Count; i++) setSlot(items[i], -1);
        items.Clear();
    }

    public struct Enumerator
    {
        private readonly List<T> list;
        private int index;

        internal Enumerator(List<T> list)
        {
            this.list = list;
            index = -1;
        }

        public readonly T Current => list[index];

        public bool MoveNext() => ++index < list.Count;
    }
}
