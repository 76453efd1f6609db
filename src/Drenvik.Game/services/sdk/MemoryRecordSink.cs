namespace Drenvik;

/// <summary>Keeps records in memory: runs without a data folder, such as tests.</summary>
public sealed class MemoryRecordSink : IRecordSink
{
    private readonly List<string> lines = [];

    public bool TryOpen() => true;

    public void Append(string line) => lines.Add(line);

    public IReadOnlyList<string> ReadLines() => [.. lines];
}
