using System.Diagnostics;
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Physics;

/// <summary>
/// <c>-- physics-profile</c>: the benchmark's track scene timed with a stopwatch, whole steps
/// and the parts a step is made of run on their own, so a change can be aimed at the part
/// that costs. Each figure is the best of several rounds (the machine is shared), per step.
/// <c>-- physics-profile 20</c> runs whole steps for 20 seconds instead, for a sampling profiler.
/// </summary>
public static class PhysicsStepProfile
{
    public const string Mode = "physics-profile";

    private const int Rounds = 15;
    private const int StepsPerRound = 2000;

    /// <summary>With <paramref name="seconds"/> above zero, only runs whole steps that long (to sample with an outside profiler).</summary>
    public static int Run(double seconds = 0)
    {
        var bench = new PhysicsStepBenchmark();
        bench.Setup();
        if (seconds > 0)
        {
            var until = Stopwatch.StartNew();
            while (until.Elapsed.TotalSeconds < seconds) bench.DrenvikStep();
            bench.Cleanup();
            return 0;
        }
        var world = bench.Runtime.Physics;
        var pieces = bench.Visuals.SelectMany(v => Enumerable.Range(0, v.ChildCount).Select(v.GetChild)).ToArray();
        var wheels = bench.Visuals.Select(v => v.Parent!).ToArray();
        var step = bench.StepNumber;

        Report("whole step", () => bench.DrenvikStep());
        Report("transform scan, nothing moved", () => world.SyncTransforms());
        Report("pose the wheels (no reads)", () => Pose(wheels, bench.Visuals, ++step));
        Report("pose the wheels, read the pieces' matrices", () =>
        {
            Pose(wheels, bench.Visuals, ++step);
            for (var i = 0; i < pieces.Length; i++) _ = pieces[i].LocalToWorldMatrix;
        });
        Report("pose the wheels, sync the colliders", () =>
        {
            Pose(wheels, bench.Visuals, ++step);
            world.SyncTransforms();
        });
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < StepsPerRound; i++) bench.DrenvikStep();
        Console.WriteLine($"{"allocated per whole step",-48} {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)StepsPerRound,8:F1} B");
        bench.Cleanup();
        return 0;
    }

    private static void Pose(Engine.Transform[] wheels, Engine.Transform[] visuals, long step)
    {
        for (var w = 0; w < wheels.Length; w++)
        {
            wheels[w].Position = TrackLayout.WheelPosition(w, step);
            visuals[w].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, step * TrackLayout.SpinPerStep);
        }
    }

    private static void Report(string what, Action action)
    {
        for (var i = 0; i < StepsPerRound; i++) action();
        var best = double.MaxValue;
        var all = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < StepsPerRound; i++) action();
            all[r] = watch.Elapsed.TotalMilliseconds * 1000.0 / StepsPerRound;
            best = Math.Min(best, all[r]);
        }
        Array.Sort(all);
        Console.WriteLine($"{what,-48} best {best,7:F2} µs   median {all[Rounds / 2],7:F2} µs");
    }
}
