/*
 * Checks Easing.Evaluate by limits that hold for every Ease value, by known points, and by the
 * mirror relation between in and out curves. The ends must be exact, while points between them are
 * compared with a small tolerance for float rounding. The last test runs a real tween through the
 * runtime to see which curve it gets when none is named.
 */
namespace Drenvik.Engine.Tests.Tweens;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // Reads the enum at run time, so a newly added curve is tested without a new row.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_zero_ends_at_one_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
        for (var t = 0.01f; t < 1f; t += 0.01f)
        {
            var v = Easing.Evaluate(ease, t);
            Assert.True(float.IsFinite(v), $"{ease}({t}) = {v}");
            // Back and elastic overshoot, but stay within a sane band.
            Assert.InRange(v, -0.6f, 1.6f);
        }
    }

    /// <summary>
    /// The standard formulas give plain values here: OutSine at 1/3 is the sine of 30 degrees, 0.5;
    /// InExpo at 0.9 is 2^(10 * (0.9 - 1)) = 0.5; OutBounce first touches 1 at 1 / 2.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InSine, 2f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.9f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    public void Known_points(Ease ease, float t, float expected) => TweenAssert.Near(expected, Easing.Evaluate(ease, t), 1e-4f);

    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_curves_mirror_in_curves(Ease easeIn, Ease easeOut)
    {
        foreach (var t in new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.9f })
        {
            // For quad at t = 0.3, the in curve at 0.7 is 0.49, and 1 - 0.49 = 0.51 equals the out
            // curve, 1 - 0.7 * 0.7.
            TweenAssert.Near(1f - Easing.Evaluate(easeIn, 1f - t), Easing.Evaluate(easeOut, t), 1e-4f);
        }
    }

    [Theory]
    [InlineData(Ease.InBack, true)]
    [InlineData(Ease.OutBack, false)]
    [InlineData(Ease.OutElastic, false)]
    public void Back_and_elastic_overshoot(Ease ease, bool below)
    {
        // Starts at the opposite end of the range, so the check passes only if some sample really
        // went past 0 or 1.
        var extreme = below ? 1f : 0f;
        for (var t = 0.01f; t < 1f; t += 0.01f)
        {
            var v = Easing.Evaluate(ease, t);
            extreme = below ? MathF.Min(extreme, v) : MathF.Max(extreme, v);
        }
        if (below) Assert.True(extreme < 0f);
        else Assert.True(extreme > 1f);
    }

    [Fact]
    public void New_tweens_use_out_quad()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        Assert.Equal(Ease.OutQuad, rt.Tweens.DefaultEase);
        var v = 0f;
        rt.Tweens.To(() => v, x => v = x, 1f, 1f);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        // Two quarter-second frames bring the one-second tween to its middle, where out-quad gives
        // 1 - 0.5 * 0.5 = 0.75; a linear one would stand at 0.5.
        TweenAssert.Near(0.75f, v);
    }
}
