/*
 * Plays the whole Track scene with autoplay and a fixed seed, then checks on its director, wheel
 * and score that the run wound, broke, unrolled and reached the multiplier gates without dying.
 */
using Drenvik.Engine;
using Drenvik.Content.Demos;

namespace Drenvik.Content.Tests.Track;

/// <summary>The Track scene played by its built-in script, headless, from load to the end of the stretch.</summary>
public sealed class TrackSceneTests
{
    [Fact]
    public void TheScriptedRunWindsLayersBreaksAtTheSpikeAndLaysEverythingOutPastMultiplierGates()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 11 });
        GameScenes.RegisterAll(rt, new LaunchOptions { Autoplay = true });
        rt.Scenes.LoadSceneNow(GameScenes.Track);
        var director = rt.Scenes.FindObjectOfType<TrackDirector>()!;
        var wheel = director.player.Wheel.Wheel;
        var runner = new HeadlessRunner(rt);
        // The limit of 60 * 40 = 2400 makes a run that never finishes fail below instead of
        // hanging.
        var finished = runner.RunUntil(() => director.Finished, 60 * 40);
        Assert.True(finished);
        Assert.False(director.Died);
        Assert.True(director.FullyUnrolled);
        Assert.True(wheel.Unrolling);
        Assert.True(wheel.IsFullyUnroled);
        Assert.True(director.MostLayers >= 4);
        Assert.True(director.Breaks > 0);
        // Counting from 1 with one more per gate, 4 takes three gates.
        Assert.InRange(director.score.Multiplier, 4, TrackScene.MultiplierCount + 1);
    }
}
