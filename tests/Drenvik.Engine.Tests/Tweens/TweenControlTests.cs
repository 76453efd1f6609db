/*
 * Checks the calls that steer a running tween: kill, complete, restart, pause and loops, through
 * the tween's handle or through its target. The tests play a tween part of the way with rt.Frame,
 * make the call, then compare the value, the handle's flags and the number of callbacks. Linear
 * ease is set where a value in mid-play is checked exactly, so 0.25 s of a 1 s tween gives 0.25. A
 * handle stays usable after its tween has ended and then reports IsActive as false.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Tweens;

public class TweenControlTests
{
    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_snaps_to_the_end_first()
    {
        using var rt = TweenAssert.Runtime();
        var a = 0f;
        var b = 0f;
        var completed = new List<string>();
        var ta = rt.Tweens.To(() => a, x => a = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("a"));
        var tb = rt.Tweens.To(() => b, x => b = x, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed.Add("b"));
        rt.Frame(0.25f);
        // A plain kill leaves the value at 0.25 and skips OnComplete, while a kill with complete
        // writes the end value 1 and runs it. The frame that follows shows that neither moves
        // again.
        ta.Kill();
        tb.Kill(complete: true);
        rt.Frame(0.25f);
        Assert.Equal(0.25f, a);
        Assert.Equal(1f, b);
        Assert.Equal(["b"], completed);
        Assert.False(ta.IsActive);
        Assert.False(tb.IsActive);
    }

    [Fact]
    public void Completing_a_targets_tweens_without_callbacks_snaps_them_to_their_end_and_calls_nothing()
    {
        using var rt = TweenAssert.Runtime();
        var rider = new SceneObject("rider", rt);
        var other = new SceneObject("other", rt);
        var calls = 0;
        rider.Transform.TweenLocalMoveY(2f, 0.2f).OnComplete(() => calls++).OnUpdate(() => calls++).OnKill(() => calls++);
        // After 0.1 s this tween is still in its 0.5 s delay, so completing it has to reach scale
        // 3 without the tween ever having started.
        rider.Transform.TweenScale(3f, 1f).SetDelay(0.5f).OnStart(() => calls++).OnComplete(() => calls++);
        other.Transform.TweenLocalMoveY(5f, 1f);
        rt.Frame(0.1f);
        // The move's OnUpdate has already counted during the frame, so the counter is cleared to
        // see only what completing calls.
        calls = 0;

        Assert.Equal(2, rider.Transform.CompleteTweens(withCallbacks: false));

        Assert.Equal(0, calls);
        Assert.Equal(2f, rider.Transform.LocalPosition.Y);
        Assert.Equal(new Vector3(3f), rider.Transform.LocalScale);
        Assert.False(rt.Tweens.IsTweening(rider.Transform));
        Assert.True(rt.Tweens.IsTweening(other.Transform));
        Assert.True(other.Transform.LocalPosition.Y < 5f);
    }

    [Fact]
    public void A_second_jump_started_right_after_completing_the_first_runs_from_the_first_target()
    {
        using var rt = TweenAssert.Runtime();
        var rider = new SceneObject("rider", rt);
        void Jump(float y)
        {
            // Completing first puts the rider on the old target, so the new tween reads its start
            // from there. Without it both tweens would write the same axis at once.
            rider.Transform.CompleteTweens(withCallbacks: false);
            rider.Transform.TweenLocalMoveY(y, 0.2f);
        }
        Jump(1f);
        Jump(3f);
        // No frame has run between the jumps, so the position 1 can only come from completing the
        // first one.
        Assert.Equal(1f, rider.Transform.LocalPosition.Y);
        rt.Frame(0.1f);
        var y = rider.Transform.LocalPosition.Y;
        Assert.InRange(y, 1.01f, 2.99f);
        rt.Frame(0.1f);
        Assert.Equal(3f, rider.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Kill_by_target_with_complete_runs_completion_but_not_a_pending_start()
    {
        using var rt = TweenAssert.Runtime();
        var label = new SceneObject("label", rt);
        var text = "0";
        var completions = 0;
        // The delay is longer than the single frame played, so the kill hits a tween that is still
        // waiting: OnStart must not run, OnComplete must, and the punch's end is its unchanged
        // start scale.
        label.Transform.TweenPunchScale(new Vector3(0.5f, 0.5f, 0f), 0.3f).SetDelay(0.5f)
            .OnStart(() => text = "1").OnComplete(() => completions++);
        rt.Frame(0.25f);
        Assert.Equal(1, rt.Tweens.Kill(label.Transform, complete: true));
        Assert.Equal("0", text);
        Assert.Equal(1, completions);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);
    }

    [Fact]
    public void Tweens_on_other_targets_or_set_targets_are_matched_by_reference()
    {
        using var rt = TweenAssert.Runtime();
        var material = new object();
        var v = 0f;
        var t = rt.Tweens.To(() => v, x => v = x, 1f, 1f).SetTarget(material);
        // This tween has no target, so neither kill by target below may touch it. The first kill
        // passes a fresh object, which matches nothing because targets are compared by identity.
        var untargeted = rt.Tweens.To(() => v, x => { }, 1f, 1f);
        Assert.Equal(0, rt.Tweens.Kill(new object()));
        Assert.Equal(1, rt.Tweens.Kill(material));
        Assert.False(t.IsActive);
        Assert.True(untargeted.IsActive);
    }

    [Fact]
    public void A_kept_tween_holds_its_end_and_restarts_from_its_beginning()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("score", rt);
        var completions = 0;
        // With auto-kill off, the finished tween stays active and can be restarted until it is
        // killed explicitly.
        var punch = obj.Transform.TweenPunchScale(new Vector3(0.2f, 0.2f, 0f), 0.5f).SetAutoKill(false).OnComplete(() => completions++);
        // The third frame lies beyond the 0.5 s length and shows that a held tween does not
        // complete a second time.
        for (var i = 0; i < 3; i++) rt.Frame(0.25f);
        Assert.True(punch.IsActive);
        Assert.True(punch.IsComplete);
        Assert.Equal(1, completions);

        punch.Restart();
        Assert.True(punch.IsPlaying);
        rt.Frame(0.125f);
        Assert.NotEqual(Vector3.One, obj.Transform.LocalScale);
        // Restarted midway: it goes back to the start and plays the whole length again.
        punch.Restart();
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        rt.Frame(0.25f);
        Assert.False(punch.IsComplete);
        rt.Frame(0.25f);
        Assert.True(punch.IsComplete);
        // Only full runs count: the one cut short by the second restart added no completion.
        Assert.Equal(2, completions);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        punch.Kill();
        Assert.False(punch.IsActive);
    }

    [Fact]
    public void Restart_of_a_kept_move_writes_the_start_and_keeps_the_start_it_read_first()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("o", rt);
        var t = obj.Transform.TweenLocalMoveX(4f, 0.5f).SetAutoKill(false).SetEase(Ease.Linear);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Equal(4f, obj.Transform.LocalPosition.X);
        t.Restart();
        // Restart writes the start at once, without a frame. The start is the 0 read on the first
        // run; had it been read again at 4, the halfway check below would see 4 instead of 2.
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
        rt.Frame(0.25f);
        Assert.Equal(2f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        var t = rt.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear);
        rt.Frame(0.25f);
        t.Pause();
        // The paused frame must not be caught up later: 0.75 s pass in all, but only 0.5 s count.
        rt.Frame(0.25f);
        Assert.Equal(0.25f, v);
        Assert.True(t.IsPaused);
        t.Play();
        rt.Frame(0.25f);
        Assert.Equal(0.5f, v);
    }

    /// <summary>
    /// Values are sampled every half cycle. With Restart, the end of the first cycle already shows
    /// the second one's start, 0, and only the last cycle shows 1. With Yoyo, the turning point 1
    /// is seen and the second cycle ends back on 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    public void Loops_restart_or_go_back_and_forth(LoopType loopType, float[] expected)
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        var t = rt.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, loopType);
        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            rt.Frame(0.25f);
            seen.Add(v);
        }
        Assert.Equal(expected, seen);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Endless_loops_run_until_completed_which_ends_the_current_cycle()
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        var done = 0;
        var t = rt.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => done++);
        // 41 frames are 10.25 s, which is 20 whole cycles of 0.5 s and half of another, hence the
        // value 0.5.
        for (var i = 0; i < 41; i++) rt.Frame(0.25f);
        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, v);
        t.Complete();
        Assert.Equal(1f, v);
        Assert.Equal(1, done);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_kept_endless_tween_loops_again_after_being_completed_and_restarted()
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        var t = rt.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1).SetAutoKill(false);
        rt.Frame(0.25f);
        t.Complete();
        Assert.True(t.IsComplete);
        Assert.Equal(1f, v);
        t.Restart();
        // Nine frames are four and a half cycles. Completing must not use up the endless loop
        // count, or the tween would have stopped after the first of them.
        for (var i = 0; i < 9; i++) rt.Frame(0.25f);
        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, v);
    }
}
