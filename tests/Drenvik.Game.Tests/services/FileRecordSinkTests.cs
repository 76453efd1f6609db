/*
 * Checks what a line-based JSON log keeps when the disk fills up, when a torn record cannot be cut
 * away, when the last line has no newline, and when a symbolic link sits at its path. Each test
 * works in a temporary folder that Dispose deletes. The full-disk tests hand the sink a stream
 * factory, change its room between appends, and then compare the raw file text with the records
 * that ReadLines returns.
 */
using Drenvik.Tests.Shared;
using System.Text.Json;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Services;

public sealed class FileRecordSinkTests : IDisposable
{
    private readonly string folder = GameWorld.NewTempFolder();

    private string PathOf(string name) => IOPath.Combine(folder, name);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// With room 0 nothing of the second record fits; with 9 it tears after {"n":2,"t and those
    /// bytes have to be removed again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    public void ARecordCutShortByAFullDiskLeavesTheFileAsItWas(int room)
    {
        var path = PathOf("analytics.jsonl");
        var disk = new FullDiskStreamFactory();
        var sink = new FileRecordSink(path, disk.Open);
        sink.Append("""{"n":1}""");

        disk.Room = room;
        sink.Append("""{"n":2,"text":"a record longer than the room left"}""");
        disk.Room = long.MaxValue;
        sink.Append("""{"n":3}""");

        Assert.Equal("{\"n\":1}\n{\"n\":3}\n", File.ReadAllText(path));
        Assert.Equal([1, 3], Numbers(sink));
    }

    [Fact]
    public void AfterATornRecordThatStayedTheNextStartsOnANewLineAndReadersSkipTheTornOne()
    {
        var path = PathOf("app-events.jsonl");
        var disk = new FullDiskStreamFactory { CutFails = true };
        var sink = new FileRecordSink(path, disk.Open);
        sink.Append("""{"n":1}""");

        disk.Room = 4;
        sink.Append("""{"n":2}""");
        disk.Room = long.MaxValue;
        sink.Append("""{"n":3}""");

        // Room for 4 bytes leaves {"n" in the file. The next append has to end that torn line
        // first, or its own record would be glued to it and lost too. The empty last entry comes
        // from the final newline.
        Assert.Equal(["{\"n\":1}", "{\"n\"", "{\"n\":3}", ""], File.ReadAllText(path).Split('\n'));
        Assert.Equal([1, 3], Numbers(sink));
    }

    [Fact]
    public void AReaderSkipsALastLineThatWasNeverEnded()
    {
        var path = PathOf("analytics.jsonl");
        // The second record is valid JSON, yet without its newline it counts as unfinished and is
        // skipped.
        File.WriteAllText(path, "{\"n\":1}\n{\"n\":2}");

        Assert.Equal([1], Numbers(new FileRecordSink(path)));
    }

    [Fact]
    public void ALinkInTheReportsPlaceIsNeitherFollowedNorOpened()
    {
        var target = PathOf("someone-elses.txt");
        File.WriteAllText(target, "keep me\n");
        var path = PathOf("analytics.jsonl");
        File.CreateSymbolicLink(path, target);
        var sink = new FileRecordSink(path);

        Assert.False(sink.TryOpen());
        sink.Append("""{"n":1}""");

        Assert.Equal("keep me\n", File.ReadAllText(target));
    }

    /// <summary>
    /// Parse throws on broken JSON, so a torn line that ReadLines let through would fail the test
    /// rather than go unnoticed.
    /// </summary>
    private static IEnumerable<int> Numbers(FileRecordSink sink) =>
        sink.ReadLines().Select(static l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32());

    /// <summary>Opens the real file with a disk under it whose room the test sets between records.</summary>
    private sealed class FullDiskStreamFactory
    {
        public long Room { get; set; } = long.MaxValue;

        public bool CutFails { get; init; }

        /// <summary>
        /// The room is copied into the stream at this moment, so a new value only counts from the
        /// next open. The tests rely on the sink opening its file again for each append.
        /// </summary>
        public Stream Open(string path) => new FullDiskStream(DataFile.OpenAppend(path), Room, CutFails);
    }
}
