/*
 * Plays the wheel demo headless from its first frame until it loads its scene again, and checks
 * the events its wheel raised on the way.
 */
using Drenvik.Engine;
using Drenvik.Content.Demos;

namespace Drenvik.Content.Tests.Wheel;

public class WheelDemoTests
{
    [Fact]
    public void TheDemoWindsBreaksLaysTheTapeOutAndStartsOver()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 4 });
        GameScenes.RegisterAll(rt);
        var first = rt.Scenes.LoadSceneNow(WheelDemoScene.Name);
        var wheel = rt.Scenes.FindObjectOfType<Drenvik.Wheel>()!;
        var seen = new List<string>();
        // These listen to the first scene's wheel only, so the wheel of the reloaded scene adds
        // nothing to the list.
        wheel.onSizeUp.AddListener(() => seen.Add("sizeUp"));
        wheel.onColorChanged.AddListener(() => seen.Add("color"));
        wheel.onBreak.AddListener(() => seen.Add("break"));
        wheel.onFullyUnrolled.AddListener(() => seen.Add("unrolled"));
        var runner = new HeadlessRunner(rt);

        // The limit is 7200 frames, two minutes at 60 frames a second, so a stuck demo fails
        // instead of hanging.
        var reloaded = runner.RunUntil(() => rt.Scenes.ActiveScene != first, maxFrames: 60 * 120);

        Assert.True(reloaded, "the demo should reach its end and load again");
        Assert.True(seen.Count(e => e == "sizeUp") >= 4);
        Assert.Equal(1, seen.Count(e => e == "color"));
        Assert.Contains("break", seen);
        Assert.Equal("unrolled", seen[^1]);
        Assert.Equal(0, rt.ExceptionCount);
    }
}
