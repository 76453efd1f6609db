using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Drenvik.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Drenvik.Benchmarks.Physics;

/// <summary>
/// One physics step of the track workload: 200 moving box pieces (four wheels of 50, spinning
/// and rolling forward) against 5,000 trigger volumes and 50 solid hazards laid along +z.
/// The engine's step covers body moves, broad phase, narrow phase and the enter/exit calls.
/// The same scene runs through Jitter2 (single-threaded, one substep, contacts found by its
/// broad and narrow phase and then dropped by a filter so no solver work is counted) as the
/// baseline, so the Ratio column reads our time over its time.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class PhysicsStepBenchmark
{
    private EngineRuntime runtime = null!;
    private PhysicsBody[] wheels = null!;
    private Engine.Transform[] visuals = null!;
    private World jitter = null!;
    private RigidBody[] jitterWheels = null!;
    private OverlapCounter jitterOverlaps = null!;
    private long step;
    private long jitterStep;

    internal EngineRuntime Runtime => runtime;

    internal Engine.Transform[] Visuals => visuals;

    internal long StepNumber => step;

    [GlobalSetup]
    public void Setup()
    {
        BuildEngineScene();
        BuildJitterScene();
        // Roll a while first so both start mid-track with contacts under way.
        for (var i = 0; i < 200; i++)
        {
            DrenvikStep();
            JitterStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        jitter.Dispose();
    }

    [Benchmark]
    public int DrenvikStep()
    {
        step++;
        for (var w = 0; w < wheels.Length; w++)
        {
            wheels[w].MovePosition(TrackLayout.WheelPosition(w, step));
            visuals[w].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, step * TrackLayout.SpinPerStep);
        }
        runtime.Physics.Step(TrackLayout.Step);
        return runtime.Physics.ContactPairCount;
    }

    [Benchmark(Baseline = true)]
    public int JitterStep()
    {
        jitterStep++;
        for (var w = 0; w < jitterWheels.Length; w++)
        {
            // Driven by velocity, its natural way (faster for it than teleporting every step);
            // put back at the start of the track when it runs off the end, as ours wraps.
            var body = jitterWheels[w];
            if (body.Position.Z >= TrackLayout.TrackLength)
            {
                var start = TrackLayout.WheelStart(w);
                body.Position = new JVector(start.X, start.Y, 0f);
            }
            body.Velocity = new JVector(0f, 0f, TrackLayout.Speed);
            body.AngularVelocity = new JVector(TrackLayout.SpinPerStep / TrackLayout.Step, 0f, 0f);
        }
        jitter.Step(TrackLayout.Step, false);
        return jitterOverlaps.Count;
    }

    private void BuildEngineScene()
    {
        runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        for (var i = 0; i < TrackLayout.TriggerCount; i++)
        {
            var tape = new SceneObject("tape", runtime);
            tape.Transform.Position = TrackLayout.TriggerPosition(i);
            var box = tape.AddComponent<BoxCollider>();
            box.Size = TrackLayout.TriggerSize;
            box.IsTrigger = true;
            tape.AddComponent<ContactCounter>();
        }
        for (var i = 0; i < TrackLayout.HazardCount; i++)
        {
            var spike = new SceneObject("spike", runtime);
            spike.Transform.Position = TrackLayout.HazardPosition(i);
            spike.AddComponent<BoxCollider>().Size = TrackLayout.HazardSize;
            spike.AddComponent<ContactCounter>();
        }
        wheels = new PhysicsBody[TrackLayout.WheelCount];
        visuals = new Engine.Transform[TrackLayout.WheelCount];
        for (var w = 0; w < TrackLayout.WheelCount; w++)
        {
            var wheel = new SceneObject("wheel", runtime);
            wheel.Transform.Position = TrackLayout.WheelStart(w);
            var body = wheel.AddComponent<PhysicsBody>();
            body.IsKinematic = true;
            wheel.AddComponent<ContactCounter>();
            var visual = new SceneObject("visual", runtime, wheel.Transform);
            for (var i = 0; i < TrackLayout.PiecesPerRing * TrackLayout.RingsPerWheel; i++)
            {
                var (offset, angle) = TrackLayout.Piece(i);
                var piece = new SceneObject("piece", runtime, visual.Transform);
                piece.Transform.LocalPosition = offset;
                piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
                var box = piece.AddComponent<BoxCollider>();
                box.Size = TrackLayout.PieceSize;
                box.IsTrigger = TrackLayout.PieceIsTrigger(i);
                piece.AddComponent<ContactCounter>();
            }
            wheels[w] = body;
            visuals[w] = visual.Transform;
        }
    }

    private void BuildJitterScene()
    {
        jitter = new World();
        jitter.SubstepCount = 1;
        jitter.AllowDeactivation = false;
        jitter.Gravity = JVector.Zero;
        jitterOverlaps = new OverlapCounter();
        jitter.NarrowPhaseFilter = jitterOverlaps;
        for (var i = 0; i < TrackLayout.TriggerCount; i++) AddStatic(TrackLayout.TriggerPosition(i), TrackLayout.TriggerSize);
        for (var i = 0; i < TrackLayout.HazardCount; i++) AddStatic(TrackLayout.HazardPosition(i), TrackLayout.HazardSize);
        jitterWheels = new RigidBody[TrackLayout.WheelCount];
        for (var w = 0; w < TrackLayout.WheelCount; w++)
        {
            var body = jitter.CreateRigidBody();
            var shapes = new List<RigidBodyShape>();
            for (var i = 0; i < TrackLayout.PiecesPerRing * TrackLayout.RingsPerWheel; i++)
            {
                var (offset, angle) = TrackLayout.Piece(i);
                var box = new BoxShape(new JVector(TrackLayout.PieceSize.X, TrackLayout.PieceSize.Y, TrackLayout.PieceSize.Z));
                var rotation = JMatrix.CreateRotationX(angle);
                var translation = new JVector(offset.X, offset.Y, offset.Z);
                shapes.Add(new TransformedShape(box, translation, rotation));
            }
            body.AddShapes(shapes);
            body.AffectedByGravity = false;
            var start = TrackLayout.WheelStart(w);
            body.Position = new JVector(start.X, start.Y, start.Z);
            body.MotionType = MotionType.Dynamic;
            jitterWheels[w] = body;
        }
    }

    private void AddStatic(Vector3 position, Vector3 size)
    {
        var body = jitter.CreateRigidBody();
        body.AddShape(new BoxShape(new JVector(size.X, size.Y, size.Z)));
        body.Position = new JVector(position.X, position.Y, position.Z);
        body.MotionType = MotionType.Static;
    }

    /// <summary>Counts the overlapping pairs Jitter2's narrow phase finds, and drops them before the solver.</summary>
    private sealed class OverlapCounter : INarrowPhaseFilter
    {
        public int Count;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            Count++;
            return false;
        }
    }
}
