using System.Runtime.CompilerServices;

namespace Drenvik.Engine;

/// <summary>
/// One array of values of a <see cref="ColumnSet"/>: a value (or <c>perRow</c> values) for every
/// row, reached by reference. Hot loops take <see cref="Items"/> into a local once; the set may
/// swap it for a bigger one when it grows, which only adding a row does.
/// </summary>
internal sealed class Column<T> : IColumn
    where T : struct
{
    private readonly int perRow;

    public Column(int rows, int perRow)
    {
        this.perRow = perRow;
        Items = new T[rows * perRow];
    }

    public T[] Items;

    public ref T this[int index] => ref Items[index];

    public long RoomBytes => (long)Items.Length * Unsafe.SizeOf<T>();

    void IColumn.Resize(int rows) => Array.Resize(ref Items, rows * perRow);
}
