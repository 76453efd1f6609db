using BenchmarkDotNet.Attributes;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Tweens;

/// <summary>
/// 10,000 eased float tweens advanced by one frame, against a hand-written loop over plain
/// arrays doing the same arithmetic (elapsed, fraction, out-quad written out, lerp, write),
/// the same loop writing into the tweens' target objects, and the same loop calling the
/// tweens' setter. All report time per tween.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenUpdateBenchmarks
{
    private const int Count = 10_000;
    private const float Dt = 1f / 60f;

    private static readonly Action<Cell, float> Set = static (c, v) => c.Value = v;

    private EngineRuntime runtime = null!;
    private Cell[] cells = null!;
    private float[] elapsed = null!;
    private float[] duration = null!;
    private float[] from = null!;
    private float[] change = null!;
    private float[] values = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        cells = new Cell[Count];
        elapsed = new float[Count];
        duration = new float[Count];
        from = new float[Count];
        change = new float[Count];
        values = new float[Count];
        // The targets first, side by side, as a component's values would be.
        for (var i = 0; i < Count; i++) cells[i] = new Cell();
        for (var i = 0; i < Count; i++)
        {
            // Long enough that no tween ends however many frames the benchmark runs.
            var d = 1e9f + i;
            runtime.Tweens.To(cells[i], static c => c.Value, Set, 1f, d).SetEase(Ease.OutQuad);
            duration[i] = d;
            change[i] = 1f;
        }
        runtime.Tweens.Update(TweenUpdateMode.Frame, Dt, Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void HandWrittenArrays()
    {
        var e = elapsed;
        var d = duration;
        var f = from;
        var c = change;
        var v = values;
        for (var i = 0; i < e.Length; i++)
        {
            var p = (e[i] += Dt) / d[i];
            v[i] = f[i] + c[i] * (p * (2f - p));
        }
    }

    /// <summary>The same loop writing into the objects the tweens write to.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void HandWrittenToObjects()
    {
        var e = elapsed;
        var d = duration;
        var f = from;
        var c = change;
        var targets = cells;
        for (var i = 0; i < e.Length; i++)
        {
            var p = (e[i] += Dt) / d[i];
            targets[i].Value = f[i] + c[i] * (p * (2f - p));
        }
    }

    /// <summary>The same loop handing each value to the same setter the tweens call.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void HandWrittenThroughSetter()
    {
        var e = elapsed;
        var d = duration;
        var f = from;
        var c = change;
        var targets = cells;
        var set = Set;
        for (var i = 0; i < e.Length; i++)
        {
            var p = (e[i] += Dt) / d[i];
            set(targets[i], f[i] + c[i] * (p * (2f - p)));
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void Runner() => runtime.Tweens.Update(TweenUpdateMode.Frame, Dt, Dt);

    private sealed class Cell
    {
        public float Value;
    }
}
