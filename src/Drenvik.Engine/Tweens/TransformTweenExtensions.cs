using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// Tweens of a transform, made on the runtime the transform belongs to, with the transform
/// as their target (so <c>Tweens.Kill(transform)</c> finds them). Moves and rotations without
/// "Local" work in world space. Start values are read when the tween starts, after its delay.
/// </summary>
public static class TransformTweenExtensions
{
    private const int X = 1;
    private const int Y = 2;
    private const int Z = 4;

    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.Position, transform, end, duration);

    public static Tween TweenMoveX(this Transform transform, float end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.Position, transform, new Vector3(end, 0f, 0f), duration, X);

    public static Tween TweenMoveY(this Transform transform, float end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.Position, transform, new Vector3(0f, end, 0f), duration, Y);

    public static Tween TweenMoveZ(this Transform transform, float end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.Position, transform, new Vector3(0f, 0f, end), duration, Z);

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.LocalPosition, transform, end, duration);

    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.LocalPosition, transform, new Vector3(end, 0f, 0f), duration, X);

    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.LocalPosition, transform, new Vector3(0f, end, 0f), duration, Y);

    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.LocalPosition, transform, new Vector3(0f, 0f, end), duration, Z);

    /// <summary>Tweens the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.LocalScale, transform, end, duration);

    /// <summary>Tweens the local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.LocalScale, transform, new Vector3(end), duration);

    public static Tween TweenScaleX(this Transform transform, float end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.LocalScale, transform, new Vector3(end, 0f, 0f), duration, X);

    public static Tween TweenScaleY(this Transform transform, float end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.LocalScale, transform, new Vector3(0f, end, 0f), duration, Y);

    public static Tween TweenScaleZ(this Transform transform, float end, float duration) =>
        Runner(transform).TransformVector(TransformChannel.LocalScale, transform, new Vector3(0f, 0f, end), duration, Z);

    /// <summary>Turns the world rotation the shortest way to the Euler angles <paramref name="endDegrees"/>.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endDegrees, float duration) =>
        Runner(transform).TransformRotation(TransformChannel.Rotation, transform, MathUtil.FromEulerDegrees(endDegrees), duration);

    public static Tween TweenRotate(this Transform transform, Quaternion end, float duration) =>
        Runner(transform).TransformRotation(TransformChannel.Rotation, transform, end, duration);

    public static Tween TweenLocalRotate(this Transform transform, Vector3 endDegrees, float duration) =>
        Runner(transform).TransformRotation(TransformChannel.LocalRotation, transform, MathUtil.FromEulerDegrees(endDegrees), duration);

    public static Tween TweenLocalRotate(this Transform transform, Quaternion end, float duration) =>
        Runner(transform).TransformRotation(TransformChannel.LocalRotation, transform, end, duration);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and lets it swing back: <paramref name="vibrations"/>
    /// swings that die out over <paramref name="duration"/>, those past the rest scale sized by
    /// <paramref name="elasticity"/> (0..1). It ends exactly at the scale it started from.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrations = 10, float elasticity = 1f) =>
        Runner(transform).TransformPunch(TransformChannel.LocalScale, transform, punch, duration, vibrations, elasticity);

    /// <summary>As <see cref="TweenPunchScale"/>, for the local position.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrations = 10, float elasticity = 1f) =>
        Runner(transform).TransformPunch(TransformChannel.LocalPosition, transform, punch, duration, vibrations, elasticity);

    /// <summary>As <see cref="TweenPunchScale"/>, for the local rotation, the punch in Euler degrees.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrations = 10, float elasticity = 1f) =>
        Runner(transform).TransformPunch(TransformChannel.LocalRotation, transform, punchDegrees, duration, vibrations, elasticity);

    /// <summary>Kills the tweens targeting this transform, completing them first when asked.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Runner(transform).Kill(transform, complete);

    /// <summary>Completes the tweens targeting this transform: each snaps to its end.</summary>
    public static int CompleteTweens(this Transform transform, bool withCallbacks = true) => Runner(transform).Complete(transform, withCallbacks);

    private static TweenRunner Runner(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.SceneObject.Runtime.Tweens;
    }
}
