using BenchmarkDotNet.Attributes;
using Drenvik.Content;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Wheel;

/// <summary>
/// One scripted cycle on the game's wheel: ten growths with one tape piece painted per
/// physics step (as tapes paint it while rolling, so every reveal plays), a colour gate,
/// a break, and the breaks that take it back to empty for the next cycle. The frames-only
/// run is the same frames with no tape.
/// <para>
/// Held in the air (a kinematic body, no ground) the difference between the two is what the
/// piece operations cost. On the ground, as in play, the wound tape's solid pieces also rest
/// on the ground, so the cycle's frames carry the contacts of a wound wheel as well.
/// </para>
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class WheelCycleBenchmarks
{
    /// <summary>One layer more than growths, so the tenth growth has a layer to go to.</summary>
    public const int Layers = 11;

    public const int Growths = 10;

    private const float Step = 0.02f;

    private EngineRuntime runtime = null!;
    private Drenvik.Wheel wheel = null!;
    private ColorSet[] gates = [];
    private ColorSet[] tapes = [];
    private int colour;

    [Params(false, true)]
    public bool OnGround { get; set; }

    /// <summary>Pieces painted, tinted by the gate and removed by the breaks in one cycle.</summary>
    public static int PieceOperations { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        runtime.Scenes.Register("WheelBench", ctx =>
        {
            var built = WheelBuilder.Build(ctx, new WheelOptions { LayerCount = Layers });
            wheel = built.Wheel;
            wheel.Transform.Position = new System.Numerics.Vector3(0f, WheelOptions.Default.HubRadius, 0f);
            if (OnGround)
            {
                var ground = new SceneObject("Ground", runtime);
                ground.Transform.Position = new System.Numerics.Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(10f, 1f, 10f);
            }
            else
            {
                built.Body.IsKinematic = true;
                built.Body.UseGravity = false;
            }
        });
        runtime.Scenes.LoadSceneNow("WheelBench");
        runtime.Clock.FixedDeltaTime = Step;
        runtime.Frame(0f);
        // Breaks come back to back here; the window after a break is a play rule, not work.
        wheel.protectedTime = 0f;
        Color[] palette = [new(0.95f, 0.3f, 0.35f), new(0.25f, 0.55f, 0.95f), new(0.35f, 0.85f, 0.45f)];
        gates = [.. palette.Select(c => new ColorSet(c, runtime.Random.NewGuid()))];
        tapes = [.. palette.Select(c => new ColorSet(c, runtime.Random.NewGuid()))];
        wheel.SetInitialColor(gates[0]);
        var pieces = wheel.layers[0].LayerPieces.Length;
        PieceOperations = Growths * pieces + (Growths + 1) * pieces + 2 * pieces * Growths;
        // Warm-up: own materials, tween and routine pools, queues at their working size.
        for (var i = 0; i < 3; i++) Cycle();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark(Description = "cycle: 10 growths, a gate, breaks back to empty")]
    public void Cycle()
    {
        var tape = tapes[colour];
        for (var g = 0; g < Growths; g++)
        {
            var layer = wheel.CurrentLayer!.Layer;
            var pieces = layer.LayerPieces;
            for (var p = 0; p < pieces.Length; p++)
            {
                pieces[p].Paint(tape);
                runtime.Frame(Step);
            }
        }
        colour = (colour + 1) % gates.Length;
        wheel.ChangeColor(gates[colour]);
        while (!wheel.IsFullyUnroled) wheel.BreakLayer();
    }

    [Benchmark(Description = "the same frames, no tape")]
    public void FramesOnly()
    {
        var pieces = wheel.layers[0].LayerPieces.Length;
        for (var i = 0; i < Growths * pieces; i++) runtime.Frame(Step);
    }
}
