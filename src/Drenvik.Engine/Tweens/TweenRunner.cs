using System.Numerics;
using System.Runtime.CompilerServices;

namespace Drenvik.Engine;

/// <summary>
/// Runs the runtime's tweens: per-frame ones after the per-frame calls, physics-step ones in
/// every physics step with the step length. Tweens advance in the order they were made; a
/// tween made inside a callback first advances on the next update of its mode.
/// <para>
/// Every tween lives in a pooled instance behind a versioned <see cref="Tween"/> handle.
/// Recyclable tweens go back to the pool when killed, so making one allocates nothing; others
/// are left to the collector. Either way the handle of a killed tween resolves to nothing.
/// </para>
/// <para>
/// Durations and delays that are negative or not finite count as 0: such a tween completes
/// on its first update, writing its exact end value once.
/// </para>
/// <para>
/// A tween whose target or written object is a destroyed component or scene object (or the
/// transform of one) stops quietly at its next update, or when a scene goes if that comes
/// first: no write, no callback. A setter that
/// merely captures a component cannot be checked, so give such tweens the component as their
/// target.
/// </para>
/// </summary>
public sealed class TweenRunner
{
    private readonly EngineRuntime runtime;
    private readonly TweenList frame = new();
    private readonly TweenList physics = new();
    private readonly Stack<SingleTweenCore> pool = new();
    private readonly Stack<SequenceCore> sequencePool = new();
    private TweenCore?[] pendingRecycle = new TweenCore?[16];
    private int pendingCount;
    private int busy;
    private float punchStrength = 1f;

    internal TweenRunner(EngineRuntime runtime)
    {
        this.runtime = runtime;
        runtime.Scenes.SceneUnloaded += _ => KillDestroyed();
    }

    /// <summary>The easing of new tweens unless they set one.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens are killed when they complete (true) or kept for a restart.</summary>
    public bool DefaultAutoKill { get; set; } = true;

    /// <summary>
    /// Share of its kick every punch swings by, 0 to 1: a player who asks for less motion gets
    /// gentler punches everywhere at once, running ones included, without each punch knowing.
    /// </summary>
    public float PunchStrength
    {
        get => punchStrength;
        set => punchStrength = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Whether new tweens return to the pool when killed.</summary>
    public bool DefaultRecyclable { get; set; }

    /// <summary>Top-level tweens and sequences not yet killed (kept completed ones included).</summary>
    public int ActiveCount => CountAlive(frame) + CountAlive(physics);

    /// <summary>Idle instances waiting in the pool.</summary>
    public int PooledCount => pool.Count + sequencePool.Count;

    /// <summary>Slots the per-frame list holds, cleared ones included (they go at its next update).</summary>
    internal int FrameListLength => frame.Count;

    /// <summary>Idle parts of recycled tweens, by part type.</summary>
    internal TweenPartPool Parts { get; } = new();

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Value<float, FloatValue>(getter, setter, end, duration);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Value<Vector2, Vector2Value>(getter, setter, end, duration);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Value<Vector3, Vector3Value>(getter, setter, end, duration);

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Value<Color, ColorValue>(getter, setter, end, duration);

    /// <summary>Turns a quaternion the shortest way to <paramref name="end"/>.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = RentSingle(duration);
        var part = Parts.Rent<QuaternionPart>();
        part.Set(getter, setter, end);
        c.Attach(part);
        return new Tween(c);
    }

    /// <summary>
    /// Tweens a float of <paramref name="target"/>, which also becomes the tween's target.
    /// With static lambdas this makes no closure, so a recyclable tween allocates nothing.
    /// </summary>
    public Tween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float end, float duration) where T : class =>
        TargetValue<T, float, FloatValue>(target, getter, setter, end, duration);

    public Tween To<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 end, float duration) where T : class =>
        TargetValue<T, Vector3, Vector3Value>(target, getter, setter, end, duration);

    public Tween To<T>(T target, Func<T, Color> getter, Action<T, Color> setter, Color end, float duration) where T : class =>
        TargetValue<T, Color, ColorValue>(target, getter, setter, end, duration);

    /// <summary>A float running from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> on each update.</summary>
    public Tween Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var c = RentSingle(duration);
        var part = Parts.Rent<ValuePart<float, FloatValue>>();
        part.Set(null, onValue, FloatValue.Pack(to));
        part.From = FloatValue.Pack(from);
        part.HasFrom = true;
        c.Attach(part);
        return new Tween(c);
    }

    /// <summary>As <see cref="Value(float, float, float, Action{float})"/>, handing the value to <paramref name="target"/>, the tween's target.</summary>
    public Tween Value<T>(T target, float from, float to, float duration, Action<T, float> onValue) where T : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(onValue);
        var c = RentSingle(duration);
        var part = Parts.Rent<TargetValuePart<T, float, FloatValue>>();
        part.Set(target, null, onValue, FloatValue.Pack(to));
        part.From = FloatValue.Pack(from);
        part.HasFrom = true;
        c.Attach(part);
        c.SetSubject(target);
        c.SetTarget(target);
        return new Tween(c);
    }

    /// <summary>An empty sequence to fill with <see cref="TweenSequence.Append"/> and friends.</summary>
    public TweenSequence Sequence()
    {
        var c = sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceCore(this);
        Rent(c, 0f);
        return new TweenSequence(new Tween(c));
    }

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/>. On real time by default,
    /// so a paused or slowed game still gets its call on time.
    /// </summary>
    public Tween DelayedCall(float seconds, Action action, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(action);
        // No part: the tween writes nothing, its completion is the call.
        var c = RentSingle(seconds);
        c.OnComplete = action;
        c.IgnoreTimeScale = ignoreTimeScale;
        return new Tween(c);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>, completing it first (with callbacks) when asked.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return ForTarget(target, complete ? TargetAction.CompleteAndKill : TargetAction.Kill, true);
    }

    /// <summary>Completes every tween whose target is <paramref name="target"/>: each snaps to its end.</summary>
    public int Complete(object target, bool withCallbacks = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        return ForTarget(target, TargetAction.Complete, withCallbacks);
    }

    public int KillAll(bool complete = false) => ForTarget(null, complete ? TargetAction.CompleteAndKill : TargetAction.Kill, true);

    /// <summary>True when a tween on <paramref name="target"/> is playing (not paused, completed or killed).</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return HasPlaying(frame, target) || HasPlaying(physics, target);
    }

    /// <summary>Adds the handles of every live tween on <paramref name="target"/> to <paramref name="results"/>.</summary>
    public int Find(object target, List<Tween> results)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(results);
        var before = results.Count;
        Collect(frame, target, results);
        Collect(physics, target, results);
        return results.Count - before;
    }

    /// <summary>
    /// A tween playing <paramref name="part"/> (rented from <see cref="Parts"/>, its values set)
    /// over <paramref name="duration"/>. <paramref name="on"/> is the object it writes to, which
    /// becomes its target and stops it quietly once destroyed. Every kind of tween that has no
    /// typed getter and setter of its own is made this way.
    /// </summary>
    internal Tween Play(TweenPart part, float duration, object? on = null)
    {
        ArgumentNullException.ThrowIfNull(part);
        var c = RentSingle(duration);
        c.Attach(part);
        if (on is not null)
        {
            c.SetSubject(on);
            c.SetTarget(on);
        }
        return new Tween(c);
    }

    internal Tween TransformVector(TransformChannel channel, Transform transform, Vector3 end, float duration, int axes = TransformVectorPart.AllAxes)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var part = Parts.Rent<TransformVectorPart>();
        part.Set(transform, channel, end, axes);
        return OnTransform(transform, part, duration);
    }

    internal Tween TransformRotation(TransformChannel channel, Transform transform, Quaternion end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var part = Parts.Rent<TransformRotationPart>();
        part.Set(transform, channel == TransformChannel.Rotation, end);
        return OnTransform(transform, part, duration);
    }

    internal Tween TransformPunch(TransformChannel channel, Transform transform, Vector3 punch, float duration, int vibrations, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var part = Parts.Rent<PunchPart>();
        part.Set(this, transform, channel, punch, vibrations, elasticity);
        return OnTransform(transform, part, duration);
    }

    internal void Update(TweenUpdateMode mode, float deltaTime, float unscaledDeltaTime)
    {
        var list = mode == TweenUpdateMode.PhysicsStep ? physics : frame;
        list.Delta = Seconds(deltaTime);
        list.RealDelta = Seconds(unscaledDeltaTime);
        busy++;
        list.Passing++;
        try
        {
            var n = list.Count;
            list.Cursor = 0;
            while (list.Cursor < n)
            {
                try
                {
                    RunPass(list, n);
                }
                catch (Exception ex)
                {
                    // A throwing setter would throw every frame; stop the tween that owns it.
                    if (list.Items[list.Cursor] is { } failed) KillQuietly(failed);
                    list.Cursor++;
                    runtime.ReportException(ex, null);
                }
            }
        }
        finally
        {
            list.Passing--;
            list.Compact(this);
            Exit();
        }
    }

    /// <summary>
    /// Advances the list's first <paramref name="n"/> tweens from its cursor on. Kept apart from
    /// the exception handler so the loop's counters stay in registers; the cursor tells the
    /// handler which tween threw.
    /// <para>
    /// Across each setter call the loop keeps only the list, the array, the span and the index
    /// alive, which fit the registers a call preserves; anything more (the runner, the time
    /// steps, the tween's own fields) would be saved to the stack and reloaded per tween.
    /// </para>
    /// </summary>
    private static void RunPass(TweenList list, int n)
    {
        // The hot array is held in a local and walked as a span, free of bounds checks. Only a
        // tween made by game code called from the pass can swap it for a bigger copy; then the
        // walk picks up the new array from the next slot on. n never exceeds it: slots are only
        // ever added at the end, and a copy keeps them all. The span's length is n, so n itself
        // need not stay alive.
        var i = list.Cursor;
        var hot = list.Hot;
        var span = hot.AsSpan(0, n);
        while ((uint)i < (uint)span.Length)
        {
            ref var h = ref span[i];
            int run = h.Run;
            if (run == TweenHot.Skip)
            {
                i++;
                continue;
            }
            list.Cursor = i;
            // The two shapes nearly every running tween has get a copy of the inline update
            // each, with the clock and the setter's shape fixed, so they test nothing more.
            if (run == (TweenHot.Inline | TweenHot.TargetedSetter))
            {
                TweenHot.AdvanceInline(list, ref h, i, list.Delta, TweenHot.Inline | TweenHot.TargetedSetter);
            }
            else if (run == TweenHot.Inline)
            {
                TweenHot.AdvanceInline(list, ref h, i, list.Delta, TweenHot.Inline);
            }
            else
            {
                var d = (run & TweenHot.RealTime) != 0 ? list.RealDelta : list.Delta;
                if ((run & TweenHot.Inline) == 0) AdvanceFull(list, i, d);
                else TweenHot.AdvanceInline(list, ref h, i, d, run);
            }
            i++;
            if (!ReferenceEquals(list.Hot, hot))
            {
                hot = list.Hot;
                span = hot.AsSpan(0, span.Length);
            }
        }
        list.Cursor = i;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AdvanceFull(TweenList list, int i, float dt) => list.Items[i]!.Advance(dt);

    internal void SetUpdateMode(TweenCore c, TweenUpdateMode mode)
    {
        c.UpdateMode = mode;
        if (c.List is not { } old || c.Parent is not null) return;
        var target = mode == TweenUpdateMode.PhysicsStep ? physics : frame;
        if (old == target) return;
        old.Remove(c);
        target.Add(c);
    }

    /// <summary>Takes a tween out of its update list because a sequence now drives it.</summary>
    internal static void Adopt(SequenceCore sequence, TweenCore child)
    {
        child.List?.Remove(child);
        child.Parent = sequence;
        child.Elapsed = 0f;
        child.Started = false;
        if (child.State != TweenState.Killed) child.State = TweenState.Playing;
        if (child.Loops < 0) child.Loops = 1;
        child.RefreshFast();
    }

    internal void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            runtime.ReportException(ex, null);
        }
    }

    internal void KillQuietly(TweenCore c) => c.Kill(false);

    /// <summary>Returns a killed instance to the pool, after the current pass if one is running (it may still be on the stack).</summary>
    internal void Recycle(TweenCore c)
    {
        if (busy > 0)
        {
            if (pendingCount == pendingRecycle.Length) Array.Resize(ref pendingRecycle, pendingCount * 2);
            TweenArrays.Put(pendingRecycle, pendingCount++, c);
            return;
        }
        Drop(c);
    }

    internal void Enter() => busy++;

    internal void Exit()
    {
        if (--busy > 0) return;
        for (var i = 0; i < pendingCount; i++) Drop(pendingRecycle[i]!);
        Array.Clear(pendingRecycle, 0, pendingCount);
        pendingCount = 0;
    }

    internal static float Seconds(float value) => float.IsFinite(value) && value > 0f ? value : 0f;

    internal void ReturnSingle(SingleTweenCore c) => pool.Push(c);

    internal void ReturnSequence(SequenceCore c) => sequencePool.Push(c);

    /// <summary>Pools a killed instance, or lets it go (a handle may still hold it, but its version no longer matches).</summary>
    private void Drop(TweenCore c)
    {
        c.Release();
        if (c.Recyclable && c.State == TweenState.Killed) c.ReturnToPool();
    }

    /// <summary>
    /// Makes sure at least <paramref name="tweens"/> tweens and <paramref name="sequences"/>
    /// sequences wait in the pool, and that as many can be alive and end at once without
    /// growing anything. The pool grows to the most tweens ever alive at once, and a
    /// level's busiest moment comes in the middle of play: a scene reserves its share up front.
    /// </summary>
    public void Reserve(int tweens, int sequences)
    {
        // The lists, and the tweens killed while the runner is busy, which wait for the end of
        // the update: a frame that ends many at once (a level's end stretch) grew them in play.
        var alive = tweens + sequences;
        frame.Reserve(alive);
        physics.Reserve(alive);
        if (pendingRecycle.Length < alive) Array.Resize(ref pendingRecycle, alive);
        while (pool.Count < tweens) pool.Push(new SingleTweenCore(this));
        while (sequencePool.Count < sequences)
        {
            var c = new SequenceCore(this);
            // Room for a few joined tweens, which the first use would otherwise grow.
            c.Items.EnsureCapacity(8);
            sequencePool.Push(c);
        }
    }

    /// <summary>As <see cref="Reserve"/>, for the value parts of <see cref="Value{T}(T, float, float, float, Action{T, float})"/> tweens on targets of type T.</summary>
    public void ReserveValueTweens<T>(int count) where T : class => Parts.Reserve<TargetValuePart<T, float, FloatValue>>(count);

    /// <summary>As <see cref="Reserve"/>, for the parts of plain float tweens (a value with a setter and no target).</summary>
    public void ReserveFloatTweens(int count) => Parts.Reserve<ValuePart<float, FloatValue>>(count);

    /// <summary>As <see cref="Reserve"/>, for the parts of transform move, scale, turn and punch tweens.</summary>
    public void ReserveTransformTweens(int count)
    {
        Parts.Reserve<TransformVectorPart>(count);
        Parts.Reserve<TransformRotationPart>(count);
        Parts.Reserve<PunchPart>(count);
    }

    private SingleTweenCore RentSingle(float duration)
    {
        var c = pool.Count > 0 ? pool.Pop() : new SingleTweenCore(this);
        Rent(c, duration);
        return c;
    }

    private void Rent(TweenCore c, float duration)
    {
        c.Reset();
        c.Duration = Seconds(duration);
        frame.Add(c);
    }

    private Tween Value<T, TValue>(Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
        where TValue : struct, ITweenValue<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = RentSingle(duration);
        var part = Parts.Rent<ValuePart<T, TValue>>();
        part.Set(getter, setter, TValue.Pack(end));
        c.Attach(part);
        return new Tween(c);
    }

    private Tween TargetValue<TTarget, T, TValue>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration)
        where TTarget : class
        where T : struct
        where TValue : struct, ITweenValue<T>
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = RentSingle(duration);
        var part = Parts.Rent<TargetValuePart<TTarget, T, TValue>>();
        part.Set(target, getter, setter, TValue.Pack(end));
        c.Attach(part);
        c.SetSubject(target);
        c.SetTarget(target);
        return new Tween(c);
    }

    private Tween OnTransform(Transform transform, TweenPart part, float duration) => Play(part, duration, transform);

    private int ForTarget(object? target, TargetAction action, bool callbacks)
    {
        var count = 0;
        Enter();
        try
        {
            count += ForTarget(frame, target, action, callbacks);
            count += ForTarget(physics, target, action, callbacks);
        }
        finally
        {
            Exit();
        }
        return count;
    }

    private static int ForTarget(TweenList list, object? target, TargetAction action, bool callbacks)
    {
        var count = 0;
        // Tweens that callbacks start meanwhile are new work on the target: leave them be.
        var n = list.Count;
        list.Passing++;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var c = list.Items[i];
                if (c is null || c.State == TweenState.Killed) continue;
                if (target is not null && !ReferenceEquals(c.Target, target)) continue;
                count++;
                switch (action)
                {
                    case TargetAction.Kill:
                        c.Kill(callbacks);
                        break;
                    case TargetAction.Complete:
                        c.Complete(callbacks);
                        break;
                    default:
                        c.Complete(callbacks);
                        c.Kill(callbacks);
                        break;
                }
            }
        }
        finally
        {
            list.Passing--;
        }
        return count;
    }

    /// <summary>
    /// Kills, without callbacks, every top-level tween whose target or written object is
    /// destroyed, as its next update would. Run when a scene goes: until then such a tween held
    /// the whole old scene up through its target's parents, and one that waits (a delay, a
    /// pause, a completed tween kept for a restart) would have held it for good.
    /// </summary>
    internal void KillDestroyed()
    {
        Enter();
        try
        {
            KillDestroyed(frame);
            KillDestroyed(physics);
        }
        finally
        {
            Exit();
        }
    }

    private void KillDestroyed(TweenList list)
    {
        list.Passing++;
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list.Items[i] is { State: not TweenState.Killed, WritesIntoDestroyed: true } c) KillQuietly(c);
            }
        }
        finally
        {
            list.Passing--;
        }
        // A load made from inside an update pass leaves the slots to that pass's own compaction.
        if (list.Passing == 0) list.Compact(this);
    }

    private static int CountAlive(TweenList list)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list.Items[i] is { State: not TweenState.Killed }) n++;
        }
        return n;
    }

    private static bool HasPlaying(TweenList list, object target)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list.Items[i] is { State: TweenState.Playing } c && ReferenceEquals(c.Target, target)) return true;
        }
        return false;
    }

    private static void Collect(TweenList list, object target, List<Tween> results)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list.Items[i] is { State: not TweenState.Killed } c && ReferenceEquals(c.Target, target)) results.Add(new Tween(c));
        }
    }

    private enum TargetAction
    {
        Kill,
        Complete,
        CompleteAndKill,
    }
}
