namespace Drenvik;

/// <summary>Where a reporting layer appends its records, one JSON object per line.</summary>
public interface IRecordSink
{
    /// <summary>True when the sink can take records (a file that opens for appending).</summary>
    bool TryOpen();

    void Append(string line);

    /// <summary>Every record appended so far, oldest first.</summary>
    IReadOnlyList<string> ReadLines();
}
