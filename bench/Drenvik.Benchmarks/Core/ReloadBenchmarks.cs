using BenchmarkDotNet.Attributes;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Core;

/// <summary>Reloading a scene of <see cref="ReloadScene.ObjectCount"/> objects: destroy all, unload, build, awake.</summary>
[MemoryDiagnoser]
public class ReloadBenchmarks
{
    private EngineRuntime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        ReloadScene.Register(runtime);
        runtime.Scenes.LoadSceneNow(ReloadScene.Name);
        runtime.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>One reload and the frame that starts the new scene's behaviours.</summary>
    [Benchmark]
    public void ReloadAndFirstFrame()
    {
        runtime.Scenes.LoadSceneNow(ReloadScene.Name);
        runtime.Frame(1f / 60f);
    }
}
