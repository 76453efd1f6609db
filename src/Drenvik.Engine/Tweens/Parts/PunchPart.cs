using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A kick of a transform's local position, scale or rotation that swings back to where it was:
/// a number of full oscillations whose size falls linearly to nothing, the swings back past
/// the rest value scaled by an elasticity (0 never crosses it, 1 swings
/// as far back as out). It always ends exactly at the value it started from.
/// </summary>
internal sealed class PunchPart : TweenPart
{
    private TweenRunner? runner;
    private Transform? transform;
    private TransformChannel channel;
    private Vector3 punch;
    private Vector3 rest;
    private Quaternion restRotation = Quaternion.Identity;
    private int vibrations;
    private float elasticity;

    /// <summary>A punch starts from wherever the transform is.</summary>
    public override bool TakesStart => false;

    /// <summary><paramref name="which"/> is the local position, local scale or local rotation (punch in Euler degrees).</summary>
    public void Set(TweenRunner by, Transform on, TransformChannel which, Vector3 kick, int swings, float backSwing)
    {
        runner = by;
        transform = on;
        channel = which;
        punch = MathUtil.IsFinite(kick) ? kick : Vector3.Zero;
        vibrations = Math.Max(1, swings);
        elasticity = float.IsFinite(backSwing) ? Math.Clamp(backSwing, 0f, 1f) : 1f;
    }

    public override void Capture()
    {
        var tr = transform!;
        switch (channel)
        {
            case TransformChannel.LocalRotation:
                restRotation = tr.LocalRotation;
                return;
            case TransformChannel.LocalPosition:
                rest = tr.LocalPosition;
                return;
            default:
                rest = tr.LocalScale;
                return;
        }
    }

    public override void Apply(float eased, bool atEnd)
    {
        var tr = transform!;
        // Read at every write, so a change of strength reaches the punches already swinging.
        var kick = punch * (runner?.PunchStrength ?? 1f);
        switch (channel)
        {
            case TransformChannel.LocalRotation:
                tr.LocalRotation = atEnd ? restRotation : restRotation * MathUtil.FromEulerDegrees(kick * Curve(eased));
                return;
            case TransformChannel.LocalPosition:
                tr.LocalPosition = atEnd ? rest : rest + kick * Curve(eased);
                return;
            default:
                tr.LocalScale = atEnd ? rest : rest + kick * Curve(eased);
                return;
        }
    }

    public override void Clear()
    {
        base.Clear();
        runner = null;
        transform = null;
        punch = rest = default;
        restRotation = Quaternion.Identity;
        vibrations = 0;
        elasticity = 0f;
    }

    /// <summary>The swing at fraction <paramref name="t"/>.</summary>
    private float Curve(float t)
    {
        if (!(t > 0f) || t >= 1f) return 0f;
        var s = MathF.Sin(2f * MathF.PI * vibrations * t);
        if (s < 0f) s *= elasticity;
        return s * (1f - t);
    }
}
