using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A transform's position (world or local) or local scale, on all axes or a chosen few; the
/// axes not driven keep whatever the transform holds. Relative moves and scales go on as deltas.
/// </summary>
internal sealed class TransformVectorPart : VectorPart
{
    public const int AllAxes = 0b111;

    private Transform? transform;
    private TransformChannel channel;
    private int axes = AllAxes;

    protected override bool CanRead => true;

    public void Set(Transform on, TransformChannel which, Vector3 end, int driven)
    {
        transform = on;
        channel = which;
        axes = driven;
        EndInput = new Vector4(end, 0f);
    }

    public override void Apply(float eased, bool atEnd)
    {
        var tr = transform!;
        switch (channel)
        {
            case TransformChannel.Position:
                // A plain move of every axis needs nothing from the current world position.
                tr.Position = AxisValue(axes == AllAxes && !Relative ? default : tr.Position, eased, atEnd);
                return;
            case TransformChannel.LocalPosition:
                tr.LocalPosition = AxisValue(tr.LocalPosition, eased, atEnd);
                return;
            default:
                tr.LocalScale = AxisValue(tr.LocalScale, eased, atEnd);
                return;
        }
    }

    public override void Clear()
    {
        base.Clear();
        transform = null;
        axes = AllAxes;
    }

    protected override Vector4 Read() => new(channel switch
    {
        TransformChannel.Position => transform!.Position,
        TransformChannel.LocalPosition => transform!.LocalPosition,
        _ => transform!.LocalScale,
    }, 0f);

    /// <summary>Composes the value for the axes this tween drives over <paramref name="current"/>.</summary>
    private Vector3 AxisValue(Vector3 current, float e, bool atEnd)
    {
        var v = Relative ? new Vector4(current, 0f) + Delta(e, atEnd) : atEnd ? To : From + Change * e;
        if (axes == AllAxes) return new Vector3(v.X, v.Y, v.Z);
        return new Vector3((axes & 1) != 0 ? v.X : current.X, (axes & 2) != 0 ? v.Y : current.Y, (axes & 4) != 0 ? v.Z : current.Z);
    }
}
