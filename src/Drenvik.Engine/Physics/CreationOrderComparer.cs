namespace Drenvik.Engine;

/// <summary>Colliders in the order they were created, the order query results come in.</summary>
internal sealed class CreationOrderComparer : IComparer<Collider>
{
    public static readonly CreationOrderComparer Instance = new();

    public int Compare(Collider? x, Collider? y) => x!.CreationIndex.CompareTo(y!.CreationIndex);
}
