namespace Drenvik.Engine;

/// <summary>
/// One array of references of a <see cref="ColumnSet"/>. Read and written by value, not by
/// reference: a reference to an element of an array of a reference type costs a type check,
/// and in code shared between such types a look-up of the type on every access, which the
/// contact loops could feel.
/// </summary>
internal sealed class ObjectColumn<T> : IColumn
    where T : class?
{
    public ObjectColumn(int rows) => Items = new T[rows];

    public T[] Items;

    public T this[int index]
    {
        get => Items[index];
        set => Items[index] = value;
    }

    public long RoomBytes => (long)Items.Length * IntPtr.Size;

    void IColumn.Resize(int rows) => Array.Resize(ref Items, rows);
}
