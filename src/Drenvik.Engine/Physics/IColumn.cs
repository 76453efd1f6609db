namespace Drenvik.Engine;

/// <summary>One array of a <see cref="ColumnSet"/>, resized by the set and never on its own.</summary>
internal interface IColumn
{
    /// <summary>Bytes of the array as it stands, however many rows are in use.</summary>
    long RoomBytes { get; }

    void Resize(int rows);
}
