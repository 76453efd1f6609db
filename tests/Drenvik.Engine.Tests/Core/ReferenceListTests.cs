namespace Drenvik.Engine.Tests.Core;

[Collection(Support.QuietCollection.Name)]
public class ReferenceListTests
{
    /// <summary>Equal by value, as a record is: a search by identity must still tell two apart.</summary>
    private sealed record Piece(string Name);

    /// <summary>Searched in one test only, so nothing else in the process has made its default comparer.</summary>
    private sealed record Marker(int Id);

    [Fact]
    public void Objects_are_found_and_removed_by_identity_not_by_equality()
    {
        var a = new Piece("tape");
        var twin = new Piece("tape");
        var b = new Piece("gate");
        var list = new List<Piece> { twin, b, a, b };

        Assert.Equal(2, ReferenceList.IndexOf(list, a));
        Assert.Equal(0, ReferenceList.IndexOf(list, twin));
        Assert.Equal(-1, ReferenceList.IndexOf(list, new Piece("tape")));

        // The first occurrence goes, and only it.
        Assert.True(ReferenceList.Remove(list, b));
        Assert.Equal([twin, a, b], list);
        Assert.True(ReferenceList.Remove(list, a));
        Assert.Same(twin, list[0]);
        Assert.False(ReferenceList.Remove(list, a));
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void A_search_by_identity_allocates_nothing_even_for_a_type_never_searched_before()
    {
        var list = new List<Marker> { new(1), new(2) };
        var last = list[^1];
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = ReferenceList.IndexOf(list, last);
        var removed = ReferenceList.Remove(list, last);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, found);
        Assert.True(removed);
        Assert.Equal(0, allocated);
    }
}
