using System.Numerics;

namespace Drenvik.Engine.Tests.Tweens;

[Collection(Support.QuietCollection.Name)]
public class TweenPartTests
{
    /// <summary>A score label that counts up to its number: the kind of tween a new part adds.</summary>
    private sealed class Label
    {
        public int Shown;
        public int Writes;
    }

    /// <summary>A whole new kind of tween, written the way the engine's own parts are.</summary>
    private sealed class CountPart : TweenPart
    {
        private Label? label;
        private int from;
        private int to;

        public override bool TakesStart => false;

        public void Set(Label on, int end)
        {
            label = on;
            to = end;
        }

        public override void Capture() => from = label!.Shown;

        public override void Apply(float eased, bool atEnd)
        {
            label!.Shown = atEnd ? to : from + (int)MathF.Round((to - from) * eased);
            label.Writes++;
        }

        public override void Clear()
        {
            base.Clear();
            label = null;
            from = to = 0;
        }
    }

    [Fact]
    public void A_new_kind_of_tween_is_one_part_and_gets_delay_start_loops_and_completion_from_the_tween()
    {
        using var rt = TweenAssert.Runtime();
        var label = new Label { Shown = 10 };
        var part = rt.Tweens.Parts.Rent<CountPart>();
        part.Set(label, 110);
        var t = rt.Tweens.Play(part, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo).SetAutoKill(false);

        rt.Frame(0.25f);
        // Still in its delay: nothing read, nothing written; the start is read when it starts.
        Assert.Equal(0, label.Writes);
        label.Shown = 20;
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        Assert.Equal(42, label.Shown); // 20 + 90 * 0.25, rounded
        for (var i = 0; i < 3; i++) rt.Frame(0.25f);
        Assert.Equal(110, label.Shown); // the end of the first cycle, written exactly
        rt.Frame(0.25f);
        Assert.Equal(88, label.Shown); // on the way back: 20 + 90 * 0.75, rounded

        t.Complete();
        Assert.Equal(20, label.Shown); // a yoyo of two cycles ends where it began
        t.Restart();
        Assert.Equal(20, label.Shown);
        Assert.True(t.IsPlaying);
    }

    [Fact]
    public void A_part_can_be_nested_in_a_sequence_and_killed_with_it()
    {
        using var rt = TweenAssert.Runtime();
        var label = new Label();
        var part = rt.Tweens.Parts.Rent<CountPart>();
        part.Set(label, 8);
        var killed = 0;
        var seq = rt.Tweens.Sequence().AppendInterval(0.5f).Append(rt.Tweens.Play(part, 0.5f).SetEase(Ease.Linear).OnKill(() => killed++));
        for (var i = 0; i < 3; i++) rt.Frame(0.25f);
        Assert.Equal(4, label.Shown);
        seq.Kill();
        Assert.Equal(1, killed);
        rt.Frame(0.25f);
        Assert.Equal(4, label.Shown);
    }

    private sealed class Cell
    {
        public float Value;
        public Vector3 Vector;
        public Color Colour;
    }

    public static TheoryData<string> Kinds => new()
    {
        "float on a target", "value on a target", "float", "vector on a target", "colour on a target", "quaternion",
        "move", "local rotate", "punch scale", "punch rotation", "sequence", "delayed call",
    };

    /// <summary>
    /// Every kind takes its state and its part from the pools once warm. Made, played past
    /// its end (the inline pass included) and recycled, again and again: no byte allocated.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Making_a_recyclable_tween_of_any_kind_allocates_nothing_once_warm(string kind)
    {
        using var rt = TweenAssert.Runtime();
        rt.Tweens.DefaultRecyclable = true;
        var cell = new Cell();
        var transform = new SceneObject("box", rt).Transform;
        var q = Quaternion.Identity;
        Func<float> getFloat = () => cell.Value;
        Action<float> setFloat = x => cell.Value = x;
        Func<Quaternion> getQ = () => q;
        Action<Quaternion> setQ = x => q = x;
        Action call = () => cell.Value++;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        void Make()
        {
            switch (kind)
            {
                case "float on a target": rt.Tweens.To(cell, static c => c.Value, static (c, v) => c.Value = v, 1f, 0.1f); break;
                case "value on a target": rt.Tweens.Value(cell, 0f, 1f, 0.1f, static (c, v) => c.Value = v); break;
                case "float": rt.Tweens.To(getFloat, setFloat, 1f, 0.1f); break;
                case "vector on a target": rt.Tweens.To(cell, static c => c.Vector, static (c, v) => c.Vector = v, Vector3.One, 0.1f).SetRelative(); break;
                case "colour on a target": rt.Tweens.To(cell, static c => c.Colour, static (c, v) => c.Colour = v, Color.White, 0.1f); break;
                case "quaternion": rt.Tweens.To(getQ, setQ, turn, 0.1f); break;
                case "move": transform.TweenMoveX(2f, 0.1f); break;
                case "local rotate": transform.TweenLocalRotate(turn, 0.1f); break;
                case "punch scale": transform.TweenPunchScale(Vector3.One, 0.1f); break;
                case "punch rotation": transform.TweenPunchRotation(new Vector3(0f, 30f, 0f), 0.1f); break;
                case "sequence":
                    rt.Tweens.Sequence()
                        .Append(rt.Tweens.To(cell, static c => c.Value, static (c, v) => c.Value = v, 1f, 0.05f))
                        .Join(transform.TweenScale(2f, 0.05f));
                    break;
                default: rt.Tweens.DelayedCall(0.1f, call); break;
            }
        }

        void Play()
        {
            Make();
            // Three frames: the start, an inline one mid-way (for plain floats), the end.
            for (var i = 0; i < 3; i++) rt.Tweens.Update(TweenUpdateMode.Frame, 0.04f, 0.04f);
        }

        for (var i = 0; i < 4; i++) Play();
        Assert.Equal(0, rt.Tweens.ActiveCount);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) Play();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    /// <summary>
    /// A level's end stretch starts and ends far more tweens at once than anything before it.
    /// With room reserved up front, the first such wave grows nothing: not the pool, not the
    /// list of live tweens, not the tweens waiting to be recycled at the end of the update.
    /// </summary>
    [Theory]
    [InlineData(TweenUpdateMode.Frame)]
    [InlineData(TweenUpdateMode.PhysicsStep)]
    public void The_first_big_wave_of_tweens_after_a_reservation_allocates_nothing(TweenUpdateMode mode)
    {
        const int wave = 150;
        using var rt = TweenAssert.Runtime();
        var cells = new Cell[wave];
        for (var i = 0; i < cells.Length; i++) cells[i] = new Cell();
        rt.Tweens.Reserve(tweens: wave, sequences: 0);
        rt.Tweens.ReserveValueTweens<Cell>(wave);

        void Wave(int count)
        {
            for (var i = 0; i < count; i++)
            {
                rt.Tweens.Value(cells[i], 0f, 1f, 0.1f, static (c, v) => c.Value = v).SetRecyclable().SetUpdate(mode);
            }
            // Every tween of the wave ends in the same update.
            for (var f = 0; f < 3; f++) rt.Tweens.Update(mode, 0.05f, 0.05f);
        }

        Wave(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Wave(wave);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, rt.Tweens.ActiveCount);
        Assert.Equal(1f, cells[wave - 1].Value);
        Assert.Equal(0, allocated);
    }
}
