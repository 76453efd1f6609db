using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Poses the rider's limbs for whatever its animator plays, and leans the whole figure into the
/// wheel's sideways moves. The animator moves the body as one (the hop of the ride, the jump of
/// the cheer, the fall of the tumble); arms and legs are posed here, from the same state and
/// its time, because a clip only ever moves one object.
/// <para>
/// The lean is read from how fast the rider moves sideways, not from the steering: the rider
/// only watches the wheel it stands on. It leans the way the wheel goes, as a person balancing
/// on a roll leans into the turn, and settles back when the wheel runs straight.
/// </para>
/// </summary>
public class RiderFigure : Behaviour
{
    public Animator? animator;

    public Transform? armLeft;
    public Transform? armRight;
    public Transform? legLeft;
    public Transform? legRight;
    public Transform? head;

    /// <summary>Degrees of lean for each unit per second the wheel moves sideways.</summary>
    public float leanPerSpeed = 1.6f;

    /// <summary>The most the figure leans, degrees: beyond it a rider would fall off.</summary>
    public float maxLean = 18f;

    /// <summary>How fast the lean follows the wheel's moves, per second.</summary>
    public float leanFollow = 10f;

    /// <summary>Seconds of one stride on the turning roll.</summary>
    public float strideSeconds = 0.5f;

    /// <summary>The lean applied last frame, degrees; positive leans to the right.</summary>
    public float Lean { get; private set; }

    private float lastX;
    private bool hasLastX;

    protected override void LateUpdate()
    {
        var dt = Runtime.Clock.DeltaTime;
        var x = Transform.Position.X;
        var sideways = hasLastX && dt > 0f ? (x - lastX) / dt : 0f;
        lastX = x;
        hasLastX = true;
        var wanted = Math.Clamp(sideways * leanPerSpeed, -maxLean, maxLean);
        if (dt > 0f) Lean += (wanted - Lean) * MathUtil.Clamp01(leanFollow * dt);
        // Leaning right is a turn about the forward axis that tips the head towards +x.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Lean * MathUtil.Deg2Rad);
        Pose(animator?.CurrentState, animator?.StateTime ?? 0f);
    }

    /// <summary>Poses arms, legs and head for <paramref name="state"/> at <paramref name="time"/> seconds into it.</summary>
    public void Pose(string? state, float time)
    {
        var stride = MathF.Sin(time / strideSeconds * 2f * MathF.PI);
        switch (state)
        {
            case RiderStates.Run:
                // Arms out for balance, swinging a little against the stride; the feet tread the roll.
                Limbs(armOut: 68f + 6f * stride, armSwing: 12f * stride, legSwing: 24f * stride, headNod: 3f * stride);
                break;
            case RiderStates.Wobble:
            {
                // Arms wheel round, fast, and calm down as the rider finds the balance again.
                var calm = MathUtil.Clamp01(1f - time / 0.7f);
                var wheelRound = time * 900f;
                Limbs(armOut: 75f, armSwing: calm * 80f * MathF.Sin(wheelRound * MathUtil.Deg2Rad), legSwing: calm * 20f * stride, headNod: -10f * calm, opposite: true);
                break;
            }
            case RiderStates.Celebrate:
            {
                // Both arms up, waving; the legs tuck at the top of the jump.
                var wave = MathF.Sin(time * 14f);
                Limbs(armOut: 162f + 8f * wave, armSwing: 0f, legSwing: 0f, headNod: -12f, tuck: 25f * MathF.Max(0f, MathF.Sin(time / 0.9f * 2f * MathF.PI)));
                break;
            }
            case RiderStates.Tumble:
            {
                // Thrown over the front: the arms fly up, the legs kick.
                var fling = MathUtil.Clamp01(time / 0.3f);
                Limbs(armOut: 40f + 110f * fling, armSwing: -60f * fling, legSwing: 35f * MathF.Sin(time * 18f) * (1f - MathUtil.Clamp01(time / 1.2f)), headNod: 25f * fling, opposite: true);
                break;
            }
            default:
                Limbs(armOut: 12f, armSwing: 0f, legSwing: 0f, headNod: 0f);
                break;
        }
    }

    /// <summary>
    /// Arms raised <paramref name="armOut"/> degrees from hanging, swung forward by
    /// <paramref name="armSwing"/> (the right arm against the left unless <paramref name="opposite"/>
    /// swings them apart the other way); legs swung by <paramref name="legSwing"/>, one against the other.
    /// </summary>
    private void Limbs(float armOut, float armSwing, float legSwing, float headNod, bool opposite = false, float tuck = 0f)
    {
        var d = MathUtil.Deg2Rad;
        var rightSwing = opposite ? armSwing : -armSwing;
        if (armLeft is not null) armLeft.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -armOut * d) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -armSwing * d);
        if (armRight is not null) armRight.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, armOut * d) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rightSwing * d);
        if (legLeft is not null) legLeft.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (-legSwing - tuck) * d);
        if (legRight is not null) legRight.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (legSwing - tuck) * d);
        if (head is not null) head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, headNod * d);
    }
}
