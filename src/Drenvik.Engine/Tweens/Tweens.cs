/*
 * Forwards static calls, arguments unchanged, to the tween runner of whichever runtime is current.
 * The class holds no tweens or other state itself, so handles come from that runner. Creating a
 * tween and later killing it by target reach the same runner only while the same runtime stays
 * current.
 */
using System.Numerics;

namespace Drenvik.Engine;

/// <summary>The current runtime's <see cref="TweenRunner"/>, for code that reads best as <c>Tweens.To(...)</c>.</summary>
public static class Tweens
{
    /// <summary>
    /// Looked up on each call; a cached runner would go stale once Current changes.
    /// </summary>
    private static TweenRunner Runner => EngineRuntime.Current.Tweens;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => Runner.To(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => Runner.To(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => Runner.To(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => Runner.To(getter, setter, end, duration);

    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => Runner.To(getter, setter, end, duration);

    /// <summary>
    /// The target is handed to both delegates, so they can be static lambdas that capture nothing
    /// and need no closure per tween.
    /// </summary>
    public static Tween To<T>(T target, Func<T, float> getter, Action<T, float> setter, float end, float duration) where T : class =>
        Runner.To(target, getter, setter, end, duration);

    public static Tween To<T>(T target, Func<T, Vector3> getter, Action<T, Vector3> setter, Vector3 end, float duration) where T : class =>
        Runner.To(target, getter, setter, end, duration);

    public static Tween To<T>(T target, Func<T, Color> getter, Action<T, Color> setter, Color end, float duration) where T : class =>
        Runner.To(target, getter, setter, end, duration);

    /// <summary>
    /// The start value is an argument, so no getter is needed.
    /// </summary>
    public static Tween Value(float from, float to, float duration, Action<float> onValue) => Runner.Value(from, to, duration, onValue);

    public static Tween Value<T>(T target, float from, float to, float duration, Action<T, float> onValue) where T : class =>
        Runner.Value(target, from, to, duration, onValue);

    public static TweenSequence Sequence() => Runner.Sequence();

    /// <summary>
    /// Here ignoreTimeScale defaults to true, while TweenSequence.SetUpdate defaults it to false;
    /// pass false for a delay that should follow the time scale.
    /// </summary>
    public static Tween DelayedCall(float seconds, Action action, bool ignoreTimeScale = true) => Runner.DelayedCall(seconds, action, ignoreTimeScale);

    public static int Kill(object target, bool complete = false) => Runner.Kill(target, complete);

    public static int Complete(object target, bool withCallbacks = true) => Runner.Complete(target, withCallbacks);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);
}
