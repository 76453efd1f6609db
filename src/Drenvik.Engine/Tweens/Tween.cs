using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A handle to a tween: a reference to its pooled state and the version it had when the
/// handle was made. Once the tween is killed, and its state possibly reused for another
/// tween, the handle no longer resolves: <see cref="IsActive"/> turns false and every call
/// does nothing. <c>default</c> is a handle to no tween.
/// <para>
/// Settings return the handle, so a tween reads as one chain:
/// <c>transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetDelay(0.1f).OnComplete(Done);</c>
/// Make the settings before the tween's first update; start and end values are read when it
/// starts (after its delay). A tween placed in a sequence is driven by the sequence: its own
/// kill, complete, restart, pause and update-mode calls do nothing.
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? core;
    private readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.Version;
    }

    /// <summary>No tween.</summary>
    public static Tween None => default;

    /// <summary>True until the tween is killed (a kept tween stays active after completing).</summary>
    public bool IsActive => Core is not null;

    public bool IsPlaying => Core is { State: TweenState.Playing };

    public bool IsPaused => Core is { State: TweenState.Paused };

    public bool IsComplete => Core is { State: TweenState.Completed };

    /// <summary>True once the tween has left its delay in its current run.</summary>
    public bool HasStarted => Core is { Started: true };

    public bool IsInSequence => Core is { Parent: not null };

    public object? Target => Core?.Target;

    public float Duration => Core?.Duration ?? 0f;

    public float Delay => Core?.Delay ?? 0f;

    /// <summary>Seconds played, delay included.</summary>
    public float Elapsed => Core?.Elapsed ?? 0f;

    public int Loops => Core?.Loops ?? 0;

    internal TweenCore? Core => core is not null && core.Version == version ? core : null;

    private TweenCore? Own => Core is { Parent: null } c ? c : null;

    public Tween SetEase(Ease ease)
    {
        Core?.Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before starting; negative or not finite counts as 0.</summary>
    public Tween SetDelay(float seconds)
    {
        Core?.Delay = TweenRunner.Seconds(seconds);
        return this;
    }

    /// <summary>
    /// The end value becomes an offset from the start. Moves and scales, and tweens with a
    /// getter, then add their change to whatever the target holds on each update, so two
    /// overlapping relative moves of one transform add up.
    /// </summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Core is SingleTweenCore { Captured: false } c) c.Relative = relative;
        return this;
    }

    /// <summary>
    /// Advances the tween in the physics step (by the step length) or per frame; per-frame
    /// tweens can ignore the time scale and run on real time. Physics steps only happen while
    /// game time runs, so a physics-step tween always follows game time.
    /// </summary>
    public Tween SetUpdate(TweenUpdateMode mode, bool ignoreTimeScale = false)
    {
        if (Own is { } c)
        {
            c.IgnoreTimeScale = ignoreTimeScale;
            c.Runner.SetUpdateMode(c, mode);
        }
        return this;
    }

    /// <summary>Runs per frame on real time (or back on game time).</summary>
    public Tween SetUpdate(bool ignoreTimeScale) => SetUpdate(TweenUpdateMode.Frame, ignoreTimeScale);

    /// <summary>
    /// False keeps the tween after it completes: it stays active, holds its end value and
    /// can be restarted. Kill it when done with it.
    /// </summary>
    public Tween SetAutoKill(bool autoKill)
    {
        Core?.AutoKill = autoKill;
        return this;
    }

    /// <summary>Returns the tween's state to the pool when it is killed.</summary>
    public Tween SetRecyclable(bool recyclable = true)
    {
        Core?.Recyclable = recyclable;
        return this;
    }

    /// <summary>The object that finding, killing and completing by target match (transform tweens start with their transform).</summary>
    public Tween SetTarget(object? target)
    {
        Core?.SetTarget(target);
        return this;
    }

    /// <summary><paramref name="loops"/> cycles; -1 loops until killed (or completed, which ends the current cycle).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Core is { } c)
        {
            c.SetLoops(loops < 0 ? (c.Parent is null ? -1 : 1) : Math.Max(1, loops));
            c.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Runs from the end value back to the value the target holds now, which is written at once.</summary>
    public Tween From()
    {
        (Core as SingleTweenCore)?.SwapFrom();
        return this;
    }

    /// <summary>Runs from <paramref name="start"/>, written at once, instead of the value read at the start.</summary>
    public Tween From(float start) => FromValue(new Vector4(start, 0f, 0f, 0f));

    public Tween From(Vector2 start) => FromValue(new Vector4(start, 0f, 0f));

    /// <summary>A start position or scale; for rotations, Euler angles in degrees.</summary>
    public Tween From(Vector3 start)
    {
        if (Core is SingleTweenCore { Part.IsRotation: true })
        {
            var q = MathUtil.FromEulerDegrees(start);
            return FromValue(new Vector4(q.X, q.Y, q.Z, q.W));
        }
        return FromValue(new Vector4(start, 0f));
    }

    public Tween From(Color start) => FromValue(start.ToVector4());

    public Tween From(Quaternion start) => FromValue(new Vector4(start.X, start.Y, start.Z, start.W));

    /// <summary>Called once per run, when the delay is over and the tween starts.</summary>
    public Tween OnStart(Action? action)
    {
        Core?.OnStart = action;
        return this;
    }

    /// <summary>Called after every update that wrote a value.</summary>
    public Tween OnUpdate(Action? action)
    {
        if (Core is { } c)
        {
            c.OnUpdate = action;
            c.RefreshFast();
        }
        return this;
    }

    public Tween OnComplete(Action? action)
    {
        Core?.OnComplete = action;
        return this;
    }

    /// <summary>Called when the tween is killed, by a call or by completing; not when its target was destroyed.</summary>
    public Tween OnKill(Action? action)
    {
        Core?.OnKill = action;
        return this;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first snaps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (Own is not { } c) return;
        c.Runner.Enter();
        try
        {
            if (complete) c.Complete(true);
            c.Kill(true);
        }
        finally
        {
            c.Runner.Exit();
        }
    }

    /// <summary>Snaps to the end value; a tween that kills itself on completion is then killed.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (Own is not { } c) return;
        c.Runner.Enter();
        try
        {
            c.Complete(withCallbacks);
        }
        finally
        {
            c.Runner.Exit();
        }
    }

    /// <summary>Plays again from the start (the start value is written at once), with its delay unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (Own is not { } c) return;
        c.Runner.Enter();
        try
        {
            c.Rewind();
            if (!includeDelay) c.Elapsed = c.Delay;
        }
        finally
        {
            c.Runner.Exit();
        }
    }

    public void Pause()
    {
        if (Own is { State: TweenState.Playing } c) c.State = TweenState.Paused;
    }

    public void Play()
    {
        if (Own is { State: TweenState.Paused } c) c.State = TweenState.Playing;
    }

    /// <summary>A wait for a routine to yield: done when the tween completes or is killed.</summary>
    public IRoutineWait WaitForCompletion() => new TweenWait(this);

    private Tween FromValue(Vector4 start)
    {
        (Core as SingleTweenCore)?.SetFrom(start);
        return this;
    }

    public bool Equals(Tween other) => core == other.core && version == other.version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
