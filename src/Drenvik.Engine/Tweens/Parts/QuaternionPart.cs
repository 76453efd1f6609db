/*
 * Runs the start, end and slerp logic of RotationPart on a rotation reached through two delegates.
 */
using System.Numerics;

namespace Drenvik.Engine;

/// <summary>A quaternion read through a getter and written through a setter.</summary>
internal sealed class QuaternionPart : RotationPart
{
    private Func<Quaternion>? getter;
    private Action<Quaternion>? setter;

    public void Set(Func<Quaternion> read, Action<Quaternion> write, Quaternion end)
    {
        getter = read;
        setter = write;
        // Slerp and the relative product expect unit quaternions, so the end is normalised on
        // entry.
        EndInput = Quaternion.Normalize(end);
    }

    public override void Clear()
    {
        base.Clear();
        getter = null;
        setter = null;
    }

    /// <summary>
    /// Without a getter the start stays as it is: identity, or what SetStart gave.
    /// </summary>
    protected override Quaternion Read() => getter is null ? From : getter();

    protected override void Write(Quaternion value) => setter!(value);
}
