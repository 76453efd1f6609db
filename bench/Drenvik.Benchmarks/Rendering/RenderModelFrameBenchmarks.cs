/*
 * Builds the scene once per parameter value in Setup, then advances it one 60 Hz frame per
 * measured call. The frame counter drives all the motion: wheel angle, spark bursts, score, bar
 * and pointer are each derived from it, so a run repeats the same sequence. Setup itself calls
 * Frame 120 times, which means measurement continues from that count rather than from zero. Setup
 * must come first because Frame uses the objects it stores in fields, and Cleanup disposes the
 * runtime at the end.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drenvik.Engine;

namespace Drenvik.Benchmarks.Rendering;

/// <summary>
/// One engine frame of a scene shaped like a level: tape pieces on a rolling wheel (moving, so
/// their bounds are recomputed), static track pieces partly out of view, particles, an animated
/// rider and a HUD with counters. Proves the render and UI model's frame work allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderModelFrameBenchmarks
{
    private EngineRuntime runtime = null!;
    private SceneObject wheel = null!;
    private UiLabel score = null!;
    private UiSlider bar = null!;
    private ParticleSystem sparks = null!;
    private int frame;

    /// <summary>
    /// Split evenly between wheel and track: 200 gives 100 moving pieces and 100 static ones.
    /// </summary>
    [Params(200, 1000)]
    public int Pieces { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        runtime.Input.SetScreenSize(1080, 1920);
        var cam = new SceneObject("Main Camera", runtime) { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 6f, -8f);
        cam.Transform.EulerAngles = new Vector3(25f, 0f, 0f);
        cam.AddComponent<Camera>();

        var tape = new Material("Tape", MaterialShader.Tape);
        var piece = MeshBuilder.RingSegment(1f, 1.1f, 0f, 30f, 0.5f);
        wheel = new SceneObject("Wheel", runtime);
        for (var i = 0; i < Pieces / 2; i++)
        {
            var o = new SceneObject($"Piece{i}", runtime, wheel.Transform);
            // Thirty degrees per piece closes the ring after 12, so piece 12 lands on the same
            // angle as piece 0 and larger counts stack up.
            o.Transform.LocalEulerAngles = new Vector3(i * 30f, 0f, 0f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = piece;
            r.SharedMaterial = tape;
            r.Material.SetFloat(MaterialProperty.Clip, Material.ClipShown);
        }
        var box = MeshBuilder.Box(1f);
        for (var i = 0; i < Pieces / 2; i++)
        {
            var o = new SceneObject($"Track{i}", runtime);
            // Five columns from x = -2 to 2, with z growing by half a unit per piece: 100 pieces
            // reach z = 49.5 and 500 reach 249.5, so the larger count also makes a longer track.
            o.Transform.Position = new Vector3((i % 5) - 2f, 0f, i * 0.5f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.SharedMaterial = tape;
        }

        sparks = new SceneObject("Sparks", runtime).AddComponent<ParticleSystem>();
        sparks.MaxParticles = 256;
        sparks.Gravity = new Vector3(0f, -9.81f, 0f);
        sparks.Drag = 0.5f;

        var rider = new SceneObject("Rider", runtime).AddComponent<Animator>();
        rider.AddState("Run", AnimationClip.RunBob());

        var canvas = new SceneObject("Canvas", runtime).AddComponent<Canvas>();
        for (var i = 0; i < 20; i++)
        {
            var o = new SceneObject($"Ui{i}", runtime, canvas.Transform);
            var rect = o.AddComponent<UiRect>();
            rect.AnchoredPosition = new Vector2(0f, i * 40f);
            o.AddComponent<UiImage>();
            o.AddComponent<UiButton>();
        }
        var scoreObj = new SceneObject("Score", runtime, canvas.Transform);
        scoreObj.AddComponent<UiRect>();
        score = scoreObj.AddComponent<UiLabel>();
        var barObj = new SceneObject("Bar", runtime, canvas.Transform);
        barObj.AddComponent<UiRect>();
        bar = barObj.AddComponent<UiSlider>();
        var fillObj = new SceneObject("Fill", runtime, barObj.Transform);
        bar.FillRect = fillObj.AddComponent<UiRect>();
        fillObj.AddComponent<UiImage>();

        // Warm up: pools at their steady size, every lazily made string made once.
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        // Incremented before use, so the first call works with frame 1. The wheel turns 3 degrees
        // a call and completes a turn in 120, exactly the length of the warm-up.
        frame++;
        wheel.Transform.LocalEulerAngles = new Vector3(frame * 3f % 360f, 0f, 0f);
        if (frame % 10 == 0) sparks.Emit(8, Vector3.Zero);
        // Integer division changes the number only once in 60 frames; frames 60 to 119 all show 1.
        score.SetText(frame / 60);
        bar.Value = frame % 100 / 100f;
        // The pointer stays at mid-width while its y cycles from 960 to 966, and the flag is true
        // for 10 frames out of every 20, so input keeps changing.
        runtime.Input.Feed(new Vector2(540f, 960f + frame % 7), frame % 20 < 10);
        runtime.Frame(1f / 60f);
    }
}
