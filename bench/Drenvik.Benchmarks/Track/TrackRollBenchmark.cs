using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Drenvik.Content;
using Drenvik.Engine;
using Drenvik.Content.Demos;

namespace Drenvik.Benchmarks.Track;

/// <summary>
/// The game's player rolling over a full level's worth of track built with the content
/// builders: 100 groups of two paths (200 paths of 10 tapes, 2,000 tapes), a colour gate every
/// five groups (20), and 50 hazards (35 spikes, 15 obstacles) in the gaps. The track's own
/// built-in script drags the pointer so the wheel takes each group's path of its colour and
/// winds it (move and clip tweens on the physics step, the strip rebuilt as it is trimmed);
/// every other spike lies in the lane the wheel heads for and breaks it down, so the wheel
/// keeps room to wind. The camera rig follows, the fever gauge counts.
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
    /// <summary>
    /// Steps to cross the track: level 1's top speed covers 0.28 units a step, less as the
    /// wheel breaks and grows again (1,600 units of groups take about 7,200 steps).
    /// </summary>
    public const int Steps = 7_500;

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
        return player.Transform.Position.Z;
    }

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
        CameraRigBuilder.Build(ctx, player);
        ctx.Create("Score").AddComponent<ScoreManager>();
        var canvas = ctx.Create("Canvas");
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(720f, 1280f);
        FeverBuilder.Build(ctx, player, canvas.Transform);

        var track = ctx.Create("Track").Transform;
        TrackBuilder.BuildGround(ctx, track, -20f, TrackLength + 60f);

        var script = new List<(float Z, float X)>();
        var colour = 0;
        var wheelColour = Set(colour);
        var hazard = 0;
        var spikes = 0;
        // The forced lane moves to one of the other two lanes at each group.
        var forced = new float[Groups + 1];
        for (var g = 1; g <= Groups; g++) forced[g] = Lanes[(Array.IndexOf(Lanes, forced[g - 1]) + 1 + random.Range(0, 2)) % 3];
        for (var g = 0; g < Groups; g++)
        {
            var z = FirstGroupZ + g * GroupPitch;
            var forcedX = forced[g + 1];
            var previous = forced[g];
            // The other lane of the group: away from where the wheel comes from, so it is a choice, not a crossing.
            var otherX = Lanes.First(x => x != forcedX && x != previous);
            // The finger moves the wheel over as it reaches the last tape of the group before.
            script.Add((z - GroupPitch + TapesPerPath - 0.5f, forcedX));

            var request = wheelColour;
            Path(ctx, track, new Vector3(forcedX, 0f, z), Set(colour), request, forced: true);
            Path(ctx, track, new Vector3(otherX, 0f, z), Set(colour + 1 + random.Range(0, 3)), request);

            // The gap after the group: a gate every fifth one, otherwise a hazard every other
            // one, in the lane the wheel neither leaves nor heads for.
            var gapZ = z + TapesPerPath + 3f;
            var nextX = g + 1 < Groups ? forced[g + 2] : forcedX;
            var freeX = Lanes.First(x => x != forcedX && x != nextX);
            if (g % GatesEvery == GatesEvery - 1)
            {
                colour++;
                wheelColour = Set(colour);
                TrackBuilder.BuildGate(ctx, track, gapZ, wheelColour);
            }
            else if (hazard < Hazards && (g % 2 == 0 || Groups - g <= (Hazards - hazard) * 2))
            {
                hazard++;
                if (hazard % 10 < 3) TrackBuilder.BuildObstacle(ctx, track, new Vector3(freeX, 0f, gapZ), new Vector3(1.6f, 1f, 1f));
                else
                {
                    spikes++;
                    // Every other spike lies in the lane the wheel heads for and breaks it down, so that it
                    // keeps room to wind the paths after: a full wheel winds nothing.
                    TrackBuilder.BuildSpike(ctx, track, new Vector3(spikes % 2 == 0 ? nextX : freeX, 0f, gapZ));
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
