using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Movement;

/// <summary>
/// One physics step of the full player as the game builds it: the real wheel (9 layers of 14
/// pieces, four of them wound, so its solid tape rests on the ground) rolling on a long ground
/// under the forward motor, steered by a finger that sweeps left and right, the roll spinning
/// and the follow camera closing on it. Each operation is one engine frame of exactly one
/// step's length, so it also carries the frame's fixed costs; "standing" is the same scene
/// with the player switched off and the camera without a target, to tell the movement's share.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PlayerStepBenchmark
{
    private const float Step = GameClock.DefaultFixedDeltaTime;

    // Longer than any run of the benchmark at level 1's speed (0.29 units per step).
    private const float GroundLength = 4_000_000f;

    private EngineRuntime runtime = null!;
    private BuiltPlayer player = null!;
    private BuiltCameraRig rig = null!;
    private long frame;

    [Params(true, false)]
    public bool Moving { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        runtime.Input.SetScreenSize(720, 1280);
        runtime.Scenes.Register("PlayerBench", ctx =>
        {
            var ground = ctx.Create("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, GroundLength / 2f - 10f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(14f, 1f, GroundLength);
            player = PlayerBuilder.Build(ctx, PlayerOptions.Default with { TurnOn = Moving });
            rig = CameraRigBuilder.Build(ctx, player);
            if (!Moving) rig.Follow.target = null;
        });
        runtime.Scenes.LoadSceneNow("PlayerBench");
        runtime.Frame(0f);
        var wheel = player.Wheel.Wheel;
        var colour = new ColorSet(new Color(0.2f, 0.5f, 1f), runtime.Random.NewGuid());
        wheel.SetInitialColor(colour);
        var tape = new ColorSet(colour.color, runtime.Random.NewGuid());
        for (var layer = 0; layer < 4; layer++)
        {
            foreach (var piece in wheel.CurrentLayer!.Layer.LayerPieces)
            {
                if (piece.CanBePainted) piece.Paint(tape);
            }
        }
        // Reveals played out, the ramp at full speed, every pool and list at its working size.
        for (var i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Description = "one physics step of the player (frame of one step)")]
    public float Frame()
    {
        frame++;
        // The finger sweeps a third of the screen each way, about once every two seconds.
        var x = 360f + 120f * MathF.Sin(frame * 0.05f);
        runtime.Input.Feed(new Vector2(x, 500f), true);
        runtime.Frame(Step);
        return player.Transform.Position.Z;
    }
}
