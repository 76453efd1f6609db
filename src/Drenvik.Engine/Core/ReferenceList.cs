namespace Drenvik.Engine;

/// <summary>
/// Finds and removes objects in a list (or looks for one in a queue) by identity.
/// <see cref="List{T}.IndexOf(T)"/>, <see cref="List{T}.Remove(T)"/> and
/// <see cref="Queue{T}.Contains(T)"/> go through the type's default equality comparer, which the
/// runtime makes, as garbage, the first time a collection of that type is searched: a search
/// first made in the middle of play (the first tape a level winds) allocated there.
/// </summary>
public static class ReferenceList
{
    /// <summary>The index of <paramref name="item"/> itself in <paramref name="list"/>, or -1.</summary>
    public static int IndexOf<T>(List<T> list, T item)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item)) return i;
        }
        return -1;
    }

    /// <summary>Removes the first occurrence of <paramref name="item"/> itself; false when it is not there.</summary>
    public static bool Remove<T>(List<T> list, T item)
        where T : class
    {
        var i = IndexOf(list, item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }

    /// <summary>Whether <paramref name="item"/> itself is in <paramref name="queue"/>.</summary>
    public static bool Contains<T>(Queue<T> queue, T item)
        where T : class
    {
        foreach (var queued in queue)
        {
            if (ReferenceEquals(queued, item)) return true;
        }
        return false;
    }
}
