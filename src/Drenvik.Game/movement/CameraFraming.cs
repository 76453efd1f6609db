using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Keeps the wheel in the picture. The follow camera holds x still, so steering reads as the
/// wheel crossing a steady track; but a portrait picture is narrow, and a wheel at the lane's
/// edge would leave it. So the camera's x goes <see cref="share"/> of the way with the wheel,
/// set before the follow's step, which then glides there.
/// <para>
/// <see cref="EndView"/> sweeps round to the side view for the end stretch, with the wheel in
/// the picture all the way. The follow's own end view turns in two seconds but closes on its
/// new place at a crawl, so a wheel at full speed runs out of the picture and the camera ends
/// up looking at the empty track behind it. Here the place moves with the turn instead, step
/// for step on the same easing, and the follow holds it tight. The sweep bends the follow's
/// goal (<see cref="FollowPlayer.Shift"/>) rather than rewriting its offset, so the wheel's
/// growths and shrinks during the turn still move the end offset, as they do after it.
/// </para>
/// <para>
/// The chase view sits <see cref="side"/> to the right of that point and looks back across,
/// so the roll shows its turning side and its layers rather than a flat face. Once the sweep
/// begins the camera follows the wheel's x as well: the end view is "beside the wheel", and a
/// wheel that arrives in a side lane would otherwise be seen from twice as far, or from inside
/// the track. Wherever it is over the track (<see cref="clearHalfWidth"/>) it stays above
/// <see cref="clearHeight"/>: as the wheel lays its tape out the end offset sinks with every
/// shrink, and without a floor it ran through the multiplier gates' panels.
/// </para>
/// </summary>
[ExecutionOrder(-50)]
public class CameraFraming : Behaviour
{
    public FollowPlayer? follow;

    public Transform? target;

    /// <summary>Share of the wheel's sideways position the camera follows; 0 holds it at the lane's middle.</summary>
    public float share = 0.6f;

    /// <summary>Units to the right of the followed point the chase view sits at.</summary>
    public float side;

    /// <summary>World height the camera keeps above while over the track; 0 or less, no floor.</summary>
    public float clearHeight;

    /// <summary>Half the width, about the track's middle, over which <see cref="clearHeight"/> holds.</summary>
    public float clearHalfWidth;

    /// <summary>Seconds of the sweep to the side view; the follow's turn takes as long.</summary>
    public float sweepSeconds = 2f;

    /// <summary>How tightly the camera follows during and after the sweep, per second.</summary>
    public float sweepFollowSpeed = 25f;

    /// <summary>True once the sweep to the side view has begun.</summary>
    public bool Swept { get; private set; }

    public void EndView()
    {
        if (Swept || follow is null || !follow.EndSweep) return;
        Swept = true;
        sweepFrom = follow.Offset;
        if (!follow.folowX && target is not null)
        {
            sweepFrom.X -= target.Position.X;
            follow.folowX = true;
        }
        follow.ChangeCameraEnd();
        sweepTo = follow.Offset;
        follow.Shift = sweepFrom - sweepTo;
        follow.smoothSpeed = sweepFollowSpeed;
        sweepElapsed = 0f;
        sweeping = true;
    }

    // The sweep runs here rather than as a tween: a tween's callback would have to capture
    // the two offsets, and that closure would be garbage made in the middle of play.
    private Vector3 sweepFrom;
    private Vector3 sweepTo;
    private float sweepElapsed;
    private bool sweeping;

    private Vector3 bend;

    protected override void Update()
    {
        if (follow is null) return;
        if (sweeping)
        {
            sweepElapsed += Runtime.Clock.DeltaTime;
            var t = sweepSeconds > 0f ? Math.Clamp(sweepElapsed / sweepSeconds, 0f, 1f) : 1f;
            // Round the wheel rather than across: the camera keeps its distance through the turn.
            var eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
            bend = t >= 1f ? Vector3.Zero : FollowPlayer.SlerpAboutOrigin(sweepFrom, sweepTo, eased) - sweepTo;
            if (t >= 1f) sweeping = false;
        }
        // The goal is read with the bend alone, so a lift is worked out afresh each frame, not piled up.
        follow.Shift = bend;
        var lift = Lift(follow.Goal);
        if (lift > 0f) follow.Shift = bend + new Vector3(0f, lift, 0f);
    }

    /// <summary>How far <paramref name="goal"/> must rise to keep clear of the gates over the track.</summary>
    public float Lift(Vector3 goal)
    {
        if (clearHeight <= 0f || MathF.Abs(goal.X) > clearHalfWidth) return 0f;
        return MathF.Max(0f, clearHeight - goal.Y);
    }

    protected override void FixedUpdate()
    {
        if (Swept || follow is null || target is null || follow.folowX) return;
        follow.Offset = follow.Offset with { X = side + share * target.Position.X };
    }
}
