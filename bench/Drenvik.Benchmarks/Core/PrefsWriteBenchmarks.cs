using BenchmarkDotNet.Attributes;
using Drenvik.Engine;
using Microsoft.Extensions.Logging.Abstractions;

namespace Drenvik.Benchmarks.Core;

/// <summary>
/// What one changed preference costs on the game thread: every change is written through
/// (temporary file, flush to disk, rename), and the best running score changes with every
/// score add while the player beats it.
/// </summary>
[MemoryDiagnoser]
public class PrefsWriteBenchmarks
{
    private string folder = "";
    private PrefsStore store = null!;
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        folder = IOPath.Combine(IOPath.GetTempPath(), "drenvik-bench-prefs-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        store = PrefsStore.Open(folder, NullLogger.Instance);
        // A profile's worth of keys.
        store.SetInt("LEVEL", 12);
        store.SetInt("_CURRENCY_", 340);
        store.SetInt("TUTURIAL", 1);
        store.SetInt("REVIEW_SHOW", 1);
        store.SetFloat("_BEST_SCORE_", 5120f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void ChangedValue() => store.SetInt("BEST", ++value);

    [Benchmark]
    public void UnchangedValue() => store.SetInt("LEVEL", 12);
}
