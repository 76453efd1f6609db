using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Physics;

/// <summary>
/// One frame's ray casts against a full level: the track scene of <see cref="PhysicsStepBenchmark"/>
/// (5,000 trigger volumes, 50 hazards, four rolling wheels whose 200 pieces moved in the last step)
/// and 100 rays the way the pointer and the autopilot cast them: 60 from the camera down onto
/// the track ahead, 20 probes forward along the lanes (30 units), 20 straight down.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RaycastBenchmark
{
    public const int RaysPerFrame = 100;

    private const float FrameZ = 1000f;

    private readonly PhysicsStepBenchmark scene = new();
    private readonly Ray[] rays = new Ray[RaysPerFrame];
    private readonly float[] limits = new float[RaysPerFrame];

    [GlobalSetup]
    public void Setup()
    {
        scene.Setup();
        // The wheels moved in the last step, so their pieces are the world's movers, as in play.
        var world = scene.Runtime.Physics;
        var random = new RandomSource(42);
        var i = 0;
        for (; i < 60; i++)
        {
            var eye = new Vector3(0f, 12f, FrameZ - 10f);
            var target = new Vector3(random.Range(-3.5f, 3.5f), 0f, FrameZ + random.Range(0f, 40f));
            rays[i] = new Ray(eye, target - eye);
            limits[i] = float.PositiveInfinity;
        }
        for (; i < 80; i++)
        {
            rays[i] = new Ray(new Vector3(((i % 3) - 1) * 2f, 0.04f, FrameZ + random.Range(0f, 5f)), new Vector3(random.Range(-0.02f, 0.02f), 0f, 1f));
            limits[i] = 30f;
        }
        for (; i < RaysPerFrame; i++)
        {
            rays[i] = new Ray(new Vector3(random.Range(-3.5f, 3.5f), 5f, FrameZ + random.Range(0f, 40f)), -Vector3.UnitY);
            limits[i] = float.PositiveInfinity;
        }
        world.Raycast(rays[0], out _);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Cleanup();

    /// <summary>The 100 rays of one frame; returns how many hit, so nothing is optimised away.</summary>
    [Benchmark]
    public int HundredRays()
    {
        var world = scene.Runtime.Physics;
        var hits = 0;
        for (var i = 0; i < rays.Length; i++)
        {
            if (world.Raycast(rays[i], out _, limits[i])) hits++;
        }
        return hits;
    }
}
