using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Track;

/// <summary>
/// The game's player rolling over a full level's worth of track built with the content
/// builders: 100 groups of two paths (200 paths of 10 tapes, 2,000 tapes), a colour gate every
/// five groups (20), and 50 hazards (35 spikes, 15 obstacles) in the gaps. The built-in script
/// drags the pointer so the wheel takes each group's path of its colour, winding it (move and
/// clip tweens on the physics step, strip rebuilt); every seventh spike lies in its lane and
/// costs a layer, and ten growths start fever, which recolours every path.
/// <para>
/// One operation is the whole level, one engine frame of one physics step at a time, on a
/// freshly loaded scene (loaded outside the measurement), so each tape, path and gate is met
/// for the first time, as in play; the figures are per step. One lap is run before
/// measuring, so that what the runtime keeps across scenes (tween pool, physics tables) is
/// warm, as it is from the second level of a session on.
/// </para>
/// </summary>
[MemoryDiagnoser]
[Config(typeof(LapConfig))]
public class TrackRollBenchmark
{
    /// <summary>Level 1's top speed covers about 0.28 units a step: this many steps cross the track.</summary>
    public const int Steps = 6_000;

    public const int Groups = 100;
    public const int TapesPerPath = 10;
    public const int GatesEvery = 5;
    public const int Hazards = 50;
    public const float GroupPitch = 16f;
    public const float FirstGroupZ = 10f;

    private const string SceneName = "TrackRollBench";
    private const float Step = GameClock.DefaultFixedDeltaTime;
    private const float Lane = TrackLook.LaneOffset;

    private static readonly float[] Lanes = [-Lane, 0f, Lane];

    private EngineRuntime runtime = null!;
    private BuiltPlayer player = null!;
    private ColorSet firstColour;

    public static float TrackLength => FirstGroupZ + Groups * GroupPitch + 40f;

    /// <summary>Where the player is after the last lap, to check the lap covers the track.</summary>
    public float LastZ { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        runtime.Input.SetScreenSize(720, 1280);
        runtime.Scenes.Register(SceneName, Build);
        Load();
        Lap();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [IterationSetup]
    public void Load()
    {
        runtime.Scenes.LoadSceneNow(SceneName);
        runtime.Frame(0f);
        // The level's first colour, given once everything has woken, as the level creator does.
        player.Wheel.Wheel.SetInitialColor(firstColour);
    }

    [Benchmark(OperationsPerInvoke = Steps, Description = "full level, per physics step (frame of one step)")]
    public float Lap()
    {
        for (var i = 0; i < Steps; i++) runtime.Frame(Step);
        return LastZ = player.Transform.Position.Z;
    }

    public EngineRuntime Runtime => runtime;

    private void Build(BuildContext ctx)
    {
        var random = new RandomSource(7);
        var colors = TrackLook.TapeColors;
        ColorSet Set(int i) => new(colors[i % colors.Length], ctx.Runtime.Random.NewGuid());

        player = PlayerBuilder.Build(ctx, PlayerOptions.Default with
        {
            Spawn = new Vector3(0f, TrackLook.GroundTop + WheelOptions.Default.HubRadius, -4f),
            TurnOn = true,
        });
        var rig = CameraRigBuilder.Build(ctx, player);
        ctx.Create("Score").AddComponent<ScoreManager>();
        var canvas = ctx.Create("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(720f, 1280f);
        FeverBuilder.Build(ctx, player, canvas.Transform);
        _ = rig;

        var track = ctx.Create("Track").Transform;
        TrackBuilder.BuildGround(ctx, track, -20f, TrackLength + 20f);

        var script = new List<(float Z, float X)>();
        var colour = 0;
        var wheelColour = Set(colour);
        var hazard = 0;
        var spikes = 0;
        var forcedX = 0f;
        for (var g = 0; g < Groups; g++)
        {
            var z = FirstGroupZ + g * GroupPitch;
            // The forced lane moves to one of the other two lanes at each group.
            var previous = forcedX;
            forcedX = Lanes[(Array.IndexOf(Lanes, previous) + 1 + random.Range(0, 2)) % 3];
            var otherX = Lanes.First(x => x != forcedX && x != previous);
            script.Add((z - GroupPitch + TapesPerPath + 0.5f, forcedX));

            var request = wheelColour;
            Path(ctx, track, new Vector3(forcedX, 0f, z), Set(colour), request, forced: true);
            Path(ctx, track, new Vector3(otherX, 0f, z), Set(colour + 1 + random.Range(0, 3)), request);

            // The gap after the group: a gate every fifth one, otherwise a hazard every other one.
            var gapZ = z + TapesPerPath + 3f;
            if (g % GatesEvery == GatesEvery - 1)
            {
                colour++;
                wheelColour = Set(colour);
                TrackBuilder.BuildGate(ctx, track, gapZ, wheelColour);
            }
            else if (hazard < Hazards && (g % 2 == 0 || Groups - g <= (Hazards - hazard) * 2))
            {
                hazard++;
                if (hazard % 10 < 3) TrackBuilder.BuildObstacle(ctx, track, new Vector3(otherX, 0f, gapZ), new Vector3(1.6f, 1f, 1f));
                else
                {
                    spikes++;
                    // Most spikes are beside the wheel's lane; every seventh is in it.
                    TrackBuilder.BuildSpike(ctx, track, new Vector3(spikes % 7 == 0 ? forcedX : otherX, 0f, gapZ));
                }
            }
        }

        var pilot = ctx.Create("Autopilot").AddComponent<TrackAutopilot>();
        pilot.steering = player.Steering;
        pilot.player = player.Transform;
        pilot.script = [.. script];

        firstColour = Set(0);
    }

    private static void Path(BuildContext ctx, Transform parent, Vector3 start, ColorSet color, ColorSet request, bool forced = false)
    {
        var path = TrackBuilder.BuildPath(ctx, parent, start, TapesPerPath, forced, color);
        path.SetRequestColor(request);
    }

    private sealed class LapConfig : ManualConfig
    {
        public LapConfig() => AddJob(Job.Default
            .WithLaunchCount(1)
            .WithWarmupCount(2)
            .WithIterationCount(10)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
    }
}
