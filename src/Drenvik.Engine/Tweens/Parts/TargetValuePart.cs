using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A value of type <typeparamref name="T"/> of a target object, read and written by
/// functions that take the target (<c>Tweens.To(cell, static c =&gt; c.Value, static (c, v) =&gt; c.Value = v, ...)</c>),
/// so static lambdas make no closure and a recyclable tween allocates nothing.
/// </summary>
internal sealed class TargetValuePart<TTarget, T, TValue> : VectorPart
    where TTarget : class
    where T : struct
    where TValue : struct, ITweenValue<T>
{
    private TTarget? target;
    private Func<TTarget, T>? getter;
    private Action<TTarget, T>? setter;

    public override bool WritesInline => typeof(T) == typeof(float) && !Incremental;

    /// <summary>An <c>Action&lt;TTarget, float&gt;</c>; the tween's subject is the target it takes.</summary>
    public override object? InlineSetter => typeof(T) == typeof(float) ? setter : null;

    public override bool InlineSetterTakesSubject => typeof(T) == typeof(float);

    public override object? InlineSubject => target;

    protected override bool CanRead => getter is not null;

    public void Set(TTarget on, Func<TTarget, T>? read, Action<TTarget, T> write, Vector4 end)
    {
        target = on;
        getter = read;
        setter = write;
        EndInput = end;
    }

    public override void Apply(float eased, bool atEnd) => setter!(target!, TValue.Unpack(Value(eased, atEnd)));

    public override void Clear()
    {
        base.Clear();
        target = null;
        getter = null;
        setter = null;
    }

    protected override Vector4 Read() => getter is null ? From : TValue.Pack(getter(target!));
}
