using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// Keeps the wheel in the picture. The follow camera holds x still, so steering reads as the
/// wheel crossing a steady track; but a portrait picture is narrow, and a wheel at the lane's
/// edge would leave it. So the camera's x goes <see cref="share"/> of the way with the wheel,
/// set before the follow's step, which then glides there.
/// </summary>
[ExecutionOrder(-50)]
public class CameraFraming : Behaviour
{
    public FollowPlayer? follow;

    public Transform? target;

    /// <summary>Share of the wheel's sideways position the camera follows; 0 holds it at the lane's middle.</summary>
    public float share = 0.6f;

    protected override void FixedUpdate()
    {
        if (follow is null || target is null || follow.folowX) return;
        follow.Offset = follow.Offset with { X = share * target.Position.X };
    }
}
