using Drenvik.Engine.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace Drenvik.Engine.Tests.Storage;

/// <summary>
/// A new profile gains its keys in the middle of play (the first best score with the first
/// point, the first coins with the first growth), while the writes are held: that must make
/// no garbage.
/// </summary>
[Collection(QuietCollection.Name)]
public sealed class PrefsStoreAllocationTests : IDisposable
{
    private readonly string[] keys = Enumerable.Range(0, PrefsStore.KeyRoom).Select(i => $"KEY{i}").ToArray();

    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    // a store opened on a folder with no file yet, and one whose file holds a single key
    [InlineData(false)]
    [InlineData(true)]
    public void NewKeysSetWhileWritesAreHeldAllocateNothing(bool savedBefore)
    {
        if (savedBefore)
        {
            using var first = PrefsStore.Open(dir.Path, NullLogger.Instance);
            first.SetInt(keys[0], 1);
        }
        using var store = PrefsStore.Open(dir.Path, NullLogger.Instance);
        store.HoldWrites();
        // The setters' first calls, and the comparer's, are not what is measured.
        store.SetInt("warm", 1);
        store.SetFloat("warm", 1f);
        store.DeleteKey("warm");

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < keys.Length; i++)
        {
            if (i % 2 == 0) store.SetInt(keys[i], i + 1);
            else store.SetFloat(keys[i], i + 0.5f);
        }
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        Assert.Equal(keys.Length, store.Count);
        store.ReleaseWrites();
        using var reopened = PrefsStore.Open(dir.Path, NullLogger.Instance);
        Assert.Equal(keys.Length - 1, reopened.GetInt(keys[^2]));
        Assert.Equal(keys.Length - 0.5f, reopened.GetFloat(keys[^1]));
    }

    /// <summary>
    /// The window's store writes through its own thread: the frames that save (a level's end,
    /// the pause card, a setting changed) make nothing, and what lands on disk is the newest
    /// table, byte for byte what a store writing at once leaves, by the time the store is disposed.
    /// </summary>
    [Fact]
    public void SavesWrittenInTheBackgroundAllocateNothingAndLandTheNewestTable()
    {
        using var inline = new TempDirectory();
        using (var store = PrefsStore.Open(dir.Path, NullLogger.Instance))
        using (var reference = PrefsStore.Open(inline.Path, NullLogger.Instance))
        {
            store.WriteInBackground();
            Assert.True(store.WritesInBackground);
            // The first writes of a key and of a float are the setters' own first use, not measured.
            store.SetInt("warm", 1);
            store.SetFloat("warm", 1f);
            store.DeleteKey("warm");

            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                store.SetInt(keys[i % 8], i);
                store.SetFloat(keys[8 + i % 4], i + 0.25f);
            }
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, made);

            for (var i = 0; i < 200; i++)
            {
                reference.SetInt(keys[i % 8], i);
                reference.SetFloat(keys[8 + i % 4], i + 0.25f);
            }
        }
        Assert.Equal(File.ReadAllBytes(IOPath.Combine(inline.Path, PrefsStore.FileName)), File.ReadAllBytes(IOPath.Combine(dir.Path, PrefsStore.FileName)));
        using var reopened = PrefsStore.Open(dir.Path, NullLogger.Instance);
        Assert.Equal(199, reopened.GetInt(keys[7]));
        Assert.Equal(199.25f, reopened.GetFloat(keys[11]));
    }
}
