namespace Drenvik.Desktop;

/// <summary>
/// Turns wall-clock readings into frame times. A gap the game did not see (the window was
/// minimised, dragged, or the machine slept) is not handed to the game as one huge frame:
/// after <see cref="Reset"/> the next frame is a nominal one, and any frame is capped.
/// </summary>
public sealed class FrameTimer(float nominalFrame = 1f / 60f, float maxFrame = 0.1f)
{
    private double last = double.NaN;

    public float NominalFrame { get; } = nominalFrame;

    public float MaxFrame { get; } = maxFrame;

    public void Reset() => last = double.NaN;

    public float Tick(double nowSeconds)
    {
        var previous = last;
        last = nowSeconds;
        if (double.IsNaN(previous)) return NominalFrame;
        var dt = nowSeconds - previous;
        if (!double.IsFinite(dt) || dt < 0) return 0f;
        return (float)Math.Min(dt, MaxFrame);
    }
}
