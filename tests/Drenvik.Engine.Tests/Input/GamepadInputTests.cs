/*
 * Checks how pad input fed between frames becomes the state a game reads: connection, presses and
 * holds, the left stick, and whether the pad was the last thing used. A test feeds rt.Gamepad,
 * runs rt.Frame to take the feeds in, and only then asserts, so where the Frame calls stand
 * decides what is expected. The last test also feeds the keys and the pointer of the same runtime,
 * since these compete with the pad for being used last.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Input;

public sealed class GamepadInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so no pad state carries over from
    /// one case to the next.
    /// </summary>
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    [Fact]
    public void AButtonGoesDownForOneFrameIsHeldUntilReleasedAndATapBetweenFramesStillCounts()
    {
        var pad = rt.Gamepad;
        pad.SetConnected(true);
        pad.Feed(PadButton.A, true);
        rt.Frame(0.016f);
        Assert.True(pad.Connected);
        Assert.True(pad.WentDown(PadButton.A) && pad.IsHeld(PadButton.A));

        rt.Frame(0.016f);
        Assert.False(pad.WentDown(PadButton.A));
        Assert.True(pad.IsHeld(PadButton.A));

        pad.Feed(PadButton.A, false);
        // Down and up both arrive before the frame, so the button is already up when it runs; the
        // press has to be remembered apart from the hold for WentDown to be true here.
        pad.Feed(PadButton.Start, true);
        pad.Feed(PadButton.Start, false);
        rt.Frame(0.016f);
        Assert.False(pad.IsHeld(PadButton.A));
        Assert.True(pad.WentDown(PadButton.Start));
        Assert.False(pad.IsHeld(PadButton.Start));
        Assert.False(pad.WentDown(PadButton.B) || pad.IsHeld(PadButton.Up));
    }

    [Fact]
    public void APadUnpluggedLetsGoOfEverythingAndNoPadTakesNoFeed()
    {
        var pad = rt.Gamepad;
        // The pad starts unconnected, so these feeds leave no trace after the frame.
        pad.Feed(PadButton.B, true);
        pad.FeedLeftStick(new Vector2(1f, 0f));
        rt.Frame(0.016f);
        Assert.False(pad.Connected || pad.IsHeld(PadButton.B) || pad.WentDown(PadButton.B));
        Assert.Equal(Vector2.Zero, pad.LeftStick);

        pad.SetConnected(true);
        pad.Feed(PadButton.Right, true);
        pad.FeedLeftStick(new Vector2(-0.7f, 0.4f));
        rt.Frame(0.016f);
        Assert.True(pad.IsHeld(PadButton.Right));
        Assert.Equal(new Vector2(-0.7f, 0.4f), pad.LeftStick);

        // No release and no centring is fed: unplugging alone has to clear the held button and the
        // stick.
        pad.SetConnected(false);
        rt.Frame(0.016f);
        Assert.False(pad.Connected || pad.IsHeld(PadButton.Right));
        Assert.Equal(Vector2.Zero, pad.LeftStick);

        // Plugged back in, the button still down on it is a new press, not one held all along.
        pad.SetConnected(true);
        rt.Frame(0.016f);
        Assert.False(pad.IsHeld(PadButton.Right));
        pad.Feed(PadButton.Right, true);
        rt.Frame(0.016f);
        Assert.True(pad.WentDown(PadButton.Right));
    }

    [Theory]
    [InlineData(0.5f, -0.25f, 0.5f, -0.25f)]
    [InlineData(1.7f, -3f, 1f, -1f)]
    [InlineData(float.NaN, 0.5f, 0f, 0.5f)]
    [InlineData(0.3f, float.PositiveInfinity, 0.3f, 0f)]
    public void TheStickIsHandedOnWithinItsTravelAndANonNumberReadsAsCentred(float x, float y, float readX, float readY)
    {
        // Each axis is limited on its own, not by the stick's length: (1.7, -3) reads as (1, -1).
        // An infinite axis reads 0 rather than 1, and the other axis keeps its value.
        rt.Gamepad.SetConnected(true);
        rt.Gamepad.FeedLeftStick(new Vector2(x, y));
        rt.Frame(0.016f);
        Assert.Equal(new Vector2(readX, readY), rt.Gamepad.LeftStick);
    }

    // One frame per step, split by '|': p = a pad button goes down, s = the stick pushed to
    // (0.6, 0), n = the stick nudged to (0.3, 0.3), c = the stick centred, k = a key goes down,
    // t = the pointer goes down, u = the pad unplugged; nothing = no news. Read after the last frame.
    [Theory]
    [InlineData("p", true, true)]
    [InlineData("s", true, true)]
    [InlineData("n", false, false)]
    [InlineData("p|", false, true)]
    [InlineData("p|k", false, false)]
    [InlineData("p|t", false, false)]
    [InlineData("k|p", true, true)]
    [InlineData("s|k", true, true)] // the stick still pushed counts as the pad used again
    [InlineData("s|c|k", false, false)]
    [InlineData("s|c|n", false, true)]
    [InlineData("pk", true, true)] // the pad's press and a key in one frame: the pad's is the news
    [InlineData("p|u", false, false)]
    public void ThePadIsTheLastThingUsedUntilAKeyOrThePointerGoesDownOrItIsUnplugged(string frames, bool usedNow, bool usedLast)
    {
        var pad = rt.Gamepad;
        pad.SetConnected(true);
        rt.Frame(0.016f);
        var pointerDown = false;
        // Splitting "p|" gives "p" and an empty step, which still runs a frame: WasUsed drops to
        // false there while UsedLast stays true.
        foreach (var step in frames.Split('|'))
        {
            foreach (var c in step)
            {
                switch (c)
                {
                    case 'p':
                        // Released in the same frame, so no button is still held when a later step
                        // feeds a key or the pointer.
                        pad.Feed(PadButton.A, true);
                        pad.Feed(PadButton.A, false);
                        break;
                    case 's':
                        // A push of 0.6 counts as use, while the nudge, about 0.42 long, does not.
                        pad.FeedLeftStick(new Vector2(0.6f, 0f));
                        break;
                    case 'n':
                        pad.FeedLeftStick(new Vector2(0.3f, 0.3f));
                        break;
                    case 'c':
                        pad.FeedLeftStick(Vector2.Zero);
                        break;
                    case 'k':
                        rt.Keys.Feed('K', true);
                        rt.Keys.Feed('K', false);
                        break;
                    case 't':
                        pointerDown = !pointerDown;
                        rt.Input.Feed(new Vector2(100f, 100f), pointerDown);
                        break;
                    case 'u':
                        pad.SetConnected(false);
                        break;
                }
            }
            rt.Frame(0.016f);
        }

        Assert.Equal(usedNow, pad.WasUsed);
        Assert.Equal(usedLast, pad.UsedLast);
    }
}
