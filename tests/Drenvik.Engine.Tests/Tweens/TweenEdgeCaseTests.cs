/*
 * Pushes tweens to the edge of what the runner accepts: zero, negative and non-finite durations,
 * kills from inside callbacks, destroyed targets, throwing setters and changes to the set of live
 * tweens in mid-update. Each test builds its own runtime, starts tweens on it and advances time by
 * hand, mostly in frames of 0.25 s. Quarter steps of a linear 0-to-1 tween are exact in binary
 * floating point, so the results are compared with plain equality.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Tweens;

public class TweenEdgeCaseTests
{
    /// <summary>
    /// Each pair puts a bad value in the duration, the delay or both. Positive infinity is expected
    /// to act like zero too: the tween ends at once and does not run for ever.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0f, -2f)]
    [InlineData(0f, float.NaN)]
    [InlineData(float.NegativeInfinity, float.NaN)]
    public void Zero_and_bad_durations_and_delays_complete_on_the_first_update_with_the_exact_end(float duration, float delay)
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("o", rt);
        var v = 1f;
        var writes = new List<float>();
        var log = new List<string>();
        rt.Tweens.To(() => v, x => { v = x; writes.Add(x); }, 0.3f, duration).SetDelay(delay)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete"));
        obj.Transform.TweenMove(new Vector3(1f, 2f, 3f), duration).SetDelay(delay);
        // A punch ends where it began, so the scale expected below is the untouched one.
        obj.Transform.TweenPunchScale(new Vector3(1f), duration);
        rt.Frame(0.25f);
        // The second frame would expose a repeated write or callback: the lists below allow one of
        // each.
        rt.Frame(0.25f);
        Assert.Equal([0.3f], writes);
        Assert.Equal(["start", "update", "complete"], log);
        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.Position);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void Bad_frame_times_do_not_move_tweens_or_write_nan()
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        rt.Tweens.To(() => v, x => v = x, 1f, 1f);
        // Both time arguments get a bad value across the two calls. One NaN let into the elapsed
        // time would stay there, and the value would no longer equal 0.
        rt.Tweens.Update(TweenUpdateMode.Frame, float.NaN, float.NaN);
        rt.Tweens.Update(TweenUpdateMode.Frame, -1f, float.PositiveInfinity);
        Assert.Equal(0f, v);
    }

    [Fact]
    public void A_zero_length_tween_made_inside_a_callback_completes_on_the_next_update()
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        var w = 0f;
        rt.Tweens.To(() => v, x => v = x, 1f, 0.25f).OnComplete(() => rt.Tweens.To(() => w, x => w = x, 5f, 0f));
        rt.Frame(0.25f);
        Assert.Equal(1f, v);
        // The outer tween ends in this frame and makes the inner one during the same update. Had
        // the inner one run at once, w would already be 5; the single active tween left is the
        // inner one.
        Assert.Equal(0f, w);
        Assert.Equal(1, rt.Tweens.ActiveCount);
        rt.Frame(0.25f);
        Assert.Equal(5f, w);
    }

    [Fact]
    public void Killing_a_tween_inside_its_own_callbacks_stops_it_there()
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        var log = new List<string>();
        // Declared ahead of the assignment because the callback captures the variable; it runs
        // only inside Frame, when the handle has been filled in.
        Tween t = default;
        t = rt.Tweens.To(() => v, x => v = x, 1f, 1f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() =>
            {
                log.Add("update");
                // The first frame has reached only a quarter of the second, so the final value of
                // 1 comes from this call, which also raises complete and then kill.
                t.Kill(complete: true);
            })
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        // Snapping to the end is not another update, so the callback does not recurse.
        Assert.Equal(["start", "update", "complete", "kill"], log);
        Assert.Equal(1f, v);
        Assert.False(t.IsActive);

        var u = 0f;
        Tween self = default;
        // Here the kill arrives while the tween is already completing, and must not disturb the
        // value it has just written.
        self = rt.Tweens.To(() => u, x => u = x, 1f, 0.25f).OnComplete(() => self.Kill());
        rt.Frame(0.25f);
        Assert.Equal(1f, u);
        Assert.False(self.IsActive);
    }

    [Fact]
    public void Killing_the_target_of_a_running_complete_by_target_from_a_callback_is_safe()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("o", rt);
        var completes = 0;
        obj.Transform.TweenScale(2f, 1f).OnComplete(() =>
        {
            completes++;
            // A nested kill over the same target while the outer one is still under way. A total
            // of two shows that each tween completes once, whichever call gets to it; completing
            // this one again would re-enter this callback.
            obj.Transform.KillTweens(complete: true);
        });
        obj.Transform.TweenLocalMoveX(3f, 1f).OnComplete(() => completes++);
        obj.Transform.KillTweens(complete: true);
        Assert.Equal(2, completes);
        Assert.Equal(0, rt.Tweens.ActiveCount);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        Assert.Equal(3f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_tween_started_on_the_target_by_a_completion_during_kill_by_target_survives()
    {
        using var rt = TweenAssert.Runtime();
        var x = new object();
        var v = 0f;
        Tween other = default;
        Tween started = default;
        rt.Tweens.To(() => v, f => v = f, 1f, 1f).SetTarget(x).OnComplete(() =>
        {
            // Moves the last tween out of the list, then starts new work on the same target.
            other.SetUpdate(TweenUpdateMode.PhysicsStep);
            started = rt.Tweens.To(() => v, f => v = f, 5f, 1f).SetTarget(x);
        });
        // Made last and given no target, so the kill by target has to pass it by even after the
        // callback has moved it to another update mode.
        other = rt.Tweens.To(() => v, _ => { }, 1f, 1f);
        // The count covers only the tween that was there when the kill began, not the one its
        // completion started on the same target.
        Assert.Equal(1, rt.Tweens.Kill(x, complete: true));
        Assert.True(started.IsActive);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly_without_writing()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("o", rt);
        var behaviour = obj.AddComponent<Marker>();
        var calls = 0;
        // OnKill counts as well: a tween that loses its object ends without even that callback.
        var onTransform = obj.Transform.TweenScale(3f, 1f).OnComplete(() => calls++).OnKill(() => calls++);
        var onComponent = rt.Tweens.To(behaviour, static b => b.Value, static (b, v) => b.Value = v, 5f, 1f).OnComplete(() => calls++);
        var valueWithTarget = rt.Tweens.Value(0f, 1f, 1f, _ => calls++).SetTarget(obj);
        rt.Frame(0.25f);
        calls = 0;
        var scale = obj.Transform.LocalScale;
        var value = behaviour.Value;

        rt.Scenes.Destroy(obj);
        rt.Frame(0.25f); // destroyed at the end of this frame
        // The tweens may still write during the frame that carries out the destruction, so the
        // values to compare are read, and the counter reset, after it.
        scale = obj.Transform.LocalScale;
        value = behaviour.Value;
        calls = 0;
        rt.Frame(0.25f);

        Assert.True(obj.IsDestroyed);
        Assert.Equal(scale, obj.Transform.LocalScale);
        Assert.Equal(value, behaviour.Value);
        Assert.Equal(0, calls);
        Assert.False(onTransform.IsActive);
        Assert.False(onComponent.IsActive);
        Assert.False(valueWithTarget.IsActive);
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void A_sequence_part_on_a_destroyed_object_stops_writing_while_the_sequence_plays_on()
    {
        using var rt = TweenAssert.Runtime();
        var doomed = new SceneObject("doomed", rt);
        var kept = new SceneObject("kept", rt);
        var done = false;
        rt.Tweens.Sequence()
            .Append(doomed.Transform.TweenScale(3f, 0.5f))
            .Join(kept.Transform.TweenScale(3f, 0.5f))
            .OnComplete(() => done = true);
        // Destroyed before the first frame, so its part never writes and the scale stays at one,
        // while the two frames still fill the sequence's 0.5 s.
        rt.Scenes.DestroyImmediate(doomed);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Equal(Vector3.One, doomed.Transform.LocalScale);
        Assert.Equal(new Vector3(3f), kept.Transform.LocalScale);
        Assert.True(done);
    }

    [Fact]
    public void A_throwing_setter_is_reported_and_its_tween_stopped()
    {
        // With rethrowing off, the exception is counted and Frame returns, so the test can go on
        // to check the other tween.
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1, RethrowComponentExceptions = false });
        var calls = 0;
        var t = rt.Tweens.Value(0f, 1f, 1f, _ =>
        {
            calls++;
            throw new InvalidOperationException("boom");
        });
        var other = 0f;
        rt.Tweens.Value(0f, 1f, 1f, x => other = x).SetEase(Ease.Linear);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Equal(1, calls);
        Assert.Equal(1, rt.ExceptionCount);
        Assert.False(t.IsActive);
        // Two frames of 0.25 s: the tween made after the throwing one missed neither.
        Assert.Equal(0.5f, other);
    }

    public enum MidPassChange
    {
        MakeManyTweens,
        KillALaterTween,
        PauseALaterTween,
    }

    /// <summary>
    /// The update walks its tweens out of one array; a setter halfway through may make enough
    /// tweens to replace that array, or stop a tween the walk has not reached yet.
    /// </summary>
    [Theory]
    [InlineData(MidPassChange.MakeManyTweens)]
    [InlineData(MidPassChange.KillALaterTween)]
    [InlineData(MidPassChange.PauseALaterTween)]
    public void A_setter_that_changes_the_tweens_mid_update_leaves_the_rest_on_time(MidPassChange change)
    {
        using var rt = TweenAssert.Runtime();
        const int count = 100;
        const int changer = 40;
        var values = new float[count];
        var made = new float[200];
        var tweens = new Tween[count];
        var changed = false;
        for (var i = 0; i < count; i++)
        {
            // A for loop shares one i between its closures; the copy gives each setter its own
            // slot.
            var k = i;
            tweens[i] = rt.Tweens.To(() => values[k], x =>
            {
                values[k] = x;
                // Waits for the second frame, when x is 0.5 and each tween has written 0.25 once.
                // The flag keeps the change from being made again in the third.
                if (k != changer || changed || x < 0.5f) return;
                changed = true;
                switch (change)
                {
                    case MidPassChange.MakeManyTweens:
                        for (var m = 0; m < made.Length; m++)
                        {
                            var n = m;
                            rt.Tweens.To(() => made[n], y => made[n] = y, 1f, 1f).SetEase(Ease.Linear);
                        }
                        break;
                    case MidPassChange.KillALaterTween:
                        tweens[changer + 1].Kill();
                        break;
                    default:
                        tweens[changer + 1].Pause();
                        break;
                }
            }, 1f, 1f).SetEase(Ease.Linear);
        }
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.True(changed);
        // Tween 41 is stopped before its turn in the second frame, so it stays at 0.25 while the
        // others reach 0.5. With -1 no index matches and all must move.
        var stopped = change == MidPassChange.MakeManyTweens ? -1 : changer + 1;
        for (var i = 0; i < count; i++) Assert.Equal(i == stopped ? 0.25f : 0.5f, values[i]);
        // Tweens made during an update first move on the next one.
        Assert.All(made, v => Assert.Equal(0f, v));
        rt.Frame(0.25f);
        for (var i = 0; i < count; i++) Assert.Equal(i == stopped ? 0.25f : 0.75f, values[i]);
        if (change == MidPassChange.MakeManyTweens) Assert.All(made, v => Assert.Equal(0.25f, v));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Running_tweens_keep_their_clock_and_setter_after_the_first_update(bool onTarget, bool realTime)
    {
        using var rt = TweenAssert.Runtime();
        rt.Clock.TimeScale = 0.5f;
        var plain = 0f;
        var marker = new Box();
        var t = onTarget
            ? rt.Tweens.To(marker, static b => b.Value, static (b, x) => b.Value = x, 1f, 1f)
            : rt.Tweens.To(() => plain, x => plain = x, 1f, 1f);
        t.SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: realTime);
        for (var i = 0; i < 3; i++) rt.Frame(0.25f);
        // Three frames make 0.75 s of real time, or 0.375 s at half speed. A tween that lost its
        // clock setting after its first update would land between the two.
        Assert.Equal(realTime ? 0.75f : 0.375f, onTarget ? marker.Value : plain);
    }

    private sealed class Box
    {
        public float Value;
    }

    private sealed class Marker : Behaviour
    {
        public float Value;
    }
}
