namespace Drenvik.Engine;

/// <summary>One array of a <see cref="ColumnSet"/>, resized by the set and never on its own.</summary>
internal interface IColumn
{
    void Resize(int rows);
}
