using Drenvik.Engine;

namespace Drenvik.Content;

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
/// for step on the same easing, and the follow holds it tight.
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
        var from = follow.Offset;
        follow.ChangeCameraEnd();
        var to = follow.Offset;
        follow.Offset = from;
        follow.smoothSpeed = sweepFollowSpeed;
        // Round the wheel rather than across: the camera keeps its distance through the turn.
        Runtime.Tweens.Value(follow, 0f, 1f, sweepSeconds, (f, v) => f.Offset = FollowPlayer.SlerpAboutOrigin(from, to, v)).SetEase(Ease.InOutSine);
    }

    protected override void FixedUpdate()
    {
        if (Swept || follow is null || target is null || follow.folowX) return;
        follow.Offset = follow.Offset with { X = share * target.Position.X };
    }
}
