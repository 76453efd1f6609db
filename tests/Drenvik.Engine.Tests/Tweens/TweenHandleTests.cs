/*
 * Exercises tween handles against the pool of tween states: what a handle does once its tween has
 * ended, when an ended state goes back to the pool, and which update list a moved tween stays in.
 * Apart from the default-handle test, the tests build a runtime, make tweens through rt.Tweens,
 * step time and then read PooledCount, ActiveCount or FrameListLength. Pooling is opt-in, per
 * tween with SetRecyclable or for later tweens with DefaultRecyclable, so it has to be chosen
 * before the tweens end.
 */
namespace Drenvik.Engine.Tests.Tweens;

public class TweenHandleTests
{
    [Fact]
    public void A_stale_handle_to_a_recycled_tween_does_nothing()
    {
        using var rt = TweenAssert.Runtime();
        var first = 0f;
        var second = 0f;
        // The duration equals the single frame that follows, so the tween ends and its state is
        // pooled within that frame.
        var old = rt.Tweens.To(() => first, x => first = x, 1f, 0.25f).SetRecyclable();
        rt.Frame(0.25f);
        Assert.False(old.IsActive);
        Assert.Equal(1, rt.Tweens.PooledCount);

        var fresh = rt.Tweens.To(() => second, x => second = x, 1f, 1f).SetEase(Ease.Linear).SetRecyclable();
        Assert.Equal(0, rt.Tweens.PooledCount); // the same state, reused
        Assert.NotEqual(old, fresh);

        // These calls go through the stale handle while its state serves the fresh tween. Any that
        // got through would show below: a kill ends it, a 5 s delay holds second at 0, and InBack
        // bends the linear value.
        old.Kill();
        old.Complete();
        old.Pause();
        old.Restart();
        old.SetDelay(5f).SetEase(Ease.InBack).SetLoops(3).OnComplete(() => second = -1f).SetTarget("x");
        Assert.False(old.IsActive);
        Assert.False(old.IsComplete);
        Assert.Null(old.Target);
        Assert.Equal(0f, old.Duration);

        rt.Frame(0.25f);
        Assert.True(fresh.IsActive);
        Assert.True(fresh.IsPlaying);
        Assert.Equal(0.25f, second);
        Assert.Null(fresh.Target);
        Assert.Equal(1f, fresh.Duration);
    }

    [Fact]
    public void Default_handle_is_no_tween()
    {
        var none = Tween.None;
        Assert.False(none.IsActive);
        none.Kill(true);
        none.Complete();
        none.Restart();
        Assert.Equal(default, none.SetEase(Ease.Linear));
        // A wait on no tween is done at once, so a routine yielding it is not left hanging.
        Assert.True(none.WaitForCompletion().IsDone(new GameClock()));
        Assert.False(TweenSequence.None.IsActive);
        Assert.Equal(TweenSequence.None, TweenSequence.None.Append(none).AppendInterval(1f));
    }

    [Fact]
    public void Recyclable_tweens_come_back_from_the_pool_and_others_do_not()
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        for (var i = 0; i < 5; i++) rt.Tweens.To(() => v, x => v = x, 1f, 0f).SetRecyclable();
        rt.Tweens.To(() => v, x => v = x, 1f, 0f);
        rt.Frame(0.25f);
        Assert.Equal(5, rt.Tweens.PooledCount);
        Assert.Equal(0, rt.Tweens.ActiveCount);

        rt.Tweens.DefaultRecyclable = true;
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 5; i++) rt.Tweens.To(() => v, x => v = x, 1f, 0f);
            // Making five tweens drains the five states pooled by the round before; a leftover
            // would mean a new state had been allocated instead.
            Assert.Equal(0, rt.Tweens.PooledCount);
            rt.Frame(0.25f);
            Assert.Equal(5, rt.Tweens.PooledCount);
        }
    }

    [Fact]
    public void States_killed_inside_a_callback_are_not_reused_while_the_update_is_still_on_them()
    {
        using var rt = TweenAssert.Runtime();
        rt.Tweens.DefaultRecyclable = true;
        var a = 0f;
        var b = 0f;
        var made = new List<Tween>();
        var made1 = 0f;
        var made2 = 0f;
        TweenSequence seq = default;
        var first = rt.Tweens.To(() => a, x => a = x, 1f, 0.25f).OnComplete(() =>
        {
            // Kills both nested tweens while the first is still being updated.
            seq.Kill();
            made.Add(rt.Tweens.To(() => made1, x => made1 = x, 1f, 0.5f).SetEase(Ease.Linear));
            made.Add(rt.Tweens.To(() => made2, x => made2 = x, 1f, 0.5f).SetEase(Ease.Linear));
        });
        // Made after first, so the pass reaches it later, when the callback has already killed it.
        var second = rt.Tweens.To(() => b, x => b = x, 1f, 0.25f);
        seq = rt.Tweens.Sequence().Append(first).Join(second);
        rt.Frame(0.25f);
        Assert.Equal(1f, a);
        Assert.Equal(0f, b); // killed before its turn: never wrote
        Assert.False(seq.IsActive);
        Assert.All(made, t => Assert.True(t.IsActive));
        Assert.Equal(3, rt.Tweens.PooledCount); // the sequence and its two tweens, after the pass
        rt.Frame(0.25f);
        // The pass that made these tweens did not advance them: one 0.25 s frame out of 0.5 s
        // gives 0.5.
        Assert.Equal(0.5f, made1);
        Assert.Equal(0.5f, made2);
    }

    [Fact]
    public void Moving_fresh_tweens_to_the_physics_step_leaves_nothing_behind_in_the_frame_list()
    {
        using var rt = TweenAssert.Runtime();
        rt.Tweens.DefaultRecyclable = true;
        var v = 0f;
        // Made and moved between frames, many times, with no frame update in between.
        for (var i = 0; i < 1000; i++)
        {
            rt.Tweens.Value(0f, 1f, 0f, x => v = x).SetUpdate(TweenUpdateMode.PhysicsStep);
            rt.Tweens.Update(TweenUpdateMode.PhysicsStep, 0.1f, 0.1f);
        }
        // One state is enough, because each physics update ends the zero-length tween and pools it
        // before the next is made.
        Assert.Equal(1, rt.Tweens.PooledCount);
        Assert.Equal(0, rt.Tweens.FrameListLength);
        Assert.Equal(1f, v);
    }
}
