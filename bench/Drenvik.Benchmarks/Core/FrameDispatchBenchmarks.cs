using BenchmarkDotNet.Attributes;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Core;

/// <summary>
/// One engine frame of a scene of behaviours with per-frame and physics-step calls, one
/// physics step per frame, against a plain loop over the same objects making the same calls.
/// Each operation is one frame: 2 × <see cref="Behaviours"/> calls.
/// </summary>
[MemoryDiagnoser]
public class FrameDispatchBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private EngineRuntime runtime = null!;
    private Behaviour[] plain = [];
    private Action<Exception, Component> report = null!;

    [Params(2000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        report = runtime.ReportException;
        // Step length equal to the frame time: exactly one physics step per frame.
        runtime.Clock.FixedDeltaTime = FrameTime;
        plain = new Behaviour[Behaviours];
        for (var i = 0; i < Behaviours; i++)
        {
            plain[i] = new SceneObject("ticker", runtime).AddComponent<Ticker>();
        }
        // Starts, list growth and first-call JIT out of the way.
        for (var i = 0; i < 10; i++) runtime.Frame(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>The whole frame: clock, starts, one physics step, per-frame calls, the other systems idle.</summary>
    [Benchmark]
    public void EngineFrame() => runtime.Frame(FrameTime);

    /// <summary>Only the engine's two call lists, as the frame runs them.</summary>
    [Benchmark]
    public void EngineCallLists()
    {
        runtime.Scenes.FixedUpdateList.Run(report);
        runtime.Scenes.UpdateList.Run(report);
    }

    /// <summary>The floor: the same objects, the same virtual calls, from a plain array.</summary>
    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var items = plain;
        for (var i = 0; i < items.Length; i++) items[i].InvokeFixedUpdate();
        for (var i = 0; i < items.Length; i++) items[i].InvokeUpdate();
    }
}
