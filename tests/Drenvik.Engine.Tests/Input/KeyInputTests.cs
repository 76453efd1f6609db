/*
 * Checks how key events fed between frames become per-frame state. Feed brings the news in, Frame
 * turns it into what WentDown and IsHeld answer, and the asserts read that. xUnit makes a new
 * instance of the class for each test, so the tests share no runtime.
 */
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

        // Down and up both arrive before one Frame, so the press is reported although the key is
        // no longer held.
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

    [Fact]
    public void NamedKeysAndLettersShareOneTableWithoutClashing()
    {
        var keys = rt.Keys;
        keys.Feed(Key.Left, true);
        keys.Feed(Key.Space, true);
        rt.Frame(0.016f);

        Assert.True(keys.IsHeld(Key.Left) && keys.WentDown(Key.Space));
        // Key.Space and ' ' read the same entry of the table.
        Assert.True(keys.IsHeld(' '));
        Assert.False(keys.IsHeld(Key.Right) || keys.IsHeld(Key.Enter) || keys.IsHeld('A') || keys.IsHeld('D'));

        keys.Feed(Key.Left, false);
        rt.Frame(0.016f);
        Assert.False(keys.IsHeld(Key.Left));
        Assert.False(keys.WentDown(Key.Space));
    }
}
