/*
 * Checks how DataFile opens, appends to and reads files that may not be what their path suggests.
 * OpenAppend must refuse links and pipes and create a missing file, AppendWhole must put a record
 * on its own line or take it back off, and ReadAtMost must give up past a limit. FullDiskStream
 * wraps an opened file to make a write fail after a set number of bytes. Each test works in its
 * own temporary folder.
 */
using Drenvik.Tests.Shared;
using System.Text;
using Drenvik.Engine.Tests.Support;

namespace Drenvik.Engine.Tests.Storage;

public sealed class DataFileTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The missing target matters as much as the existing one: an open that follows a dangling link
    /// could create a file at the far end.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AppendingNeverGoesThroughALinkWhetherItsTargetExistsOrNot(bool targetExists)
    {
        var target = dir.File("elsewhere.txt");
        if (targetExists) File.WriteAllText(target, "someone else's file\n");
        var link = dir.File("report.jsonl");
        File.CreateSymbolicLink(link, target);

        var refused = Assert.Throws<NotARegularFileException>(() => DataFile.OpenAppend(link));

        Assert.Equal("a symbolic link", refused.What);
        Assert.Equal(targetExists, File.Exists(target));
        if (targetExists) Assert.Equal("someone else's file\n", File.ReadAllText(target));
        // The link itself must still be a link, not replaced by a new file.
        Assert.NotNull(new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void AppendingMakesAMissingFileAndAddsToAnExistingOne()
    {
        var path = dir.File("report.jsonl");
        using (var first = DataFile.OpenAppend(path)) DataFile.AppendWhole(first, "one\n"u8);
        using (var second = DataFile.OpenAppend(path)) DataFile.AppendWhole(second, "two\n"u8);

        Assert.Equal("one\ntwo\n", File.ReadAllText(path));
    }

    /// <summary>
    /// Opening a pipe normally blocks until the other end is opened too, so both opens run as tasks
    /// with a time limit instead of hanging the test run.
    /// </summary>
    [SkippableFact]
    public void ANamedPipeIsRefusedForReadingAndAppendingWithoutWaiting()
    {
        var pipe = dir.File("remote.json");
        Fifo.MakeOrSkip(pipe);

        // Record.Exception hands the exception back as the task's result, so WaitAll does not
        // throw and both outcomes can be checked.
        var read = Task.Run(() => Record.Exception(() => DataFile.OpenRead(pipe)?.Dispose()));
        var append = Task.Run(() => Record.Exception(() => DataFile.OpenAppend(pipe)?.Dispose()));
        var done = Task.WaitAll([read, append], TimeSpan.FromSeconds(10));
        // Frees an open that is still waiting, so that its thread does not stay blocked after the
        // test has failed.
        if (!done) Fifo.Release(pipe);

        Assert.True(done, "an open waited for the other end of the pipe");
        Assert.IsType<NotARegularFileException>(read.Result);
        Assert.IsType<NotARegularFileException>(append.Result);
    }

    [Fact]
    public void AFolderIsRefusedAsTheUsualOpenRefusesIt()
    {
        var folder = dir.File("prefs.json");
        Directory.CreateDirectory(folder);

        Assert.Throws<UnauthorizedAccessException>(() => DataFile.OpenRead(folder));
    }

    /// <summary>
    /// A newline is added first only when the file has content that does not end in one; an empty
    /// file must not gain a blank first line.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{\"a\":1}\n", "{\"a\":1}\n")]
    // A line torn earlier (a kill in the middle of a write) gets its own end first.
    [InlineData("{\"a\":1}\n{\"b\"", "{\"a\":1}\n{\"b\"\n")]
    public void ARecordGoesOnALineOfItsOwn(string before, string expectedPrefix)
    {
        var path = dir.File("report.jsonl");
        File.WriteAllText(path, before);

        using (var stream = DataFile.OpenAppend(path)) DataFile.AppendWhole(stream, "{\"c\":3}\n"u8);

        Assert.Equal(expectedPrefix + "{\"c\":3}\n", File.ReadAllText(path));
    }

    /// <summary>
    /// With room for 0 bytes nothing is written, and with 5 the fragment {"b": reaches the file and
    /// has to be cut off again.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void AWriteCutShortByAFullDiskIsTakenBackOff(int room)
    {
        var path = dir.File("report.jsonl");
        File.WriteAllText(path, "{\"a\":1}\n");
        var full = new FullDiskStream(DataFile.OpenAppend(path), room);

        var failure = Assert.Throws<IOException>(() => DataFile.AppendWhole(full, "{\"b\":2}\n"u8));
        // Closes the file before it is read back.
        full.Dispose();

        Assert.Contains("No space", failure.Message);
        Assert.Equal("{\"a\":1}\n", File.ReadAllText(path));
    }

    [Fact]
    public void WhenTheTornEndCannotBeCutTheNextRecordStillStartsOnANewLine()
    {
        var path = dir.File("report.jsonl");
        File.WriteAllText(path, "{\"a\":1}\n");
        // Four bytes, {"b", get through and cannot be removed, so the next append has to end that
        // torn line itself.
        using (var full = new FullDiskStream(DataFile.OpenAppend(path), room: 4, cutFails: true))
        {
            Assert.Throws<IOException>(() => DataFile.AppendWhole(full, "{\"b\":2}\n"u8));
        }

        using (var stream = DataFile.OpenAppend(path)) DataFile.AppendWhole(stream, "{\"c\":3}\n"u8);

        // The last, empty element comes from the newline that ends the file.
        Assert.Equal(["{\"a\":1}", "{\"b\"", "{\"c\":3}", ""], File.ReadAllText(path).Split('\n'));
    }

    /// <summary>
    /// A size equal to the limit is still whole, and one byte more gives null. An empty stream with
    /// limit 0 gives an empty array, not null.
    /// </summary>
    [Theory]
    [InlineData(10, 10, true)]
    [InlineData(11, 10, false)]
    [InlineData(0, 0, true)]
    public void ReadingStopsPastTheLimit(int size, int limit, bool whole)
    {
        using var stream = new MemoryStream(Encoding.ASCII.GetBytes(new string('x', size)));

        var bytes = DataFile.ReadAtMost(stream, limit);

        Assert.Equal(whole, bytes is not null);
        if (whole) Assert.Equal(size, bytes!.Length);
    }
}
