namespace Drenvik.Desktop;

/// <summary>
/// The room the GPU caches take up front for what a level shows only as it goes: spare entries
/// for the things first drawn in play, and a map, a sweep list and a spare stack that none of
/// them makes grow.
/// </summary>
internal static class CacheRoom
{
    public static void Reserve<TKey, TEntry>(Dictionary<TKey, TEntry> entries, List<TKey> sweep, Stack<TEntry> spare, int count, Func<TEntry> make)
        where TKey : notnull
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        // Every entry there is may come to be in use, or be swept and spare, at once.
        var total = entries.Count + Math.Max(spare.Count, count);
        entries.EnsureCapacity(total);
        sweep.EnsureCapacity(total);
        spare.EnsureCapacity(total);
        while (spare.Count < count) spare.Push(make());
    }
}
