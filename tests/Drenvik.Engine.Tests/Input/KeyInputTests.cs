namespace Drenvik.Engine.Tests.Input;

public sealed class KeyInputTests : IDisposable
{
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    [Fact]
    public void AKeyGoesDownForOneFrameIsHeldUntilReleasedAndATapBetweenFramesStillCounts()
    {
        var keys = rt.Keys;
        keys.Feed('s', true);
        rt.Frame(0.016f);
        Assert.True(keys.WentDown('S'));
        Assert.True(keys.IsHeld('s'));

        rt.Frame(0.016f);
        Assert.False(keys.WentDown('S'));
        Assert.True(keys.IsHeld('S'));

        keys.Feed('S', false);
        rt.Frame(0.016f);
        Assert.False(keys.IsHeld('S'));

        keys.Feed('Q', true);
        keys.Feed('Q', false);
        rt.Frame(0.016f);
        Assert.True(keys.WentDown('Q'));
        Assert.False(keys.IsHeld('Q'));
        Assert.False(keys.WentDown('S'));
    }

    [Fact]
    public void KeysOutsideTheTableAreIgnored()
    {
        rt.Keys.Feed('é', true);
        rt.Frame(0.016f);

        Assert.False(rt.Keys.WentDown('é'));
        Assert.False(rt.Keys.IsHeld('é'));
    }
}
