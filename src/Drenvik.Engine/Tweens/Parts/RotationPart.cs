using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A rotation turned the shortest way (spherical interpolation); relative means the end
/// rotation is applied on top of the start. The subclass only reads and writes it.
/// </summary>
internal abstract class RotationPart : TweenPart
{
    public Quaternion EndInput = Quaternion.Identity;
    public Quaternion From = Quaternion.Identity;
    public Quaternion To = Quaternion.Identity;

    /// <summary>The start was given, not read.</summary>
    public bool HasFrom;

    public override bool IsRotation => true;

    public override void Capture()
    {
        if (!HasFrom) From = Read();
        To = Relative ? Quaternion.Normalize(From * EndInput) : EndInput;
    }

    public override void Apply(float eased, bool atEnd) => Write(atEnd ? To : Quaternion.Slerp(From, To, eased));

    public override void SetStart(Vector4 start)
    {
        From = Quaternion.Normalize(new Quaternion(start.X, start.Y, start.Z, start.W));
        HasFrom = true;
    }

    public override Vector4 SwapEnds()
    {
        var current = Read();
        var start = Relative ? Quaternion.Normalize(current * EndInput) : EndInput;
        EndInput = current;
        Relative = false;
        return new Vector4(start.X, start.Y, start.Z, start.W);
    }

    public override void Clear()
    {
        base.Clear();
        EndInput = From = To = Quaternion.Identity;
        HasFrom = false;
    }

    protected abstract Quaternion Read();

    protected abstract void Write(Quaternion value);
}
