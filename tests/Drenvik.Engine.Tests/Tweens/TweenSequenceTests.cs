/*
 * Pins down how a sequence lays its parts on a timeline and plays them. Append puts a part at the
 * current end, Join beside the last appended one, and Insert at a given time; the sequence then
 * drives its parts, so the tests steer the sequence's handle and watch the values and logs its
 * parts write. Time moves in frames of 0.25 s, and many durations are multiples of that, so part
 * boundaries fall on frame ends and values can be compared exactly.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Tweens;

public class TweenSequenceTests
{
    [Fact]
    public void Appended_tweens_play_one_after_another_and_joined_ones_alongside()
    {
        using var rt = TweenAssert.Runtime();
        var log = new List<string>();
        float a = 0f, b = 0f, c = 0f;
        // The timeline is a from 0 to 0.5, b from 0 to 0.25 beside it, and c from 0.5 to 1, which
        // makes the duration 1 and not the 1.25 the three lengths add up to.
        var seq = rt.Tweens.Sequence()
            .Append(rt.Tweens.To(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear).OnStart(() => log.Add("a start")).OnComplete(() => log.Add("a end")))
            .Join(rt.Tweens.To(() => b, x => b = x, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("b end")))
            .Append(rt.Tweens.To(() => c, x => c = x, 1f, 0.5f).SetEase(Ease.Linear).OnStart(() => log.Add("c start")))
            .OnComplete(() => log.Add("seq end"));
        Assert.Equal(1f, seq.Duration);

        rt.Frame(0.25f);
        Assert.Equal((0.5f, 1f, 0f), (a, b, c));
        rt.Frame(0.25f);
        // At exactly 0.5 s the first part is at its end while c has made no progress yet.
        Assert.Equal((1f, 1f, 0f), (a, b, c));
        rt.Frame(0.25f);
        Assert.Equal(0.5f, c);
        rt.Frame(0.25f);
        Assert.Equal(1f, c);
        Assert.Equal(["a start", "b end", "a end", "c start", "seq end"], log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_later_part_starts_from_where_the_earlier_one_ended()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("label", rt);
        var rest = new Vector3(1.5f);
        obj.Transform.LocalScale = rest;
        var seq = rt.Tweens.Sequence()
            .Append(obj.Transform.TweenScale(rest, 1f).From(Vector3.Zero).SetEase(Ease.OutBounce))
            .Append(obj.Transform.TweenScale(Vector3.Zero, 0.5f).SetEase(Ease.OutSine));
        // From writes its start value while the sequence is being built, before any frame has run.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Equal(rest, obj.Transform.LocalScale);
        rt.Frame(0.25f);
        // Halfway through the 0.5 s shrink OutSine gives sin(π/4), about 0.707, so about 0.293 of
        // the 1.5 scale is left. This holds only if the shrink read its start after the first part
        // had ended, not when it was made.
        TweenAssert.Near(rest * (1f - MathF.Sin(MathF.PI / 4f)), obj.Transform.LocalScale);
        rt.Frame(0.25f);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_frame_spanning_several_parts_finishes_each_before_the_next_starts()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("o", rt);
        var startedAt = new List<float>();
        // The three parts last 0.15 s together, less than the one frame below.
        rt.Tweens.Sequence()
            .Append(obj.Transform.TweenLocalMoveX(1f, 0.05f))
            .Append(obj.Transform.TweenLocalMoveX(2f, 0.05f).OnStart(() => startedAt.Add(obj.Transform.LocalPosition.X)))
            .Append(obj.Transform.TweenLocalMoveX(5f, 0.05f).OnStart(() => startedAt.Add(obj.Transform.LocalPosition.X)));
        rt.Frame(0.25f);
        // Each OnStart sees the end value of the part before it: 1 for the second, 2 for the
        // third.
        Assert.Equal([1f, 2f], startedAt);
        Assert.Equal(5f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void Intervals_inserts_and_callbacks_land_at_their_times()
    {
        using var rt = TweenAssert.Runtime();
        var log = new List<string>();
        var v = 0f;
        // The callbacks sit at 0, 0.5 and 0.75 s, and the inserted tween runs from 0.25 to 0.5 s.
        // Frame 0 plays up to 0.25 s, frame 1 up to 0.5 s and frame 2 up to 0.75 s, which gives
        // the counts in the log.
        rt.Tweens.Sequence()
            .AppendCallback(() => log.Add($"first {rt.Clock.FrameCount}"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add($"after interval {rt.Clock.FrameCount}"))
            .Insert(0.25f, rt.Tweens.To(() => v, x => v = x, 1f, 0.25f).OnComplete(() => log.Add($"inserted {rt.Clock.FrameCount}")))
            .InsertCallback(0.75f, () => log.Add($"at 0.75 {rt.Clock.FrameCount}"));
        for (var i = 0; i < 4; i++) rt.Frame(0.25f);
        // The inserted tween ends at the same 0.5 s as the second callback and is logged first,
        // although it was added later.
        Assert.Equal(["first 0", "inserted 1", "after interval 1", "at 0.75 2"], log);
    }

    [Fact]
    public void Sequences_of_zero_length_parts_complete_on_their_first_update_with_every_callback_once()
    {
        using var rt = TweenAssert.Runtime();
        var log = new List<string>();
        var v = 0f;
        var seq = rt.Tweens.Sequence()
            .Append(rt.Tweens.To(() => v, x => v = x, 3f, 0f).OnComplete(() => log.Add("tween")))
            .AppendCallback(() => log.Add("callback"))
            .AppendInterval(0f)
            .Append(rt.Tweens.Sequence())
            .OnComplete(() => log.Add("seq"));
        var empty = rt.Tweens.Sequence().OnComplete(() => log.Add("empty"));
        Assert.Equal(0f, seq.Duration);
        rt.Frame(0.25f);
        // The second frame would show up any callback that fires twice.
        rt.Frame(0.25f);
        Assert.Equal(3f, v);
        Assert.Equal(["tween", "callback", "seq", "empty"], log);
        Assert.False(seq.IsActive);
        Assert.False(empty.IsActive);
    }

    [Fact]
    public void Joined_clip_tweens_in_the_physics_step_reach_their_end_together()
    {
        using var rt = TweenAssert.Runtime();
        var clips = new float[3];
        var seq = rt.Tweens.Sequence().SetRecyclable().SetUpdate(TweenUpdateMode.PhysicsStep);
        for (var i = 0; i < clips.Length; i++)
        {
            // The setter needs its own copy: a captured loop variable is shared by the lambdas and
            // would be 3, past the array's end, by the time they run.
            var index = i;
            clips[i] = 0f;
            seq.Join(rt.Tweens.Value(0.17f, 0.26f, 0.02f, v => clips[index] = v).SetEase(Ease.Linear).SetRecyclable());
        }
        // Joined parts share one start, so three of 0.02 s do not add up.
        Assert.Equal(0.02f, seq.Duration);
        // Value writes nothing when it is made: the clips are still 0, not the start value 0.17.
        Assert.Equal([0f, 0f, 0f], clips);
        rt.Frame(0.25f);
        Assert.Equal([0.26f, 0.26f, 0.26f], clips);
        Assert.False(seq.IsActive);
        rt.Frame(0.25f);
        // The sequence and its three clip tweens.
        Assert.Equal(4, rt.Tweens.PooledCount);
    }

    [Fact]
    public void A_kept_sequence_restarts_from_its_beginning_and_runs_its_callbacks_again()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("label", rt);
        var shown = 0;
        var seq = rt.Tweens.Sequence()
            .Append(obj.Transform.TweenScale(Vector3.One, 0.5f).From(Vector3.Zero))
            .AppendCallback(() => shown++)
            .Append(obj.Transform.TweenScale(Vector3.Zero, 0.5f))
            .SetAutoKill(false);
        // This stops at 0.75 s, past the callback at 0.5 s and halfway through the shrink.
        for (var i = 0; i < 3; i++) rt.Frame(0.25f);
        Assert.Equal(1, shown);
        var midShrink = obj.Transform.LocalScale;
        Assert.True(midShrink.X is > 0f and < 1f);

        seq.Restart();
        // Restart puts the From value back at once, without waiting for a frame.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);
        for (var i = 0; i < 4; i++) rt.Frame(0.25f);
        Assert.True(seq.IsComplete);
        Assert.Equal(2, shown);
        Assert.Equal(Vector3.Zero, obj.Transform.LocalScale);

        seq.Restart();
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        // Two frames after the restart the time is 0.5 s: the growth is at its end, the callback
        // there has run a third time, and the shrink has not moved yet.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(3, shown);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_completing_it_snaps_all_of_them()
    {
        using var rt = TweenAssert.Runtime();
        float a = 0f, b = 0f;
        var ta = rt.Tweens.To(() => a, x => a = x, 1f, 1f);
        var tb = rt.Tweens.To(() => b, x => b = x, 2f, 1f);
        var seq = rt.Tweens.Sequence().Append(ta).Append(tb);
        Assert.True(ta.IsInSequence);
        ta.Kill(); // driven by the sequence: ignored
        Assert.True(ta.IsActive);
        // Completing also writes the end of tb, whose turn had not come yet.
        seq.Complete();
        Assert.Equal((1f, 2f), (a, b));
        Assert.False(seq.IsActive);
        Assert.False(ta.IsActive);
        Assert.False(tb.IsActive);

        var c = 0f;
        var tc = rt.Tweens.To(() => c, x => c = x, 1f, 1f);
        var seq2 = rt.Tweens.Sequence().Append(tc);
        rt.Frame(0.25f);
        seq2.Kill();
        Assert.False(tc.IsActive);
        // Killing, unlike completing, leaves the value where the last frame put it.
        var at = c;
        rt.Frame(0.25f);
        Assert.Equal(at, c);
    }

    [Fact]
    public void A_tween_cannot_be_placed_twice_or_into_itself()
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        var t = rt.Tweens.To(() => v, x => v = x, 1f, 0.5f);
        var outer = rt.Tweens.Sequence();
        var inner = rt.Tweens.Sequence().Append(t);
        // Only the first Append counts: t already belongs to inner, and outer cannot hold itself.
        // Taking t a second time would make outer last 1 s.
        outer.Append(inner).Append(t).Append(outer);
        // Ignored as well, since outer already holds inner and the two would contain each other.
        inner.Append(outer);
        Assert.Equal(0.5f, outer.Duration);
        Assert.Equal(0.5f, inner.Duration);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Equal(1f, v);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void Looping_sequences_replay_their_parts()
    {
        using var rt = TweenAssert.Runtime();
        var ticks = 0;
        var v = 0f;
        var seq = rt.Tweens.Sequence()
            .Append(rt.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => ticks++)
            .SetLoops(3);
        var seen = new List<float>();
        // Six frames are 1.5 s, three cycles of two frames each.
        for (var i = 0; i < 6; i++)
        {
            rt.Frame(0.25f);
            seen.Add(v);
        }
        // At a cycle boundary the next cycle has begun.
        Assert.Equal([0.5f, 0f, 0.5f, 0f, 0.5f, 1f], seen);
        // The callback sits on the cycle's end and runs once per cycle, the last one included.
        Assert.Equal(3, ticks);
        Assert.False(seq.IsActive);
    }
}
