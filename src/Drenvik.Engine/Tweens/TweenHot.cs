using System.Runtime.CompilerServices;

namespace Drenvik.Engine;

/// <summary>
/// The fields a per-frame update of a plain float tween touches. While a tween is in an update
/// list they live in the list's own array, in update order, so updating thousands of tweens
/// walks one compact block of memory instead of fields scattered over as many 300-byte objects.
/// </summary>
internal struct TweenHot
{
    public const byte Skip = 0;
    public const byte Full = 1;
    public const byte Inline = 2;

    /// <summary>Only a started tween goes inline: the full path runs its start (and its delay).</summary>
    public static byte RunOf(ref TweenHot h) => h.State != TweenState.Playing ? Skip : h.Fast && h.Started ? Inline : Full;

    /// <summary>
    /// The inline update of a started <see cref="Fast"/> tween inside its first cycle (so past
    /// its delay). False when the tween needs the full path: at or past its end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryAdvanceFast(ref TweenHot h, float dt)
    {
        var t = (h.Elapsed += dt) - h.Delay;
        // A zero duration has an infinite inverse, so p is infinite or NaN and fails here;
        // a delay lengthened after the start makes p negative.
        var p = t * h.InverseDuration;
        if (!(p >= 0f && p < 1f)) return false;
        // The default and linear easings inline; the rest take the full table.
        var ease = (Ease)h.EaseCode;
        var e = ease == Ease.OutQuad ? p * (2f - p) : ease == Ease.Linear ? p : Easing.Evaluate(ease, p);
        var v = h.FastFrom + h.FastChange * e;
        // Nothing below may touch h: the setter is game code and could grow the array.
        if (h.Targeted) Unsafe.As<Action<object, float>>(h.Setter!)(h.Subject!, v);
        else Unsafe.As<Action<float>>(h.Setter!)(v);
        return true;
    }

    public object? Setter;
    public object? Subject;
    public float Elapsed;
    public float Delay;
    public float InverseDuration;
    public float FastFrom;
    public float FastChange;
    public byte EaseCode;
    public TweenState State;

    /// <summary>What the update pass does with this tween: <see cref="Skip"/>, <see cref="Full"/> or <see cref="Inline"/>.</summary>
    public byte Run;
    public bool Fast;
    public bool IgnoreTimeScale;
    public bool Started;
    public bool Targeted;
}
