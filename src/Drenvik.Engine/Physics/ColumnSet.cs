namespace Drenvik.Engine;

/// <summary>
/// Parallel arrays indexed by one row number, with the rows handed out and taken back here and
/// every array grown in one step. Each part of the world adds the columns it keeps per row, so
/// a new one cannot be forgotten when the rows outgrow the arrays (they once were resized by
/// hand, some twenty arrays in one place, nine in another and six in a third).
/// </summary>
internal sealed class ColumnSet
{
    private readonly List<IColumn> columns = [];
    // As long as the columns: a burst of rows given back at once (pairs ending as the wheel
    // leaves a field of tapes) never grows it.
    private int[] free;
    private int freeCount;

    public ColumnSet(int capacity)
    {
        Capacity = capacity;
        free = new int[capacity];
    }

    public int Capacity { get; private set; }

    /// <summary>Bytes of every column and the free list, at their size as it stands.</summary>
    public long RoomBytes
    {
        get
        {
            var bytes = (long)free.Length * sizeof(int);
            for (var i = 0; i < columns.Count; i++) bytes += columns[i].RoomBytes;
            return bytes;
        }
    }

    /// <summary>Rows ever handed out since the last <see cref="Clear"/>: every live row is below it.</summary>
    public int Count { get; private set; }

    public Column<T> Add<T>(int perRow = 1)
        where T : struct
    {
        var column = new Column<T>(Capacity, perRow);
        columns.Add(column);
        return column;
    }

    public ObjectColumn<T> AddObjects<T>()
        where T : class?
    {
        var column = new ObjectColumn<T>(Capacity);
        columns.Add(column);
        return column;
    }

    /// <summary>A row taken back earlier, or a new one (growing every column when they are full).</summary>
    public int Alloc()
    {
        if (freeCount > 0) return free[--freeCount];
        if (Count == Capacity) Grow(Capacity * 2);
        return Count++;
    }

    /// <summary>Grows every column now so that <paramref name="rows"/> rows fit without growing later.</summary>
    public void Reserve(int rows)
    {
        var capacity = Capacity;
        while (capacity < rows) capacity *= 2;
        if (capacity > Capacity) Grow(capacity);
    }

    public void Free(int row)
    {
        if (freeCount == free.Length) Array.Resize(ref free, freeCount * 2);
        free[freeCount++] = row;
    }

    /// <summary>Forgets every row (the columns keep their size and contents).</summary>
    public void Clear()
    {
        Count = 0;
        freeCount = 0;
    }

    private void Grow(int capacity)
    {
        for (var i = 0; i < columns.Count; i++) columns[i].Resize(capacity);
        Array.Resize(ref free, capacity);
        Capacity = capacity;
    }
}
