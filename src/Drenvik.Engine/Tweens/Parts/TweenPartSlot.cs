namespace Drenvik.Engine;

/// <summary>Numbers part types for <see cref="TweenPartPool"/>; a type keeps its number for the process.</summary>
internal static class TweenPartSlot
{
    private static int count;

    public static int Next() => Interlocked.Increment(ref count) - 1;
}
