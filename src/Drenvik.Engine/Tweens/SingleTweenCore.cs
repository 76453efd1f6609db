using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A tween of one value: the clock and cycles of <see cref="TweenCore"/> playing one
/// <see cref="TweenPart"/>, which reads, interpolates and writes that value in its own type.
/// A tween without a part writes nothing (a delayed call or a plain timer).
/// </summary>
internal sealed class SingleTweenCore : TweenCore
{
    /// <summary>What the tween writes; chosen when it is made, returned to the part pool with it.</summary>
    public TweenPart? Part;

    public object? SubjectGuard;

    /// <summary>Start and end values are known (read at the start, or fixed by a "from" call).</summary>
    public bool Captured;

    public SingleTweenCore(TweenRunner runner)
        : base(runner)
    {
    }

    /// <summary>The end value is an offset from the start (see <see cref="Tween.SetRelative"/>).</summary>
    public bool Relative
    {
        get => Part is { Relative: true };
        set
        {
            if (Part is { } part) part.Relative = value;
            RefreshFast();
        }
    }

    protected override bool WritesInline => Part is { WritesInline: true } && SubjectGuard is null;

    /// <summary>Gives the tween its part and publishes the part's float setter for the inline pass.</summary>
    public void Attach(TweenPart part)
    {
        Part = part;
        H.Setter = part.InlineSetter;
        Targeted = part.InlineSetterTakesSubject;
        RefreshFast();
    }

    /// <summary>
    /// The object written to: guarded like the target (a destroyed one stops the tween), and
    /// handed to a targeted inline setter.
    /// </summary>
    public void SetSubject(object? subject)
    {
        H.Subject = subject;
        SubjectGuard = GuardOf(subject);
        RefreshFast();
    }

    public override void Reset()
    {
        base.Reset();
        Captured = false;
    }

    public override void Release()
    {
        base.Release();
        SubjectGuard = null;
        Part?.Clear();
    }

    public override void ReturnToPool()
    {
        if (Part is { } part)
        {
            Part = null;
            Runner.Parts.Return(part);
        }
        Runner.ReturnSingle(this);
    }

    public override void Render(bool callbacks, bool updates)
    {
        if (Elapsed < Delay) return;
        if (IsDead())
        {
            // A tween must never write into a destroyed object. On its own it ends quietly;
            // inside a sequence it only stops writing, so the sequence's timing is kept.
            if (Parent is null) Runner.KillQuietly(this);
            return;
        }
        if (!Captured) Capture();
        if (!Started && !BeginRun(callbacks)) return;

        float p;
        bool done;
        var t = Elapsed - Delay;
        if (Loops == 1 && t < Duration)
        {
            // The common case, kept free of the loop arithmetic.
            p = t / Duration;
            done = false;
        }
        else
        {
            Progress(out p, out done, out _);
        }
        if (done && State == TweenState.Completed) return;
        if (!done && State == TweenState.Completed) State = TweenState.Playing;

        Part?.Apply(Easing.Evaluate(Ease, p), p >= 1f);
        if (callbacks && updates && OnUpdate is { } update)
        {
            Runner.Invoke(update);
            if (State == TweenState.Killed) return;
        }
        if (done) Finish(callbacks);
    }

    /// <summary>Reads the current value now and fixes start and end, as the tween's start would.</summary>
    public void Capture()
    {
        Captured = true;
        if (Part is not { } part) return;
        part.Capture();
        part.PublishInlineEnds(ref H);
    }

    /// <summary>Makes the tween run from <paramref name="start"/> to its end; writes the start at once.</summary>
    public void SetFrom(Vector4 start)
    {
        if (Captured || Part is not { TakesStart: true } part) return;
        part.SetStart(start);
        Capture();
        if (!IsDead()) part.Apply(0f, false);
    }

    /// <summary>Swaps the ends: the tween runs from its end value back to the current one.</summary>
    public void SwapFrom()
    {
        if (Captured || Part is not { TakesStart: true } part || IsDead()) return;
        SetFrom(part.SwapEnds());
    }

    protected override void RenderEnd(bool callbacks)
    {
        if (IsDead())
        {
            if (Parent is null) Runner.KillQuietly(this);
        }
        else
        {
            Render(callbacks, false);
        }
    }

    protected override void RewindContent()
    {
        if (Part is { } part && Captured && (Started || Elapsed > 0f) && !IsDead()) part.Apply(0f, false);
    }

    public override bool WritesIntoDestroyed => IsDead();

    private bool IsDead() => (SubjectGuard is not null && Dead(SubjectGuard)) || (TargetGuard is not null && Dead(TargetGuard));
}
