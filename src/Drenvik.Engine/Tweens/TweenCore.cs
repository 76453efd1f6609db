using System.Diagnostics;

namespace Drenvik.Engine;

/// <summary>
/// What every tween and sequence has in common: its clock, cycles and state, its callbacks
/// and its place in an update list. Instances are owned by the <see cref="TweenRunner"/>,
/// which pools them; game code only ever holds a versioned <see cref="Tween"/> handle, so a
/// handle to a killed (and possibly reused) instance resolves to nothing.
/// <para>
/// What a tween writes is not known here: a <see cref="SingleTweenCore"/> plays one typed
/// <see cref="TweenPart"/>, a <see cref="SequenceCore"/> drives nested tweens on a time line.
/// </para>
/// </summary>
internal abstract class TweenCore
{
    public readonly TweenRunner Runner;

    /// <summary>The hot fields while the tween is in no update list (fresh, nested or killed).</summary>
    public TweenHot OwnHot;

    /// <summary>Position in <see cref="List"/>, where the hot fields live meanwhile.</summary>
    public int Index;
    public int Version;
    public LoopType LoopType;
    public TweenUpdateMode UpdateMode;
    public bool AutoKill;
    public bool Recyclable;

    public int Loops;

    public object? Target;
    public object? TargetGuard;

    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnComplete;
    public Action? OnKill;

    public SequenceCore? Parent;
    public TweenList? List;

    private float duration;

    /// <summary>
    /// Seconds played, delay included, in double precision: the clock of a looping tween. A
    /// float sum passes 100 s within two minutes and then loses microseconds on every frame,
    /// so an endless loop would slide out of phase; a double keeps it exact for days. A
    /// single-cycle tween keeps counting in the hot float, which the inline pass advances.
    /// </summary>
    private double time;
    private TweenState state;
    private bool started;
    private bool fast;
    private bool ignoreTimeScale;
    private bool targeted;

    protected TweenCore(TweenRunner runner) => Runner = runner;

    /// <summary>
    /// The hot fields: in the list's array while listed, else in <see cref="OwnHot"/>. Never keep
    /// the reference across anything that may add to, remove from or compact the list.
    /// </summary>
    public ref TweenHot H
    {
        get
        {
            if (List is { } list) return ref list.Hot[Index];
            return ref OwnHot;
        }
    }

    public TweenState State
    {
        get => state;
        set
        {
            state = value;
            SyncRun();
        }
    }

    public Ease Ease { get => (Ease)H.EaseCode; set => H.EaseCode = (byte)value; }

    public bool IgnoreTimeScale
    {
        get => ignoreTimeScale;
        set
        {
            ignoreTimeScale = value;
            SyncRun();
        }
    }

    public float Duration
    {
        get => duration;
        set
        {
            duration = value;
            H.InverseDuration = value > 0f ? 1f / value : float.PositiveInfinity;
        }
    }

    public float Delay { get => H.Delay; set => H.Delay = value; }

    public float Elapsed
    {
        get => H.Elapsed;
        set
        {
            H.Elapsed = value;
            time = value;
        }
    }

    /// <summary>The tween has begun playing its current run (its start callback is due or done).</summary>
    public bool Started
    {
        get => started;
        set
        {
            started = value;
            SyncRun();
        }
    }

    /// <summary>The inline setter receives the hot subject as its first argument.</summary>
    public bool Targeted
    {
        get => targeted;
        protected set
        {
            targeted = value;
            SyncRun();
        }
    }

    /// <summary>A plain float tween with nothing but its setter to call: the runner updates it inline.</summary>
    public bool Fast
    {
        get => fast;
        private set
        {
            fast = value;
            SyncRun();
        }
    }

    /// <summary>Delay plus every cycle; for endless loops, delay plus one cycle.</summary>
    public float FullDuration => Delay + Duration * (Loops < 0 ? 1 : Loops);

    /// <summary>Whether what this tween writes can be written by the inline pass (a plain float setter).</summary>
    protected abstract bool WritesInline { get; }

    /// <summary>Sets the cycle count; a looping tween leaves the inline pass and counts its time in double.</summary>
    public void SetLoops(int loops)
    {
        // Until now the hot float may have been the clock (the inline pass advances only it).
        if (Loops == 1) time = H.Elapsed;
        Loops = loops;
        RefreshFast();
    }

    /// <summary>Back to a fresh tween's settings, as it comes out of the pool.</summary>
    public virtual void Reset()
    {
        state = TweenState.Playing;
        started = fast = ignoreTimeScale = targeted = false;
        SyncRun();
        Ease = Runner.DefaultEase;
        LoopType = LoopType.Restart;
        UpdateMode = TweenUpdateMode.Frame;
        AutoKill = Runner.DefaultAutoKill;
        Recyclable = Runner.DefaultRecyclable;
        Loops = 1;
        Duration = 0f;
        Delay = 0f;
        Elapsed = 0f;
        Parent = null;
    }

    /// <summary>Drops every reference so a pooled (or stale) instance keeps nothing alive.</summary>
    public virtual void Release()
    {
        Target = TargetGuard = null;
        ref var h = ref H;
        h.Subject = h.Setter = null;
        h.FastFrom = h.FastChange = 0f;
        OnStart = OnUpdate = OnComplete = OnKill = null;
        Parent = null;
    }

    /// <summary>Puts a released instance back into the runner's pool for its type.</summary>
    public abstract void ReturnToPool();

    public void SetTarget(object? target)
    {
        Target = target;
        TargetGuard = GuardOf(target);
        RefreshFast();
    }

    /// <summary>Re-derives <see cref="Fast"/>; called whenever a setting it depends on changes.</summary>
    public void RefreshFast() =>
        Fast = WritesInline && Loops == 1 && OnUpdate is null && TargetGuard is null && Parent is null;

    /// <summary>The full update of a tween the inline pass has advanced.</summary>
    public void RenderTop()
    {
        // Only single-cycle tweens take the inline pass, so its float is their clock.
        Debug.Assert(Loops == 1, "A looping tween went through the inline pass.");
        time = H.Elapsed;
        Render(true, true);
    }

    /// <summary>Advances a top-level tween by <paramref name="dt"/> seconds of its own clock.</summary>
    public void Advance(float dt)
    {
        if (Loops == 1)
        {
            // The same float sum the inline pass makes, so both paths agree on when a tween ends.
            Elapsed += dt;
        }
        else
        {
            time += dt;
            H.Elapsed = (float)time;
        }
        Render(true, true);
    }

    /// <summary>
    /// Puts the tween at <see cref="Elapsed"/>: writes its value and runs due callbacks;
    /// <paramref name="updates"/> off skips the update callback (a snap to the end is no update).
    /// </summary>
    public abstract void Render(bool callbacks, bool updates);

    /// <summary>Snaps to the end of the last cycle (endless loops end the current one).</summary>
    public void Complete(bool callbacks)
    {
        if (State is TweenState.Killed or TweenState.Completed) return;
        var loops = Loops;
        if (loops < 0)
        {
            // Played as if this were the last cycle; the setting itself stays endless for a restart.
            var cycle = Duration > 0f ? Math.Min(Math.Floor(Math.Max(0.0, time - Delay) / Duration), int.MaxValue - 1.0) : 0.0;
            Loops = (int)cycle + 1;
        }
        // Completing is not starting: a tween still in its delay skips its start callback
        // (which might, say, show text the caller has just replaced).
        Started = true;
        Elapsed = FullDuration;
        if (State == TweenState.Paused) State = TweenState.Playing;
        try
        {
            RenderEnd(callbacks);
        }
        finally
        {
            if (loops < 0) Loops = loops;
        }
    }

    /// <summary>Goes back to the start, writing the start value of anything already played.</summary>
    public void Rewind()
    {
        RewindContent();
        Elapsed = 0f;
        Started = false;
        if (State != TweenState.Killed) State = TweenState.Playing;
    }

    public void Kill(bool callbacks)
    {
        if (State == TweenState.Killed) return;
        State = TweenState.Killed;
        Version++;
        if (List is { } list) list.Dirty = true;
        KillContent(callbacks);
        if (callbacks && OnKill is { } kill) Runner.Invoke(kill);
    }

    /// <summary>Renders the end <see cref="Complete"/> has set the clock to.</summary>
    protected abstract void RenderEnd(bool callbacks);

    /// <summary>Writes the start of whatever has been played, before the clock goes back to 0.</summary>
    protected abstract void RewindContent();

    /// <summary>Kills whatever the tween drives besides itself.</summary>
    protected virtual void KillContent(bool callbacks)
    {
    }

    /// <summary>Marks the run started and calls its start callback; false when that callback killed the tween.</summary>
    protected bool BeginRun(bool callbacks)
    {
        Started = true;
        if (callbacks && OnStart is { } start)
        {
            Runner.Invoke(start);
            if (State == TweenState.Killed) return false;
        }
        return true;
    }

    protected void Finish(bool callbacks)
    {
        State = TweenState.Completed;
        if (callbacks && OnComplete is { } complete)
        {
            Runner.Invoke(complete);
            if (State != TweenState.Completed) return;
        }
        if (Parent is null && AutoKill) Kill(callbacks);
    }

    /// <summary>
    /// Where the tween is in its cycles at its current time: the fraction of the cycle played
    /// (turned round on the way back of a yoyo), whether the last cycle is over, and which cycle.
    /// </summary>
    protected void Progress(out float p, out bool done, out int cycle)
    {
        var cycles = Loops < 0 ? int.MaxValue : Loops;
        if (!(Duration > 0f))
        {
            done = true;
            cycle = Loops < 0 ? 0 : cycles - 1;
            p = LoopType == LoopType.Yoyo && (cycle & 1) == 1 ? 0f : 1f;
            return;
        }
        // A single cycle ends by the float clock the inline pass and the common case use; loops
        // by the double clock against the end they are snapped to (so a snap always ends them).
        var ended = Loops == 1 ? Elapsed - Delay >= Duration : Loops >= 0 && time >= FullDuration;
        if (ended)
        {
            done = true;
            cycle = cycles - 1;
            p = LoopType == LoopType.Yoyo && (cycle & 1) == 1 ? 0f : 1f;
            return;
        }
        done = false;
        double t = Loops == 1 ? Elapsed - Delay : time - Delay;
        var c = Math.Floor(t / Duration);
        cycle = c >= int.MaxValue ? int.MaxValue - 1 : (int)c;
        p = (float)((t - c * Duration) / Duration);
        if (p >= 1f) p = 1f;
        if (LoopType == LoopType.Yoyo && (cycle & 1) == 1) p = 1f - p;
    }

    /// <summary>Whether what the tween writes into (or is about) has been destroyed, so it can never write again.</summary>
    public virtual bool WritesIntoDestroyed => TargetGuard is not null && Dead(TargetGuard);

    protected static bool Dead(object guard) => guard is Component c ? c.IsDestroyed : guard is SceneObject o && o.IsDestroyed;

    protected static object? GuardOf(object? o) => o switch
    {
        Transform t => t.SceneObject,
        Component or SceneObject => o,
        _ => null,
    };

    /// <summary>Re-derives the run byte the update pass reads; called whenever a setting behind it changes.</summary>
    private void SyncRun() => H.Run = TweenHot.RunOf(state, fast, started, ignoreTimeScale, targeted);
}
