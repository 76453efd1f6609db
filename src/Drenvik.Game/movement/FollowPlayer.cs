using System.Numerics;
using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Keeps the camera at an offset from the player, axis by axis, every physics step. An axis
/// that is not followed is held at the offset's absolute coordinate. The camera closes on its
/// goal along an arc about the world origin (the spherical interpolation of the two positions
/// taken as vectors from the origin), not in a straight line. For the end of the level,
/// <see cref="ChangeCameraEnd"/> switches to the end offset and turns the camera to a side view.
/// </summary>
public class FollowPlayer : Behaviour
{
    // Worked out where it is read, not stored: a stored static needs its class set up, which a
    // native build does when the end view starts, in the middle of play, and that allocates.
    /// <summary>The end view's rotation, degrees.</summary>
    public static Vector3 EndRotation => new(15f, -110f, 0f);

    private const float EndTurnSeconds = 2f;

    public Transform? target;

    public Vector3 offset;

    public Vector3 offsetEnd;

    /// <summary>How fast the camera closes on its goal, per second.</summary>
    public float smoothSpeed = 10f;

    public bool folowX = true;

    public bool folowY = true;

    public bool folowZ = true;

    public Transform? Target => target;

    /// <summary>
    /// Off for a player who asked for reduced motion: the end of the level then keeps the
    /// chase view instead of sweeping round to the side.
    /// </summary>
    public bool EndSweep { get; set; } = true;

    public Vector3 Offset
    {
        get => offset;
        set => offset = value;
    }

    /// <summary>
    /// A passing bend of the goal on top of <see cref="Offset"/>, zero unless a sweep is under
    /// way. A sweep that wrote the offset itself would overwrite what the size events add to it
    /// meanwhile; bending round it leaves the offset theirs.
    /// </summary>
    public Vector3 Shift { get; set; }

    /// <summary>
    /// A shake laid over the followed place, view only. It is taken off before each step and put
    /// back after, so the follow glides from where it really was and a shake never drifts it.
    /// </summary>
    public Vector3 Jitter { get; set; }

    private Vector3 appliedJitter;

    /// <summary>Where the camera is heading this step.</summary>
    public Vector3 Goal
    {
        get
        {
            if (target is null) return Transform.Position;
            var p = target.Position;
            var o = offset + Shift;
            return new Vector3(
                folowX ? p.X + o.X : o.X,
                folowY ? p.Y + o.Y : o.Y,
                folowZ ? p.Z + o.Z : o.Z);
        }
    }

    /// <summary>The end view: the end offset, an instant follow and a two-second turn to the side view on game time.</summary>
    public void ChangeCameraEnd()
    {
        if (!EndSweep) return;
        offset = offsetEnd;
        smoothSpeed = 1f;
        Transform.TweenRotate(EndRotation, EndTurnSeconds).SetEase(Ease.InOutSine).SetRecyclable(true);
    }

    /// <summary>
    /// Turns <paramref name="from"/> towards <paramref name="to"/> by the fraction <paramref name="t"/>
    /// of the angle between them about the origin, while the length moves linearly.
    /// </summary>
    public static Vector3 SlerpAboutOrigin(Vector3 from, Vector3 to, float t)
    {
        if (t <= 0f) return from;
        if (t >= 1f) return to;
        var lengthFrom = from.Length();
        var lengthTo = to.Length();
        var length = lengthFrom + (lengthTo - lengthFrom) * t;
        // At the origin there is no direction to turn: only the length can move.
        if (lengthFrom < 1e-6f || lengthTo < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / lengthFrom;
        var b = to / lengthTo;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        if (angle < 1e-6f) return a * length;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite directions: any axis at right angles turns one into the other.
            axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(a, turn) * length;
    }

    protected override void FixedUpdate()
    {
        if (target is null) return;
        var t = Math.Clamp(smoothSpeed * Runtime.Clock.DeltaTime, 0f, 1f);
        Transform.Position = SlerpAboutOrigin(Transform.Position - appliedJitter, Goal, t) + appliedJitter;
    }

    protected override void LateUpdate()
    {
        if (Jitter == appliedJitter) return;
        Transform.Position += Jitter - appliedJitter;
        appliedJitter = Jitter;
    }
}
