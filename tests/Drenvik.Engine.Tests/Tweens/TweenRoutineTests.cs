/*
 * Checks how routines wait for tweens, both through WaitForCompletion and through a TweenWait that
 * is pointed at one tween after another. Two small behaviours yield those waits from their
 * routines, while one test drives a wait by hand with Begin and IsDone. The results depend on
 * tweens updating before routines within a frame, so the frame that ends a tween also starts the
 * next one.
 */
using System.Collections;
using System.Numerics;

namespace Drenvik.Engine.Tests.Tweens;

public class TweenRoutineTests
{
    private sealed class Painter : Behaviour
    {
        public readonly List<string> Log = [];

        public IEnumerator Paint(int pieces)
        {
            for (var i = 0; i < pieces; i++)
            {
                var index = i;
                // Half a second is two test frames, so each piece holds the routine for two tween
                // updates.
                var seq = Runtime.Tweens.Sequence()
                    .Join(Transform.TweenScale(new Vector3(index + 2f), 0.5f))
                    .SetRecyclable();
                Log.Add($"piece {index} at {Runtime.Clock.FrameCount}");
                yield return seq.WaitForCompletion();
            }
            Log.Add($"done at {Runtime.Clock.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_waits_for_each_animation_before_starting_the_next()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("layer", rt);
        var painter = obj.AddComponent<Painter>();
        painter.StartRoutine(painter.Paint(2));
        // Piece 0 is made by StartRoutine before the first update and plays in frames 0 and 1;
        // piece 1 is made late in frame 1 and plays in frames 2 and 3.
        for (var i = 0; i < 6; i++) rt.Frame(0.25f);
        // Tweens update before routines in a frame, so a routine resumes in the frame its tween ends.
        Assert.Equal(["piece 0 at 0", "piece 1 at 1", "done at 3"], painter.Log);
        Assert.Equal(new Vector3(3f), obj.Transform.LocalScale);
    }

    [Fact]
    public void A_wait_ends_when_its_tween_is_killed_or_its_handle_is_stale()
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        var t = rt.Tweens.To(() => v, x => v = x, 1f, 10f).SetRecyclable();
        var wait = t.WaitForCompletion();
        wait.Begin(rt.Clock);
        Assert.False(wait.IsDone(rt.Clock));
        t.Kill();
        // A kill ends the wait straight away, with no frame in between.
        Assert.True(wait.IsDone(rt.Clock));
        rt.Frame(0.25f);
        // The same state now serves another tween; the old wait must not follow it.
        var reused = rt.Tweens.To(() => v, x => v = x, 1f, 10f);
        Assert.True(reused.IsActive);
        Assert.True(wait.IsDone(rt.Clock));

        // With auto-kill off the tween stays active after its end, so the wait has to go by
        // completion and not by the handle going inactive.
        var kept = rt.Tweens.To(() => v, x => v = x, 1f, 0.25f).SetAutoKill(false);
        var keptWait = kept.WaitForCompletion();
        rt.Frame(0.25f);
        Assert.True(kept.IsActive);
        Assert.True(keptWait.IsDone(rt.Clock));
    }

    private sealed class Revealer : Behaviour
    {
        private readonly TweenWait wait = new();

        public int Finished;

        public IEnumerator Reveal(int pieces)
        {
            for (var i = 0; i < pieces; i++)
            {
                // The tween must be set before the yield, since the same wait object still points
                // at the finished one.
                wait.Tween = Transform.TweenLocalMoveX(i + 1f, 0.25f);
                yield return wait;
                Finished++;
            }
        }
    }

    [Fact]
    public void One_reusable_wait_follows_each_new_tween()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("layer", rt);
        var revealer = obj.AddComponent<Revealer>();
        revealer.StartRoutine(revealer.Reveal(3));
        rt.Frame(0.25f);
        Assert.Equal(1, revealer.Finished);
        Assert.Equal(1f, obj.Transform.LocalPosition.X);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Equal(3, revealer.Finished);
        Assert.Equal(3f, obj.Transform.LocalPosition.X);
    }
}
