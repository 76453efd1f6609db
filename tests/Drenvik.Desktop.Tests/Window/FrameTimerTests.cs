using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class FrameTimerTests
{
    [Fact]
    public void Frames_are_the_time_between_ticks_capped_and_never_negative()
    {
        var timer = new FrameTimer(nominalFrame: 1f / 60f, maxFrame: 0.1f);
        Assert.Equal(1f / 60f, timer.Tick(10.0), 5);
        Assert.Equal(0.02f, timer.Tick(10.02), 4);
        Assert.Equal(0.1f, timer.Tick(15.0), 5); // a hitch is cut
        Assert.Equal(0f, timer.Tick(14.0)); // a clock that steps back gives no time
    }

    [Fact]
    public void After_a_reset_the_gap_is_not_handed_to_the_game()
    {
        var timer = new FrameTimer();
        timer.Tick(0.0);
        timer.Tick(0.016);
        timer.Reset(); // window minimised for a minute
        Assert.Equal(timer.NominalFrame, timer.Tick(60.0), 5);
        Assert.Equal(0.016f, timer.Tick(60.016), 4);
    }
}
