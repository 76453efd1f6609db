using System.Numerics;

namespace Drenvik.Engine.Tests.Input;

public class PointerTests
{
    // Feeds per frame, frames split by '|': d = finger down, u = finger up, nothing = no news.
    // The state read is the last frame's. A finger quicker than a frame must still count.
    [Theory]
    [InlineData("d", true, true, false)]
    [InlineData("d|", false, true, false)]
    [InlineData("d|u", false, false, true)]
    [InlineData("du", true, false, true)]
    [InlineData("d|ud", true, true, true)]
    [InlineData("d|u|", false, false, false)]
    [InlineData("", false, false, false)]
    [InlineData("u", false, false, false)]
    [InlineData("dd|d", false, true, false)]
    public void EachFrameTurnsTheFedStateIntoPressHoldAndRelease(string feeds, bool wentDown, bool held, bool released)
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        // Split yields one empty frame for an empty string, so Frame still runs once. "d|u|" gives
        // three frames, the last without news, which is why its release is already over.
        foreach (var frame in feeds.Split('|'))
        {
            foreach (var c in frame) rt.Input.Feed(new Vector2(10f, 10f), c == 'd');
            rt.Frame(1f / 60f);
        }

        Assert.Equal((wentDown, held, released), (rt.Input.WentDown, rt.Input.IsHeld, rt.Input.Released));
    }

    [Fact]
    public void EachRuntimeHasItsOwnPointer()
    {
        using var a = new EngineRuntime(new EngineOptions { Seed = 1 });
        using var b = new EngineRuntime(new EngineOptions { Seed = 2 });
        a.Input.Feed(new Vector2(1f, 2f), true);
        a.Frame(1f / 60f);
        b.Frame(1f / 60f);
        Assert.False(b.Input.IsHeld);
        Assert.True(a.Input.IsHeld);
    }
}
