/*
 * Checks what value tweens write, when they read their start and in what order their callbacks
 * run. The tests drive a local variable through getter and setter lambdas, or a Box through static
 * lambdas that receive it as target, and step time with Frame. Values at the end of a tween are
 * mostly compared exactly, since the tween must land on the given end and not on a rounded sum.
 * Where no ease is set, the default one applies, and it is not linear.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Tweens;

public class ValueTweenTests
{
    /// <summary>
    /// Serves as a reference-type target: the setters change this one instance, and the runner can
    /// find its tweens by identity.
    /// </summary>
    private sealed class Box
    {
        public float Value;
        public Vector3 Vector;
        public Color Color;
        public int Writes;
    }

    [Fact]
    public void Float_tween_reads_its_start_when_it_starts_and_lands_exactly_on_the_end()
    {
        using var rt = TweenAssert.Runtime();
        var v = 2f;
        rt.Tweens.To(() => v, x => v = x, 0.3f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        v = 10f; // changed during the delay: the tween starts from here
        rt.Frame(0.25f);
        // These two frames use up the 0.5 s delay exactly, so the tween has started but has made
        // no progress and the value is still 10.
        rt.Frame(0.25f);
        Assert.Equal(10f, v);
        rt.Frame(0.25f);
        // A quarter of the way from 10 to 0.3 is 7.575.
        TweenAssert.Near(10f + (0.3f - 10f) * 0.25f, v);
        for (var i = 0; i < 4; i++) rt.Frame(0.25f);
        // Exact equality matters here, because 10 + (0.3 - 10) worked out in floats need not give
        // back 0.3f.
        Assert.Equal(0.3f, v);
    }

    [Fact]
    public void Vector_colour_and_quaternion_tweens_interpolate_each_component()
    {
        using var rt = TweenAssert.Runtime();
        var v2 = new Vector2(0f, 10f);
        var v3 = new Vector3(1f, 2f, 3f);
        var col = Color.Black;
        var q = Quaternion.Identity;
        var endRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        rt.Tweens.To(() => v2, x => v2 = x, new Vector2(4f, 0f), 1f).SetEase(Ease.Linear);
        rt.Tweens.To(() => v3, x => v3 = x, new Vector3(3f, 2f, -1f), 1f).SetEase(Ease.Linear);
        rt.Tweens.To(() => col, x => col = x, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        rt.Tweens.To(() => q, x => q = x, endRotation, 1f).SetEase(Ease.Linear);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Equal(new Vector2(2f, 5f), v2);
        TweenAssert.Near(new Vector3(2f, 2f, 1f), v3);
        // Black is opaque, so alpha runs from 1 to 0 and stands at 0.5 halfway, like red on its
        // way up.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), col);
        // Halfway through a 90 degree turn about Y is a 45 degree turn about the same axis.
        TweenAssert.Near(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f), q);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Equal(new Vector2(4f, 0f), v2);
        Assert.Equal(new Vector3(3f, 2f, -1f), v3);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), col);
        TweenAssert.Near(endRotation, q, 1e-7f);
    }

    [Fact]
    public void Targeted_tweens_write_through_the_target_and_are_found_by_it()
    {
        using var rt = TweenAssert.Runtime();
        var box = new Box { Value = 1f, Vector = Vector3.One, Color = Color.White };
        // Static lambdas cannot capture the box, so each tween has to hand its target to both
        // getter and setter.
        rt.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, 3f, 1f).SetEase(Ease.Linear);
        rt.Tweens.To(box, static b => b.Vector, static (b, v) => b.Vector = v, Vector3.Zero, 1f);
        rt.Tweens.To(box, static b => b.Color, static (b, v) => b.Color = v, Color.Red, 1f);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        // Only the linear tween is checked halfway, from 1 to 3 giving 2; the other two use the
        // default ease and are checked once completed.
        Assert.Equal(2f, box.Value);
        Assert.True(rt.Tweens.IsTweening(box));
        var found = new List<Tween>();
        Assert.Equal(3, rt.Tweens.Find(box, found));
        Assert.All(found, t => Assert.Same(box, t.Target));
        Assert.Equal(3, rt.Tweens.Complete(box));
        Assert.Equal(3f, box.Value);
        Assert.Equal(Vector3.Zero, box.Vector);
        Assert.Equal(Color.Red, box.Color);
        Assert.False(rt.Tweens.IsTweening(box));
    }

    [Fact]
    public void Value_tween_hands_each_value_to_its_callback()
    {
        using var rt = TweenAssert.Runtime();
        var seen = new List<float>();
        var box = new Box();
        rt.Tweens.Value(0.17f, 0.26f, 1f, seen.Add).SetEase(Ease.Linear);
        // This tween lasts two of the four frames, so Writes also shows that nothing is written
        // after it has ended.
        rt.Tweens.Value(box, 1f, 0f, 0.5f, static (b, v) => { b.Value = v; b.Writes++; });
        for (var i = 0; i < 4; i++) rt.Frame(0.25f);
        // One value per frame and none at creation: the first one seen is already a quarter of the
        // way, 0.1925.
        Assert.Equal(4, seen.Count);
        TweenAssert.Near(0.17f + 0.09f * 0.25f, seen[0]);
        Assert.Equal(0.26f, seen[^1]);
        Assert.Equal(0f, box.Value);
        Assert.Equal(2, box.Writes);
    }

    [Fact]
    public void Relative_value_tweens_add_their_change_to_what_the_value_holds()
    {
        using var rt = TweenAssert.Runtime();
        var v = 5f;
        rt.Tweens.To(() => v, x => v = x, 2f, 1f).SetRelative().SetEase(Ease.Linear);
        // Both tweens move the same variable at once. Each must add only its own change since its
        // last write, otherwise one would overwrite the other; 5 + 2 - 1 gives 6.
        rt.Tweens.To(() => v, x => v = x, -1f, 0.5f).SetRelative().SetEase(Ease.Linear);
        for (var i = 0; i < 4; i++) rt.Frame(0.25f);
        TweenAssert.Near(6f, v);
    }

    [Fact]
    public void From_runs_back_from_the_end_value_to_the_current_one()
    {
        using var rt = TweenAssert.Runtime();
        var v = 1f;
        rt.Tweens.To(() => v, x => v = x, 5f, 1f).From().SetEase(Ease.Linear);
        Assert.Equal(5f, v); // written at once, not after the first update
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        // Halfway back from 5 to 1.
        Assert.Equal(3f, v);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Equal(1f, v);

        var w = 1f;
        rt.Tweens.To(() => w, x => w = x, 5f, 0.5f).From(-3f).SetEase(Ease.Linear);
        Assert.Equal(-3f, w);
        rt.Frame(0.25f);
        // From with a value keeps 5 as the end, so half of the 0.5 s duration gives the midpoint
        // of -3 and 5. The match with the variable's first value is a coincidence, not a finished
        // tween.
        Assert.Equal(1f, w);
    }

    [Fact]
    public void Callbacks_run_in_start_update_complete_kill_order()
    {
        using var rt = TweenAssert.Runtime();
        var log = new List<string>();
        var v = 0f;
        rt.Tweens.To(() => v, x => v = x, 1f, 0.5f).SetDelay(0.25f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add($"update {v}"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        for (var i = 0; i < 5; i++) rt.Frame(0.25f);
        // The first frame spends the delay, so start and an update at 0 share it. The next is
        // halfway, where the default ease gives 0.75 instead of 0.5. The third reaches the end and
        // runs update, complete and kill together, and the last two frames add nothing.
        Assert.Equal(["start", "update 0", "update 0.75", "update 1", "complete", "kill"], log);
    }
}
