namespace Drenvik.Engine;

/// <summary>
/// A handle to a sequence: tweens and callbacks placed on one time line and played as one
/// tween. <see cref="Append"/> places after everything so far, <see cref="Join"/> alongside the
/// last placed one, <see cref="Insert"/> at a given time. Nested tweens are taken out of the
/// runner's lists and driven by the sequence; set them up (duration, delay, loops) before
/// adding them. A sequence runs its own time linearly; its tweens carry their own easings.
/// It converts to <see cref="Tween"/> for everything a tween handle offers.
/// </summary>
public readonly struct TweenSequence : IEquatable<TweenSequence>
{
    private readonly Tween tween;

    internal TweenSequence(Tween tween) => this.tween = tween;

    public static TweenSequence None => default;

    /// <summary>The sequence as a plain tween handle.</summary>
    public Tween Tween => tween;

    public bool IsActive => tween.IsActive;

    public bool IsPlaying => tween.IsPlaying;

    public bool IsComplete => tween.IsComplete;

    /// <summary>Length of one cycle: the end of its last tween, callback or interval.</summary>
    public float Duration => tween.Duration;

    public float Elapsed => tween.Elapsed;

    private SequenceCore? Seq => tween.Core as SequenceCore;

    public static implicit operator Tween(TweenSequence sequence) => sequence.tween;

    public TweenSequence Append(Tween child)
    {
        if (Seq is { } s) Place(s, child, s.Duration);
        return this;
    }

    public TweenSequence Join(Tween child)
    {
        if (Seq is { } s) Place(s, child, s.LastItemPosition);
        return this;
    }

    public TweenSequence Insert(float atSeconds, Tween child)
    {
        if (Seq is { } s) Place(s, child, TweenRunner.Seconds(atSeconds));
        return this;
    }

    public TweenSequence AppendInterval(float seconds)
    {
        if (Seq is { } s) s.Duration += TweenRunner.Seconds(seconds);
        return this;
    }

    public TweenSequence AppendCallback(Action callback)
    {
        if (Seq is { } s) PlaceCallback(s, callback, s.Duration);
        return this;
    }

    public TweenSequence InsertCallback(float atSeconds, Action callback)
    {
        if (Seq is { } s) PlaceCallback(s, callback, TweenRunner.Seconds(atSeconds));
        return this;
    }

    public TweenSequence SetDelay(float seconds)
    {
        tween.SetDelay(seconds);
        return this;
    }

    public TweenSequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        tween.SetLoops(loops, loopType);
        return this;
    }

    public TweenSequence SetUpdate(TweenUpdateMode mode, bool ignoreTimeScale = false)
    {
        tween.SetUpdate(mode, ignoreTimeScale);
        return this;
    }

    public TweenSequence SetUpdate(bool ignoreTimeScale)
    {
        tween.SetUpdate(ignoreTimeScale);
        return this;
    }

    /// <summary>False keeps the sequence, and its tweens, after it completes so it can be restarted.</summary>
    public TweenSequence SetAutoKill(bool autoKill)
    {
        tween.SetAutoKill(autoKill);
        return this;
    }

    public TweenSequence SetRecyclable(bool recyclable = true)
    {
        tween.SetRecyclable(recyclable);
        return this;
    }

    public TweenSequence SetTarget(object? target)
    {
        tween.SetTarget(target);
        return this;
    }

    public TweenSequence OnStart(Action? action)
    {
        tween.OnStart(action);
        return this;
    }

    public TweenSequence OnUpdate(Action? action)
    {
        tween.OnUpdate(action);
        return this;
    }

    public TweenSequence OnComplete(Action? action)
    {
        tween.OnComplete(action);
        return this;
    }

    public TweenSequence OnKill(Action? action)
    {
        tween.OnKill(action);
        return this;
    }

    public void Kill(bool complete = false) => tween.Kill(complete);

    public void Complete(bool withCallbacks = true) => tween.Complete(withCallbacks);

    public void Restart(bool includeDelay = true) => tween.Restart(includeDelay);

    public void Pause() => tween.Pause();

    public void Play() => tween.Play();

    public IRoutineWait WaitForCompletion() => tween.WaitForCompletion();

    public bool Equals(TweenSequence other) => tween.Equals(other.tween);

    public override bool Equals(object? obj) => obj is TweenSequence other && Equals(other);

    public override int GetHashCode() => tween.GetHashCode();

    public static bool operator ==(TweenSequence left, TweenSequence right) => left.Equals(right);

    public static bool operator !=(TweenSequence left, TweenSequence right) => !left.Equals(right);

    private static void Place(SequenceCore s, Tween child, float position)
    {
        // A tween already nested, killed, or the sequence itself (or one holding it) cannot be placed.
        if (child.Core is not { Parent: null } c || c == s) return;
        for (var p = s.Parent; p is not null; p = p.Parent)
        {
            if (p == c) return;
        }
        TweenRunner.Adopt(s, c);
        Add(s, new SequenceItem { Core = c, Position = position });
        s.LastItemPosition = position;
        s.Duration = MathF.Max(s.Duration, position + c.FullDuration);
    }

    /// <summary>
    /// Keeps the items in time order (ties in the order placed), so one long update that spans
    /// several items plays them in the order a slow one would.
    /// </summary>
    private static void Add(SequenceCore s, SequenceItem item)
    {
        var items = s.Items;
        var at = items.Count;
        while (at > 0 && items[at - 1].Position > item.Position) at--;
        items.Insert(at, item);
    }

    private static void PlaceCallback(SequenceCore s, Action callback, float position)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Add(s, new SequenceItem { Callback = callback, Position = position });
        s.LastItemPosition = position;
        s.Duration = MathF.Max(s.Duration, position);
    }
}
