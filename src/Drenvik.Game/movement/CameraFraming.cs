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
/// </summary>
[ExecutionOrder(-50)]
public class CameraFraming : Behaviour
{
    public FollowPlayer? follow;

    public Transform? target;

    /// <summary>Share of the wheel's sideways position the camera follows; 0 holds it at the lane's middle.</summary>
    public float share = 0.6f;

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

    protected override void Update()
    {
        if (!sweeping || follow is null) return;
        sweepElapsed += Runtime.Clock.DeltaTime;
        var t = sweepSeconds > 0f ? Math.Clamp(sweepElapsed / sweepSeconds, 0f, 1f) : 1f;
        // Round the wheel rather than across: the camera keeps its distance through the turn.
        var eased = 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
        follow.Shift = t >= 1f ? Vector3.Zero : FollowPlayer.SlerpAboutOrigin(sweepFrom, sweepTo, eased) - sweepTo;
        if (t >= 1f) sweeping = false;
    }

    protected override void FixedUpdate()
    {
        if (Swept || follow is null || target is null || follow.folowX) return;
        follow.Offset = follow.Offset with { X = share * target.Position.X };
    }
}
