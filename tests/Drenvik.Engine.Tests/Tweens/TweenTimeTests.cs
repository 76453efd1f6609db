/*
 * Checks which clock moves a tween or a delayed call: scaled game time, real time or the physics
 * step. Each test builds its own runtime, starts tweens on it and then moves time by hand with
 * Frame, using lengths that binary floats hold exactly so that results can be compared without a
 * tolerance. Linear easing is set where a value is compared part-way, which makes progress equal
 * to elapsed time over duration.
 */
namespace Drenvik.Engine.Tests.Tweens;

public class TweenTimeTests
{
    [Fact]
    public void Tweens_on_real_time_and_delayed_calls_advance_while_the_game_is_paused()
    {
        using var rt = TweenAssert.Runtime();
        rt.Clock.TimeScale = 0f;
        var game = 0f;
        var real = 0f;
        var called = 0;
        rt.Tweens.To(() => game, x => game = x, 1f, 1f);
        rt.Tweens.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true);
        rt.Tweens.DelayedCall(0.5f, () => called++);
        // Adding 100 instead of 1 tells the two calls apart: a total of 1 proves that only the
        // real-time call ran.
        rt.Tweens.DelayedCall(0.5f, () => called += 100, ignoreTimeScale: false);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real);
        Assert.Equal(1, called);
    }

    [Fact]
    public void A_real_time_delayed_call_lasts_real_seconds_in_slow_motion()
    {
        using var rt = TweenAssert.Runtime();
        rt.Clock.TimeScale = 0.5f;
        var calledAt = -1L;
        rt.Tweens.DelayedCall(1f, () => calledAt = rt.Clock.FrameCount);
        var scaled = -1L;
        rt.Tweens.DelayedCall(1f, () => scaled = rt.Clock.FrameCount, ignoreTimeScale: false);
        // Eight frames are 2 s of real time but only 1 s of game time, so the scaled call is due
        // in the last of them.
        for (var i = 0; i < 8; i++) rt.Frame(0.25f);
        Assert.Equal(3, calledAt);  // the fourth frame (counted from 0)
        Assert.Equal(7, scaled);
    }

    [Fact]
    public void Physics_step_tweens_advance_by_the_step_length_once_per_step()
    {
        using var rt = TweenAssert.Runtime();
        var steps = new List<float>();
        var frames = new List<float>();
        rt.Tweens.Value(0f, 1f, 1f, steps.Add).SetEase(Ease.Linear).SetUpdate(TweenUpdateMode.PhysicsStep);
        rt.Tweens.Value(0f, 1f, 1f, frames.Add).SetEase(Ease.Linear);
        rt.Frame(0.25f);
        // The 0.25 s frame holds two steps of 0.125 s, so the step tween writes twice and the
        // frame tween once.
        Assert.Equal([0.125f, 0.25f], steps);
        Assert.Equal([0.25f], frames);

        // Slow motion shortens the step: the tween follows the new length.
        rt.Clock.TimeScale = 0.5f;
        rt.Clock.FixedDeltaTime = 0.0625f;
        // This frame is worth 0.125 s of game time, filled by two steps of 0.0625 s.
        rt.Frame(0.25f);
        Assert.Equal([0.125f, 0.25f, 0.3125f, 0.375f], steps);
        Assert.Equal([0.25f, 0.375f], frames);
    }

    [Fact]
    public void Switching_update_mode_moves_the_tween_to_the_other_clock()
    {
        using var rt = TweenAssert.Runtime();
        var count = 0;
        var t = rt.Tweens.Value(0f, 1f, 10f, _ => count++).SetUpdate(TweenUpdateMode.PhysicsStep);
        rt.Frame(0.25f);
        Assert.Equal(2, count);
        t.SetUpdate(TweenUpdateMode.Frame);
        rt.Frame(0.25f);
        // Only one write is added: a tween still on the physics step would have added two, and one
        // on both clocks three.
        Assert.Equal(3, count);
    }

    [Fact]
    public void Delayed_call_can_be_killed_before_it_fires()
    {
        using var rt = TweenAssert.Runtime();
        var called = false;
        var call = rt.Tweens.DelayedCall(0.5f, () => called = true);
        rt.Frame(0.25f);
        call.Kill();
        // By the end of this frame 0.75 s have passed, so a call that was still alive would have
        // fired.
        rt.Frame(0.5f);
        Assert.False(called);
    }
}
