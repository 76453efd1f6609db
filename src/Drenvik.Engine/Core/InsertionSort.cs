namespace Drenvik.Engine;

/// <summary>
/// Sorts a handful of values (a segment's crossing points, the few tapes in an autopilot's view)
/// in place, ascending, in the order <see cref="IComparable{T}.CompareTo"/> gives, as
/// <c>Span.Sort()</c> does. For so few it is as quick, and it allocates nothing in any build:
/// <c>Span.Sort()</c> makes its sorter, as garbage, the first time a process sorts a type, and a
/// native build sorts through a general sorter that makes a delegate on every call.
/// </summary>
public static class InsertionSort
{
    public static void Ascending<T>(Span<T> values)
        where T : IComparable<T>
    {
        for (var i = 1; i < values.Length; i++)
        {
            var v = values[i];
            var j = i - 1;
            while (j >= 0 && values[j].CompareTo(v) > 0)
            {
                values[j + 1] = values[j];
                j--;
            }
            values[j + 1] = v;
        }
    }
}
