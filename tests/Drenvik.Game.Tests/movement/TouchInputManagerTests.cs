using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Movement;

public sealed class TouchInputManagerTests : IDisposable
{
    private readonly MovementRig rig = new(forward: false, steering: false);

    public void Dispose() => rig.Dispose();

    private TouchInputManager Input => rig.Input;

    private void Frame(float x, bool down, float y = 960f) => rig.Frame(1f / 60f, x, down, y);

    [Theory]
    // from → to (pixels, 1080 × 1920 screen) → Horizontal, Vertical
    [InlineData(500f, 960f, 608f, 960f, 0.1f, 0f)]
    [InlineData(500f, 960f, 392f, 960f, -0.1f, 0f)]
    [InlineData(500f, 960f, 500f, 1152f, 0f, 0.1f)]
    [InlineData(500f, 960f, 500f, 960f, 0f, 0f)]
    public void DeltaIsTheLastFramesMoveAsAFractionOfTheScreen(float x0, float y0, float x1, float y1, float horizontal, float vertical)
    {
        Frame(x0, true, y0);
        // The frame of touch-down has no movement, though the finger is on the screen.
        Assert.Equal(Vector2.Zero, Input.Delta);

        Frame(x1, true, y1);

        Assert.Equal(horizontal, Input.Horizontal, 5);
        Assert.Equal(vertical, Input.Vertical, 5);
        Assert.Equal(new Vector2(horizontal, vertical), Input.Delta);
        var expectedDirection = horizontal == 0f && vertical == 0f ? Vector2.Zero : Vector2.Normalize(new Vector2(horizontal, vertical));
        Assert.Equal(expectedDirection, Input.Direction);

        // A finger that rests gives no delta in the next frame.
        Frame(x1, true, y1);
        Assert.Equal(Vector2.Zero, Input.Delta);
    }

    [Fact]
    public void AfterReleaseDeltaIsZeroAndDeltaSinceStartTouchIsTheStartPointOverTheScreen()
    {
        Frame(270f, true, 480f);
        Frame(540f, true, 480f);
        // Start minus the previous frame's position, which is still the start here.
        Assert.Equal(Vector3.Zero, Input.DeltaSinceStartTouch);
        Frame(540f, true, 480f);
        Assert.Equal(new Vector3(-0.25f, 0f, 0f), Input.DeltaSinceStartTouch);

        Frame(540f, false, 480f);
        Frame(900f, false, 100f);

        Assert.Equal(Vector2.Zero, Input.Delta);
        Assert.Equal(Vector2.Zero, Input.Direction);
        Assert.Equal(new Vector3(0.25f, 0.25f, 0f), Input.DeltaSinceStartTouch);
    }

    [Fact]
    public void TheScreenSizeIsReadAtEveryConversion()
    {
        Frame(100f, true);
        Frame(208f, true);
        Assert.Equal(0.1f, Input.Horizontal, 5);

        rig.Runtime.Input.SetScreenSize(540, 960);

        Assert.Equal(0.2f, Input.Horizontal, 5);
    }

    [Fact]
    public void TheStepDragIsSpentOnceAndWhatNoStepTookIsDropped()
    {
        // Frames of 5 ms: three of them pass before the first 20 ms step is due.
        rig.Frame(0.005f, 100f, true);
        rig.Frame(0.005f, 154f, true);
        rig.Frame(0.005f, 208f, true);
        Assert.Equal(0.1f, Input.TakeStepDrag().X, 5);
        Assert.Equal(Vector2.Zero, Input.TakeStepDrag());

        // This rig has no steering: nothing takes these frames' drag, and once the next
        // step has run it is gone rather than saved for a steering switched on later.
        rig.Frame(0.005f, 262f, true);
        rig.Frame(0.005f, 316f, true);
        rig.Frame(0.02f, 316f, true);
        Assert.Equal(Vector2.Zero, Input.TakeStepDrag());
    }
}
