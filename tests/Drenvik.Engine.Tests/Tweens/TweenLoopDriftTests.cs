using System.Numerics;

namespace Drenvik.Engine.Tests.Tweens;

/// <summary>
/// Endless loops run for as long as a level is open, which can be hours. Seconds summed in
/// single precision lose a few microseconds per frame once the sum passes 100, so a loop
/// slowly slides out of phase; these drive the runner with 60 Hz frames and compare with the
/// value the exact time gives.
/// </summary>
public class TweenLoopDriftTests
{
    private const float Dt = 1f / 60f;

    public enum Shape
    {
        /// <summary>A float with a getter, written absolutely.</summary>
        Float,

        /// <summary>A relative float with a getter: each update adds its change since the last one.</summary>
        IncrementalFloat,

        /// <summary>A relative local move of a transform, also applied as deltas.</summary>
        IncrementalMove,

        /// <summary>An endless sequence holding one tween.</summary>
        Sequence,
    }

    // 6,015 frames are 100.25 s, 60,075 are 1,001.25 s (an odd cycle), 216,015 are 3,600.25 s.
    [Theory]
    [InlineData(Shape.Float, LoopType.Yoyo, 6_015)]
    [InlineData(Shape.Float, LoopType.Yoyo, 60_075)]
    [InlineData(Shape.Float, LoopType.Yoyo, 216_015)]
    [InlineData(Shape.Float, LoopType.Restart, 6_015)]
    [InlineData(Shape.Float, LoopType.Restart, 60_075)]
    [InlineData(Shape.Float, LoopType.Restart, 216_015)]
    [InlineData(Shape.IncrementalFloat, LoopType.Restart, 60_075)]
    [InlineData(Shape.IncrementalFloat, LoopType.Yoyo, 216_015)]
    [InlineData(Shape.IncrementalMove, LoopType.Restart, 216_015)]
    [InlineData(Shape.IncrementalMove, LoopType.Yoyo, 60_075)]
    [InlineData(Shape.Sequence, LoopType.Restart, 216_015)]
    [InlineData(Shape.Sequence, LoopType.Yoyo, 60_075)]
    public void An_endless_one_second_loop_keeps_its_phase_over_hours(Shape shape, LoopType loopType, int frames)
    {
        using var rt = TweenAssert.Runtime();
        var read = Make(rt, shape, loopType);

        for (var i = 0; i < frames; i++) rt.Tweens.Update(TweenUpdateMode.Frame, Dt, Dt);

        TweenAssert.Near(Expected(frames, loopType), read(), 1e-3f);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void A_delayed_endless_loop_of_a_quarter_second_keeps_its_phase_for_an_hour(LoopType loopType)
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        rt.Tweens.To(() => v, x => v = x, 1f, 0.25f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(-1, loopType);

        const int frames = 216_010;
        for (var i = 0; i < frames; i++) rt.Tweens.Update(TweenUpdateMode.Frame, Dt, Dt);

        // The exact time past the delay, in quarter-second cycles.
        var cycles = (frames * (double)Dt - 0.5) / 0.25;
        var cycle = Math.Floor(cycles);
        var p = cycles - cycle;
        if (loopType == LoopType.Yoyo && cycle % 2 == 1) p = 1 - p;
        TweenAssert.Near((float)p, v, 1e-3f);
    }

    [Fact]
    public void Completing_an_endless_loop_after_an_hour_ends_the_cycle_it_is_in()
    {
        using var rt = TweenAssert.Runtime();
        var v = 0f;
        var t = rt.Tweens.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false);
        for (var i = 0; i < 216_015; i++) rt.Tweens.Update(TweenUpdateMode.Frame, Dt, Dt);

        // 3,600.25 s is inside cycle 3,600, played forwards: completing it lands on the end.
        t.Complete();
        Assert.Equal(1f, v);
        TweenAssert.Near(3601f, t.Elapsed, 1e-3f);
    }

    /// <summary>The value of a linear 0-to-1 one-second loop after <paramref name="frames"/> exact frames.</summary>
    private static float Expected(int frames, LoopType loopType)
    {
        var time = frames * (double)Dt;
        var cycle = Math.Floor(time);
        var p = time - cycle;
        if (loopType == LoopType.Yoyo && cycle % 2 == 1) p = 1 - p;
        return (float)p;
    }

    private static Func<float> Make(EngineRuntime rt, Shape shape, LoopType loopType)
    {
        switch (shape)
        {
            case Shape.Float:
            {
                var box = new float[1];
                rt.Tweens.To(() => box[0], x => box[0] = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, loopType);
                return () => box[0];
            }
            case Shape.IncrementalFloat:
            {
                var box = new float[1];
                rt.Tweens.To(() => box[0], x => box[0] = x, 1f, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, loopType);
                return () => box[0];
            }
            case Shape.IncrementalMove:
            {
                var tr = new SceneObject("mover", rt).Transform;
                tr.TweenLocalMove(new Vector3(0f, 1f, 0f), 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, loopType);
                return () => tr.LocalPosition.Y;
            }
            default:
            {
                var box = new float[1];
                rt.Tweens.Sequence()
                    .Append(rt.Tweens.To(() => box[0], x => box[0] = x, 1f, 1f).SetEase(Ease.Linear))
                    .SetLoops(-1, loopType);
                return () => box[0];
            }
        }
    }
}
