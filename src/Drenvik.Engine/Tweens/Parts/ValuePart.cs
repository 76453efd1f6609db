using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A value of type <typeparamref name="T"/> read through an optional getter and written through
/// a setter (<c>Tweens.To(() =&gt; v, x =&gt; v = x, ...)</c>, <c>Tweens.Value(...)</c>).
/// A float part with nothing to read on the way is written by the runner's inline pass.
/// </summary>
internal sealed class ValuePart<T, TValue> : VectorPart
    where T : struct
    where TValue : struct, ITweenValue<T>
{
    private Func<T>? getter;
    private Action<T>? setter;

    public override bool WritesInline => typeof(T) == typeof(float) && !Incremental;

    public override object? InlineSetter => typeof(T) == typeof(float) ? setter : null;

    protected override bool CanRead => getter is not null;

    public void Set(Func<T>? read, Action<T> write, Vector4 end)
    {
        getter = read;
        setter = write;
        EndInput = end;
    }

    public override void Apply(float eased, bool atEnd) => setter!(TValue.Unpack(Value(eased, atEnd)));

    public override void Clear()
    {
        base.Clear();
        getter = null;
        setter = null;
    }

    protected override Vector4 Read() => getter is null ? From : TValue.Pack(getter());
}
