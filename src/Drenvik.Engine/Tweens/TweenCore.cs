using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Drenvik.Engine;

/// <summary>
/// The state of one tween or sequence. Instances are owned by the <see cref="TweenRunner"/>,
/// which pools them; game code only ever holds a versioned <see cref="Tween"/> handle, so a
/// handle to a killed (and possibly reused) instance resolves to nothing.
/// <para>
/// Values of every kind travel as <see cref="Vector4"/> (a float in X, a colour in XYZW),
/// rotations as quaternions. Setters are stored untyped and re-typed by <see cref="Kind"/>,
/// which keeps the update free of casts and delegate allocations.
/// </para>
/// </summary>
internal sealed class TweenCore
{
    public const int AllAxes = 0b111;

    public readonly TweenRunner Runner;

    /// <summary>The hot fields while the tween is in no update list (fresh, nested or killed).</summary>
    public TweenHot OwnHot;

    /// <summary>Position in <see cref="List"/>, where the hot fields live meanwhile.</summary>
    public int Index;
    public int Version;
    public TweenKind Kind;
    public LoopType LoopType;
    public TweenUpdateMode UpdateMode;
    public bool AutoKill;
    public bool Recyclable;
    public bool Relative;

    /// <summary>Start and end values are known (read at the start, or fixed by a "from" call).</summary>
    public bool Captured;



    /// <summary>The start value was given, not read.</summary>
    public bool HasFrom;

    public bool HasRotationFrom;



    public int Loops;
    public int Axes;

    public object? Target;
    public object? TargetGuard;
    public object? SubjectGuard;
    public object? Getter;

    public Vector4 EndInput;
    public Vector4 From;
    public Vector4 To;
    public Vector4 Change;
    public Vector4 Applied;
    public Quaternion RotationEndInput;
    public Quaternion RotationFrom;
    public Quaternion RotationTo;
    public Vector3 Punch;
    public int Vibrations;
    public float Elasticity;

    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnComplete;
    public Action? OnKill;

    public TweenCore? Parent;
    public TweenList? List;
    public List<SequenceItem>? Items;
    public float LastItemPosition;
    public int Cycle;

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

    public TweenCore(TweenRunner runner) => Runner = runner;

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

    public object? Subject { get => H.Subject; private set => H.Subject = value; }

    public object? Setter { get => H.Setter; set => H.Setter = value; }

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

    /// <summary>The setter receives <see cref="Subject"/> as its first argument.</summary>
    public bool Targeted
    {
        get => targeted;
        set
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

    public bool IsSequence => Kind == TweenKind.Sequence;

    /// <summary>Sets the cycle count; a looping tween leaves the inline pass and counts its time in double.</summary>
    public void SetLoops(int loops)
    {
        // Until now the hot float may have been the clock (the inline pass advances only it).
        if (Loops == 1) time = H.Elapsed;
        Loops = loops;
        RefreshFast();
    }

    /// <summary>Delay plus every cycle; for endless loops, delay plus one cycle.</summary>
    public float FullDuration => Delay + Duration * (Loops < 0 ? 1 : Loops);

    /// <summary>Readable kinds apply relative changes as deltas, so overlapping relative tweens add up.</summary>
    private bool Incremental => Relative && Kind switch
    {
        TweenKind.Float or TweenKind.Vector2 or TweenKind.Vector3 or TweenKind.Color => Getter is not null,
        TweenKind.Position or TweenKind.LocalPosition or TweenKind.LocalScale => true,
        _ => false,
    };

    private bool IsRotation => Kind is TweenKind.Quaternion or TweenKind.Rotation or TweenKind.LocalRotation;

    private bool IsPunch => Kind is TweenKind.PunchPosition or TweenKind.PunchScale or TweenKind.PunchRotation;

    public void Reset(TweenKind kind)
    {
        Kind = kind;
        state = TweenState.Playing;
        started = fast = ignoreTimeScale = targeted = false;
        SyncRun();
        Ease = Runner.DefaultEase;
        LoopType = LoopType.Restart;
        UpdateMode = TweenUpdateMode.Frame;
        AutoKill = Runner.DefaultAutoKill;
        Recyclable = Runner.DefaultRecyclable;
        Relative = false;
        Captured = false;
        HasFrom = false;
        HasRotationFrom = false;
        Loops = 1;
        Axes = AllAxes;
        Duration = 0f;
        Delay = 0f;
        Elapsed = 0f;
        EndInput = From = To = Change = Applied = default;
        RotationEndInput = RotationFrom = RotationTo = Quaternion.Identity;
        Punch = default;
        Vibrations = 0;
        Elasticity = 0f;
        Parent = null;
        LastItemPosition = 0f;
        Cycle = 0;
        Items?.Clear();
    }

    /// <summary>Drops every reference so a pooled instance keeps nothing alive.</summary>
    public void Release()
    {
        Target = Subject = TargetGuard = SubjectGuard = Getter = Setter = null;
        H.FastFrom = H.FastChange = 0f;
        OnStart = OnUpdate = OnComplete = OnKill = null;
        Parent = null;
        Items?.Clear();
    }

    public void SetTarget(object? target)
    {
        Target = target;
        TargetGuard = GuardOf(target);
        RefreshFast();
    }

    public void SetSubject(object? subject)
    {
        Subject = subject;
        SubjectGuard = GuardOf(subject);
        RefreshFast();
    }

    /// <summary>Re-derives <see cref="Fast"/>; called whenever a setting it depends on changes.</summary>
    public void RefreshFast() =>
        Fast = Kind == TweenKind.Float && Loops == 1 && Setter is not null && !(Relative && Getter is not null) && OnUpdate is null
            && SubjectGuard is null && TargetGuard is null && Parent is null;

    /// <summary>The full update, after <see cref="Elapsed"/> has been advanced.</summary>
    public void RenderTop()
    {
        // Only the inline pass comes here, and only single-cycle tweens take it: its float is the clock.
        Debug.Assert(Loops == 1, "A looping tween went through the inline pass.");
        time = H.Elapsed;
        if (Kind == TweenKind.Sequence) RenderSequence(true, true);
        else Render(true, true);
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
        if (Kind == TweenKind.Sequence) RenderSequence(true, true);
        else Render(true, true);
    }

    /// <summary>
    /// Puts the tween at <see cref="Elapsed"/>: writes its value and runs due callbacks;
    /// <paramref name="updates"/> off skips the update callback (a snap to the end is no update).
    /// </summary>
    public void Render(bool callbacks, bool updates)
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
        if (!Started)
        {
            Started = true;
            if (callbacks && OnStart is { } start)
            {
                Runner.Invoke(start);
                if (State == TweenState.Killed) return;
            }
        }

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

        Apply(Easing.Evaluate(Ease, p), p >= 1f);
        if (callbacks && updates && OnUpdate is { } update)
        {
            Runner.Invoke(update);
            if (State == TweenState.Killed) return;
        }
        if (done) Finish(callbacks);
    }

    public void RenderSequence(bool callbacks, bool updates)
    {
        if (Elapsed < Delay) return;
        if (!Started)
        {
            Started = true;
            if (callbacks && OnStart is { } start)
            {
                Runner.Invoke(start);
                if (State == TweenState.Killed) return;
            }
        }
        Progress(out var p, out var done, out var cycle);
        if (done && State == TweenState.Completed) return;
        if (!done && State == TweenState.Completed) State = TweenState.Playing;
        if (cycle != Cycle)
        {
            // A new cycle: play the rest of the old one out (its callbacks included), then rewind.
            var endOfCycle = LoopType == LoopType.Yoyo && (Cycle & 1) == 1 ? 0f : Duration;
            RenderItems(endOfCycle, callbacks, updates);
            if (State == TweenState.Killed) return;
            Cycle = cycle;
            if (LoopType == LoopType.Restart) RewindItems();
        }
        RenderItems(p * Duration, callbacks, updates);
        if (State == TweenState.Killed) return;
        if (callbacks && updates && OnUpdate is { } update)
        {
            Runner.Invoke(update);
            if (State == TweenState.Killed) return;
        }
        if (done) Finish(callbacks);
    }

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
            if (Kind == TweenKind.Sequence)
            {
                Cycle = Loops - 1;
                RenderSequence(callbacks, false);
            }
            else if (IsDead())
            {
                if (Parent is null) Runner.KillQuietly(this);
            }
            else
            {
                Render(callbacks, false);
            }
        }
        finally
        {
            if (loops < 0) Loops = loops;
        }
    }

    /// <summary>Goes back to the start, writing the start value of anything already played.</summary>
    public void Rewind()
    {
        if (Kind == TweenKind.Sequence)
        {
            RewindItems();
        }
        else if (Captured && (Started || Elapsed > 0f) && !IsDead())
        {
            Apply(0f, false);
        }
        Elapsed = 0f;
        Started = false;
        Cycle = 0;
        if (State != TweenState.Killed) State = TweenState.Playing;
    }

    public void Kill(bool callbacks)
    {
        if (State == TweenState.Killed) return;
        State = TweenState.Killed;
        Version++;
        if (List is { } list) list.Dirty = true;
        if (Items is { } items)
        {
            for (var i = 0; i < items.Count; i++)
            {
                if (items[i].Core is { } child)
                {
                    child.Kill(callbacks);
                    Runner.Recycle(child);
                }
            }
            items.Clear();
        }
        if (callbacks && OnKill is { } kill) Runner.Invoke(kill);
    }

    /// <summary>Reads the current value now and fixes start and end, as the tween's start would.</summary>
    public void Capture()
    {
        Captured = true;
        if (Kind == TweenKind.Sequence || Kind == TweenKind.None) return;
        if (IsRotation)
        {
            if (!HasRotationFrom) RotationFrom = ReadRotation();
            RotationTo = Relative ? Quaternion.Normalize(RotationFrom * RotationEndInput) : RotationEndInput;
            return;
        }
        if (IsPunch)
        {
            if (Kind == TweenKind.PunchRotation) RotationFrom = ReadRotation();
            else From = Read();
            return;
        }
        if (!HasFrom) From = Read();
        Applied = default;
        if (Relative)
        {
            Change = EndInput;
            To = From + EndInput;
        }
        else
        {
            Change = EndInput - From;
            To = EndInput;
        }
        H.FastFrom = From.X;
        H.FastChange = Change.X;
    }

    /// <summary>Makes the tween run from <paramref name="start"/> to its end; writes the start at once.</summary>
    public void SetFrom(Vector4 start)
    {
        if (Captured || Kind is TweenKind.None or TweenKind.Sequence || IsPunch) return;
        if (IsRotation)
        {
            RotationFrom = Quaternion.Normalize(new Quaternion(start.X, start.Y, start.Z, start.W));
            HasRotationFrom = true;
        }
        else
        {
            From = start;
            HasFrom = true;
            // A fixed start cannot be applied as deltas to whatever the target holds.
            if (Relative) { EndInput += start; Relative = false; }
        }
        Capture();
        if (!IsDead()) Apply(0f, false);
    }

    /// <summary>Swaps the ends: the tween runs from its end value back to the current one.</summary>
    public void SwapFrom()
    {
        if (Captured || Kind is TweenKind.None or TweenKind.Sequence || IsPunch || IsDead()) return;
        if (IsRotation)
        {
            var current = ReadRotation();
            var start = Relative ? Quaternion.Normalize(current * RotationEndInput) : RotationEndInput;
            RotationEndInput = current;
            Relative = false;
            SetFrom(new Vector4(start.X, start.Y, start.Z, start.W));
        }
        else
        {
            var current = Read();
            var start = Relative ? current + EndInput : EndInput;
            EndInput = current;
            Relative = false;
            SetFrom(start);
        }
    }

    /// <summary>The value this tween would read from its subject now.</summary>
    private Vector4 Read()
    {
        switch (Kind)
        {
            case TweenKind.Float:
                if (Getter is null) return From;
                return new Vector4(Targeted ? Unsafe.As<Func<object, float>>(Getter)(Subject!) : Unsafe.As<Func<float>>(Getter)(), 0f, 0f, 0f);
            case TweenKind.Vector2:
                if (Getter is null) return From;
                var v2 = Targeted ? Unsafe.As<Func<object, Vector2>>(Getter)(Subject!) : Unsafe.As<Func<Vector2>>(Getter)();
                return new Vector4(v2, 0f, 0f);
            case TweenKind.Vector3:
                if (Getter is null) return From;
                var v3 = Targeted ? Unsafe.As<Func<object, Vector3>>(Getter)(Subject!) : Unsafe.As<Func<Vector3>>(Getter)();
                return new Vector4(v3, 0f);
            case TweenKind.Color:
                if (Getter is null) return From;
                var c = Targeted ? Unsafe.As<Func<object, Color>>(Getter)(Subject!) : Unsafe.As<Func<Color>>(Getter)();
                return c.ToVector4();
            case TweenKind.Position:
                return new Vector4(Unsafe.As<Transform>(Subject!).Position, 0f);
            case TweenKind.LocalPosition:
            case TweenKind.PunchPosition:
                return new Vector4(Unsafe.As<Transform>(Subject!).LocalPosition, 0f);
            case TweenKind.LocalScale:
            case TweenKind.PunchScale:
                return new Vector4(Unsafe.As<Transform>(Subject!).LocalScale, 0f);
            default:
                return default;
        }
    }

    private Quaternion ReadRotation() => Kind switch
    {
        TweenKind.Quaternion => Getter is null ? RotationFrom : Targeted ? Unsafe.As<Func<object, Quaternion>>(Getter)(Subject!) : Unsafe.As<Func<Quaternion>>(Getter)(),
        TweenKind.Rotation => Unsafe.As<Transform>(Subject!).Rotation,
        _ => Unsafe.As<Transform>(Subject!).LocalRotation,
    };

    /// <summary>Writes the value at eased fraction <paramref name="e"/>; <paramref name="atEnd"/> writes the exact end.</summary>
    private void Apply(float e, bool atEnd)
    {
        switch (Kind)
        {
            case TweenKind.None:
            case TweenKind.Sequence:
                return;
            case TweenKind.Float:
            {
                var v = Relative ? Value(e, atEnd).X : atEnd ? To.X : From.X + Change.X * e;
                if (Targeted) Unsafe.As<Action<object, float>>(Setter!)(Subject!, v);
                else Unsafe.As<Action<float>>(Setter!)(v);
                return;
            }
            case TweenKind.Vector2:
            {
                var v = Value(e, atEnd);
                var v2 = new Vector2(v.X, v.Y);
                if (Targeted) Unsafe.As<Action<object, Vector2>>(Setter!)(Subject!, v2);
                else Unsafe.As<Action<Vector2>>(Setter!)(v2);
                return;
            }
            case TweenKind.Vector3:
            {
                var v = Value(e, atEnd);
                var v3 = new Vector3(v.X, v.Y, v.Z);
                if (Targeted) Unsafe.As<Action<object, Vector3>>(Setter!)(Subject!, v3);
                else Unsafe.As<Action<Vector3>>(Setter!)(v3);
                return;
            }
            case TweenKind.Color:
            {
                var v = Value(e, atEnd);
                var c = new Color(v.X, v.Y, v.Z, v.W);
                if (Targeted) Unsafe.As<Action<object, Color>>(Setter!)(Subject!, c);
                else Unsafe.As<Action<Color>>(Setter!)(c);
                return;
            }
            case TweenKind.Quaternion:
            {
                var q = atEnd ? RotationTo : Quaternion.Slerp(RotationFrom, RotationTo, e);
                if (Targeted) Unsafe.As<Action<object, Quaternion>>(Setter!)(Subject!, q);
                else Unsafe.As<Action<Quaternion>>(Setter!)(q);
                return;
            }
            case TweenKind.Position:
            {
                var tr = Unsafe.As<Transform>(Subject!);
                tr.Position = AxisValue(Axes == AllAxes && !Relative ? default : tr.Position, e, atEnd);
                return;
            }
            case TweenKind.LocalPosition:
            {
                var tr = Unsafe.As<Transform>(Subject!);
                tr.LocalPosition = AxisValue(tr.LocalPosition, e, atEnd);
                return;
            }
            case TweenKind.LocalScale:
            {
                var tr = Unsafe.As<Transform>(Subject!);
                tr.LocalScale = AxisValue(tr.LocalScale, e, atEnd);
                return;
            }
            case TweenKind.Rotation:
                Unsafe.As<Transform>(Subject!).Rotation = atEnd ? RotationTo : Quaternion.Slerp(RotationFrom, RotationTo, e);
                return;
            case TweenKind.LocalRotation:
                Unsafe.As<Transform>(Subject!).LocalRotation = atEnd ? RotationTo : Quaternion.Slerp(RotationFrom, RotationTo, e);
                return;
            case TweenKind.PunchPosition:
                Unsafe.As<Transform>(Subject!).LocalPosition = PunchValue(e, atEnd);
                return;
            case TweenKind.PunchScale:
                Unsafe.As<Transform>(Subject!).LocalScale = PunchValue(e, atEnd);
                return;
            case TweenKind.PunchRotation:
            {
                var offset = atEnd ? Vector3.Zero : Punch * PunchCurve(e);
                Unsafe.As<Transform>(Subject!).LocalRotation = atEnd ? RotationFrom : RotationFrom * MathUtil.FromEulerDegrees(offset);
                return;
            }
        }
    }

    /// <summary>The change to add since the last write, for tweens that apply deltas.</summary>
    private Vector4 Delta(float e, bool atEnd)
    {
        var offset = atEnd ? Change : Change * e;
        var delta = offset - Applied;
        Applied = offset;
        return delta;
    }

    private Vector4 Value(float e, bool atEnd)
    {
        if (Incremental) return Read() + Delta(e, atEnd);
        return atEnd ? To : From + Change * e;
    }

    /// <summary>Composes the value for the axes this tween drives over <paramref name="current"/>.</summary>
    private Vector3 AxisValue(Vector3 current, float e, bool atEnd)
    {
        Vector4 v;
        if (Relative)
        {
            var d = Delta(e, atEnd);
            v = new Vector4(current, 0f) + d;
        }
        else
        {
            v = atEnd ? To : From + Change * e;
        }
        if (Axes == AllAxes) return new Vector3(v.X, v.Y, v.Z);
        return new Vector3((Axes & 1) != 0 ? v.X : current.X, (Axes & 2) != 0 ? v.Y : current.Y, (Axes & 4) != 0 ? v.Z : current.Z);
    }

    private Vector3 PunchValue(float e, bool atEnd)
    {
        var rest = new Vector3(From.X, From.Y, From.Z);
        return atEnd ? rest : rest + Punch * PunchCurve(e);
    }

    /// <summary>
    /// The punch's swing at fraction <paramref name="t"/>: <see cref="Vibrations"/> full
    /// oscillations whose size falls linearly to nothing, swings back past the start scaled by
    /// <see cref="Elasticity"/> (0 never crosses the start, 1 swings as far back as out).
    /// </summary>
    private float PunchCurve(float t)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        var s = MathF.Sin(2f * MathF.PI * Vibrations * t);
        if (s < 0f) s *= Elasticity;
        return s * (1f - t);
    }

    private void Finish(bool callbacks)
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
    private void Progress(out float p, out bool done, out int cycle)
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

    private void RenderItems(float time, bool callbacks, bool updates)
    {
        var items = Items;
        if (items is null) return;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Core is { } child)
            {
                var local = time - item.Position;
                if (local < 0f && !child.Started) continue;
                child.Elapsed = MathF.Min(MathF.Max(local, 0f), child.FullDuration);
                if (child.Kind == TweenKind.Sequence) child.RenderSequence(callbacks, updates);
                else child.Render(callbacks, updates);
            }
            else if (!item.Fired && time >= item.Position)
            {
                item.Fired = true;
                items[i] = item;
                if (callbacks && item.Callback is { } cb) Runner.Invoke(cb);
            }
            if (State == TweenState.Killed) return;
        }
    }

    private void RewindItems()
    {
        var items = Items;
        if (items is null) return;
        // Backwards, so the first tween on a property leaves its start value last.
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.Core is { } child) child.Rewind();
            else if (item.Fired)
            {
                item.Fired = false;
                items[i] = item;
            }
        }
    }

    /// <summary>Re-derives the run byte the update pass reads; called whenever a setting behind it changes.</summary>
    private void SyncRun() => H.Run = TweenHot.RunOf(state, fast, started, ignoreTimeScale, targeted);

    private bool IsDead() => (SubjectGuard is not null && Dead(SubjectGuard)) || (TargetGuard is not null && Dead(TargetGuard));

    private static bool Dead(object guard) => guard is Component c ? c.IsDestroyed : guard is SceneObject o && o.IsDestroyed;

    private static object? GuardOf(object? o) => o switch
    {
        Transform t => t.SceneObject,
        Component or SceneObject => o,
        _ => null,
    };
}
