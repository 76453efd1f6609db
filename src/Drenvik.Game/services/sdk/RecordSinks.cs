using Drenvik.Engine;

namespace Drenvik;

/// <summary>Chooses a reporting layer's sink: a file in the runtime's data folder, or memory when there is none.</summary>
public static class RecordSinks
{
    public static IRecordSink ForDataFile(EngineRuntime runtime, string fileName) =>
        DataFilePath(runtime, fileName) is { } path ? new FileRecordSink(path) : new MemoryRecordSink();

    /// <summary>The path of a file in the runtime's data folder, or null when there is no data folder.</summary>
    public static string? DataFilePath(EngineRuntime runtime, string fileName) =>
        runtime.Options.DataDirectory is { } folder ? IOPath.Combine(folder, fileName) : null;
}
