/*
 * Times the strip rebuild in two ways over one scene: after a spline point has been set, and with
 * the spline left alone, so the difference shows what the spline's share costs. Setup must run
 * first, since it fills the points and does the first rebuild. Both methods advance the shared
 * tick, which varies the clip start between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Splines;

/// <summary>
/// The tape strip's per-step work while a path is being wound: a moved point rebuilds the
/// spline (40 points, 10 samples a segment) and the strip (15 box pieces) is extruded again.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class SplineStripBenchmarks
{
    private EngineRuntime runtime = null!;
    private SplinePath spline = null!;
    private SplineStrip strip = null!;
    private Vector3[] points = [];
    private int tick;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        var obj = new SceneObject("Path", runtime);
        spline = obj.AddComponent<SplinePath>();
        spline.SampleRate = 10;
        points = new Vector3[40];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(MathF.Sin(i * 0.4f) * 1.5f, 0f, i * 1.2f);
        spline.SetPoints(points);
        strip = obj.AddComponent<SplineStrip>();
        // Both benchmarks call Rebuild themselves, as no engine frame is run here.
        strip.UpdateMode = SplineUpdateMode.Manual;
        strip.RepeatCount = 15;
        strip.Scale = new Vector3(0.8f, 0.2f, 1f);
        strip.Rebuild();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Description = "move a point, rebuild spline and 40-point strip x15")]
    public int RebuildAfterPointMove()
    {
        var i = tick++ % points.Length;
        // The offset is added to the stored position, which is never overwritten, so offsets
        // cannot pile up over repeated passes.
        spline.SetPointPosition(i, points[i] + new Vector3((tick & 1) * 0.1f, 0f, 0f));
        // Cycles through eight values from 0 to 0.4375; tick was already incremented above, so the
        // first call uses 1/16.
        strip.ClipFrom = (tick % 8) / 16f;
        strip.Rebuild();
        return strip.Mesh.VertexCount;
    }

    [Benchmark(Description = "rebuild 40-point strip x15 (spline unchanged)")]
    public int RebuildStripOnly()
    {
        strip.ClipFrom = (tick++ % 8) / 16f;
        strip.Rebuild();
        return strip.Mesh.VertexCount;
    }
}
