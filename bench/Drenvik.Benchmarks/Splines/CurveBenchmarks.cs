using BenchmarkDotNet.Attributes;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Splines;

/// <summary>The forward motor reads its speed curve once a physics step; this is that read.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CurveBenchmarks
{
    private readonly Curve curve = new(
        new Keyframe(0f, 0f, 0f, 2.5f),
        new Keyframe(0.3f, 0.55f, 1.2f, 1.2f),
        new Keyframe(0.7f, 0.9f, 0.5f, 0.5f),
        new Keyframe(1f, 1f, 0f, 0f));

    [Benchmark(Description = "evaluate a 4-key curve at 64 times")]
    public float Evaluate64()
    {
        var sum = 0f;
        for (var i = 0; i < 64; i++) sum += curve.Evaluate(i / 63f * 1.2f - 0.1f);
        return sum;
    }
}
