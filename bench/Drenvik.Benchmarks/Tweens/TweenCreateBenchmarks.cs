using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Tweens;

/// <summary>
/// Making recyclable tweens from the pool, the way the path and the piece animations do:
/// each operation makes the tween (or sequence), kills it and lets the runner's next update
/// return it to the pool. The allocation column should read 0 B.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenCreateBenchmarks
{
    private EngineRuntime runtime = null!;
    private TweenRunner tweens = null!;
    private Transform transform = null!;
    private Cell cell = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        tweens = runtime.Tweens;
        transform = new SceneObject("bench", runtime).Transform;
        cell = new Cell();
        // Warm the pool so the measured operations only ever reuse.
        for (var i = 0; i < 4; i++)
        {
            FloatTween();
            ScaleTween();
            ClipSequence();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void FloatTween()
    {
        tweens.Value(cell, 0.17f, 0.26f, 0.02f, static (c, v) => c.Value = v)
            .SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.PhysicsStep).SetRecyclable().Kill();
        tweens.Update(TweenUpdateMode.PhysicsStep, 0f, 0f);
    }

    [Benchmark]
    public void ScaleTween()
    {
        transform.TweenScale(new Vector3(2f), 0.3f).SetRecyclable().Kill();
        tweens.Update(TweenUpdateMode.Frame, 0f, 0f);
    }

    [Benchmark]
    public void ClipSequence()
    {
        var seq = tweens.Sequence().SetRecyclable();
        for (var i = 0; i < 3; i++)
        {
            seq.Join(tweens.Value(cell, 0.17f, 0.26f, 0.02f, static (c, v) => c.Value = v).SetEase(Ease.Linear).SetRecyclable());
        }
        seq.Kill();
        tweens.Update(TweenUpdateMode.Frame, 0f, 0f);
    }

    private sealed class Cell
    {
        public float Value;
    }
}
