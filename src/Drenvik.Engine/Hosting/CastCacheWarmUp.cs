using System.Collections;
using System.Collections.ObjectModel;
using System.Globalization;
using System.Text;

namespace Drenvik.Engine;

/// <summary>
/// Takes the runtime's cast cache to its largest table before anything is played.
/// <para>
/// The runtime remembers the answer of each type check it could not settle on the spot: an
/// <c>is T</c> in shared generic code, a store into an array of a base type (every
/// <c>List&lt;Component&gt;.Add</c>), <see cref="Type.IsAssignableFrom(Type?)"/>. The table
/// starts small and doubles whenever a new pair finds its place taken, up to 4,096 entries, and
/// each doubling is a new table made on the thread whose check missed. The game alone sits close
/// to the last doubling, so a pair first checked in the middle of play (a part of the level that
/// comes late, a rare turn of events) now and then made the last table there: a single frame of
/// 98,352 B, in whatever part of the frame happened to ask.
/// </para>
/// <para>
/// Checking every ordered pair of the framework types below, once, fills the table through all
/// its doublings, a few milliseconds at start. From then on a new pair takes the place of an old
/// one and nothing is made. Only a collectible assembly's unload empties the table, and the game
/// loads none.
/// </para>
/// </summary>
public static class CastCacheWarmUp
{
    /// <summary>Checks every pair once; returns the bytes the checks made on this thread (the tables the cache grew by).</summary>
    public static long Run()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var types = Types;
        for (var t = 0; t < types.Length; t++)
        {
            var target = types[t];
            for (var s = 0; s < types.Length; s++)
            {
                if (s != t) _ = target.IsAssignableFrom(types[s]);
            }
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // Any distinct types do; these are kept by the framework anyway, so a trimmed build keeps
    // nothing new for them. Each ordered pair of distinct types is one entry: 90 types make
    // 8,010 pairs, about twice what the largest table holds, so that it fills however the pairs
    // fall into it, and the checks stay cheap at start.
    private static readonly Type[] Types =
    [
        typeof(object), typeof(ValueType), typeof(Enum), typeof(Array), typeof(Delegate), typeof(MulticastDelegate),
        typeof(bool), typeof(byte), typeof(sbyte), typeof(short), typeof(ushort), typeof(int), typeof(uint), typeof(long), typeof(ulong),
        typeof(float), typeof(double), typeof(decimal), typeof(char), typeof(nint), typeof(nuint), typeof(string),
        typeof(DateTime), typeof(TimeSpan), typeof(Guid), typeof(DayOfWeek), typeof(StringComparison),
        typeof(IDisposable), typeof(IEnumerable), typeof(ICollection), typeof(IList), typeof(IDictionary), typeof(IEnumerator),
        typeof(IComparable), typeof(IConvertible), typeof(IFormattable), typeof(ICloneable), typeof(IEquatable<int>), typeof(IComparable<int>),
        typeof(IEnumerable<int>), typeof(IEnumerable<string>), typeof(IEnumerable<object>), typeof(ICollection<int>), typeof(IList<int>),
        typeof(IReadOnlyList<int>), typeof(IReadOnlyCollection<int>), typeof(IDictionary<int, int>), typeof(IReadOnlyDictionary<string, int>),
        typeof(List<int>), typeof(List<string>), typeof(List<object>), typeof(Dictionary<int, int>), typeof(Dictionary<string, object>),
        typeof(HashSet<int>), typeof(Queue<int>), typeof(Stack<int>), typeof(Collection<int>), typeof(ReadOnlyCollection<int>),
        typeof(int[]), typeof(string[]), typeof(object[]), typeof(byte[]), typeof(int[,]),
        typeof(Exception), typeof(SystemException), typeof(ArgumentException), typeof(ArgumentNullException), typeof(InvalidOperationException),
        typeof(NotSupportedException), typeof(IOException), typeof(FormatException),
        typeof(Stream), typeof(MemoryStream), typeof(TextWriter), typeof(StringWriter), typeof(StringBuilder), typeof(Random),
        typeof(Type), typeof(Attribute), typeof(EventArgs), typeof(Action), typeof(Action<int>), typeof(Func<int>), typeof(Func<object, bool>),
        typeof(CultureInfo), typeof(WeakReference), typeof(Lazy<int>), typeof(Tuple<int, int>), typeof(KeyValuePair<int, int>), typeof(int?),
    ];
}
