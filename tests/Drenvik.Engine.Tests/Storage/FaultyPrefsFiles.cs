namespace Drenvik.Engine.Tests.Storage;

/// <summary>
/// The real file system, with the failures that permissions cannot be trusted to cause (tests
/// may run as root, who reads a file of mode 000) injected where a test asks for them.
/// </summary>
internal sealed class FaultyPrefsFiles : PrefsFileSystem
{
    /// <summary>Thrown by the next reads of <c>prefs.json</c>, one each, until none is left.</summary>
    public Queue<Exception> ReadFailures { get; } = new();

    /// <summary>Thrown by every read of <c>prefs.json</c> once <see cref="ReadFailures"/> is spent.</summary>
    public Exception? AlwaysFailRead { get; set; }

    /// <summary>Thrown by every write of a temporary file while set.</summary>
    public Exception? FailWrite { get; set; }

    /// <summary>Replaces the file's content with what this makes, when set.</summary>
    public Func<Stream>? Content { get; set; }

    /// <summary>Process ids to take for running writers of this program.</summary>
    public HashSet<int> LiveWriters { get; } = [];

    public int Writes { get; private set; }

    public override Stream OpenRead(string path)
    {
        if (ReadFailures.TryDequeue(out var once)) throw once;
        if (AlwaysFailRead is { } always) throw always;
        return Content is { } make ? make() : base.OpenRead(path);
    }

    public override void WriteNew(string path, byte[] bytes)
    {
        Writes++;
        if (FailWrite is { } ex) throw ex;
        base.WriteNew(path, bytes);
    }

    public override bool IsLiveWriter(int processId) => LiveWriters.Contains(processId);
}
