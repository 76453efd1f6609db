using System.Text;
using System.Text.Json;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Appends records to a file, opening it per record: reports are rare, and a record is on
/// disk as soon as it is sent. A record that cannot be written is dropped; a report must
/// never stop the game.
/// <para>
/// A record is written whole or not at all: one cut short by a full disk is taken back off,
/// and should that fail too, the next record starts on a line of its own and
/// <see cref="ReadLines"/> skips the torn one. The file is never reached through a symbolic
/// link (a link there would have the game append to whatever file it names), and a named pipe
/// in its place is refused rather than waited on.
/// </para>
/// </summary>
public sealed class FileRecordSink : IRecordSink
{
    private readonly Func<string, Stream> open;

    public FileRecordSink(string path)
        : this(path, DataFile.OpenAppend)
    {
    }

    /// <summary>With the open of the file given: a test puts a full disk under it.</summary>
    internal FileRecordSink(string path, Func<string, Stream> open)
    {
        Path = path;
        this.open = open;
    }

    public string Path { get; }

    public bool TryOpen()
    {
        try
        {
            CreateFolder();
            using var stream = open(Path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Append(string line)
    {
        try
        {
            CreateFolder();
            using var stream = open(Path);
            DataFile.AppendWhole(stream, Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Dropped, as a device without a connection drops a report.
        }
    }

    /// <summary>Every whole record appended so far, oldest first; a line torn by a failed write is not one.</summary>
    public IReadOnlyList<string> ReadLines()
    {
        if (!File.Exists(Path)) return [];
        var text = File.ReadAllText(Path);
        var lines = new List<string>();
        var start = 0;
        for (var end = text.IndexOf('\n'); end >= 0; end = text.IndexOf('\n', start))
        {
            var line = text[start..end];
            if (IsRecord(line)) lines.Add(line);
            start = end + 1;
        }
        // Text after the last line end is a record still missing its end: torn.
        return lines;
    }

    private static bool IsRecord(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void CreateFolder()
    {
        if (IOPath.GetDirectoryName(Path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
    }
}
