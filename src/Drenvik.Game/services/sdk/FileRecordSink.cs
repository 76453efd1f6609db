namespace Drenvik;

/// <summary>
/// Appends records to a file, opening it per record: reports are rare, and a record is on
/// disk as soon as it is sent. A record that cannot be written is dropped; a report must
/// never stop the game.
/// </summary>
public sealed class FileRecordSink(string path) : IRecordSink
{
    public string Path { get; } = path;

    public bool TryOpen()
    {
        try
        {
            CreateFolder();
            using var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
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
            File.AppendAllText(Path, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Dropped, as a device without a connection drops a report.
        }
    }

    public IReadOnlyList<string> ReadLines() => File.Exists(Path) ? File.ReadAllLines(Path) : [];

    private void CreateFolder()
    {
        if (IOPath.GetDirectoryName(Path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
    }
}
