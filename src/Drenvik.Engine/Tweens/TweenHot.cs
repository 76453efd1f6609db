using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Drenvik.Engine;

/// <summary>
/// The fields a per-frame update of a plain float tween touches. While a tween is in an update
/// list they live in the list's own array, in update order, so updating thousands of tweens
/// walks one compact block of memory instead of fields scattered over as many 300-byte objects.
/// Everything the pass has to decide about a tween (skip it, which clock, inline or full,
/// targeted setter or not) is folded into the one <see cref="Run"/> byte, which the tween
/// re-derives whenever a setting behind it changes; the settings themselves stay on the tween,
/// so the struct stays at 40 bytes.
/// </summary>
internal struct TweenHot
{
    /// <summary>Not playing: the pass steps over it. Always exactly 0, whatever the other settings.</summary>
    public const byte Skip = 0;

    /// <summary>Takes the full update on the tween object.</summary>
    public const byte Full = 1;

    /// <summary>A started plain float tween: eased and written by the pass itself.</summary>
    public const byte Inline = 2;

    /// <summary>Advances on real time rather than scaled time.</summary>
    public const byte RealTime = 4;

    /// <summary>The setter takes <see cref="Subject"/> as its first argument.</summary>
    public const byte TargetedSetter = 8;

    /// <summary>The bits of 1f: a non-negative float is below 1 exactly when its bits are below these.</summary>
    private const uint OneBits = 0x3F80_0000u;

    public object? Setter;
    public object? Subject;
    public float Elapsed;
    public float Delay;
    public float InverseDuration;
    public float FastFrom;
    public float FastChange;
    public byte EaseCode;

    /// <summary><see cref="Skip"/>, <see cref="Full"/> or <see cref="Inline"/>, with the <see cref="RealTime"/> and <see cref="TargetedSetter"/> bits.</summary>
    public byte Run;

    /// <summary>Only a started tween goes inline: the full path runs its start (and its delay).</summary>
    public static byte RunOf(TweenState state, bool fast, bool started, bool realTime, bool targeted)
    {
        if (state != TweenState.Playing) return Skip;
        var run = fast && started ? Inline : Full;
        if (realTime) run |= RealTime;
        if (targeted) run |= TargetedSetter;
        return (byte)run;
    }

    /// <summary>
    /// The inline update of the <see cref="Inline"/> tween in slot <paramref name="i"/> of
    /// <paramref name="list"/>, whose hot fields <paramref name="h"/> are. Inside its first cycle
    /// (so past its delay) it eases and writes here; at or past its end it takes the full path.
    /// Every call sits at the end of its branch, so nothing here outlives one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void AdvanceInline(TweenList list, ref TweenHot h, int i, float dt, int run)
    {
        Debug.Assert(SetterFits(list, i, h.Setter, h.Subject, run), "An inline tween's setter is not the one its part published.");
        var p = ((h.Elapsed += dt) - h.Delay) * h.InverseDuration;
        // One unsigned compare for 0 <= p < 1: negative floats (a delay lengthened after the
        // start, or -0) have the sign bit set, and a zero duration's infinite inverse makes p
        // infinite or NaN, all above 1 as bits. Whatever fails goes the full way, which is
        // always right, only slower.
        if ((uint)BitConverter.SingleToInt32Bits(p) >= OneBits)
        {
            RenderFull(list, i);
            return;
        }
        // The default and linear easings inline; the rest take the full table.
        var ease = h.EaseCode;
        float e;
        if (ease == (byte)Ease.OutQuad) e = p * (2f - p);
        else if (ease == (byte)Ease.Linear) e = p;
        else
        {
            WriteEased(ref h, p, run);
            return;
        }
        Write(ref h, h.FastFrom + h.FastChange * e, run);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void RenderFull(TweenList list, int i) => list.Items[i]!.RenderTop();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void WriteEased(ref TweenHot h, float p, int run) =>
        Write(ref h, h.FastFrom + h.FastChange * Easing.Evaluate((Ease)h.EaseCode, p), run);

    /// <summary>
    /// The only unchecked casts of the tweens: the setter is stored untyped so one struct serves
    /// every float tween, and re-typing it costs nothing. Only a float part publishes one, with
    /// the shape the run byte says (see <see cref="TweenPart.InlineSetter"/>); the debug build
    /// checks, before each inline update, that the setter and subject are still its part's.
    /// Nothing may touch h after the setter: it is game code and could grow the array.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Write(ref TweenHot h, float v, int run)
    {
        if ((run & TargetedSetter) != 0) Unsafe.As<Action<object, float>>(h.Setter!)(h.Subject!, v);
        else Unsafe.As<Action<float>>(h.Setter!)(v);
    }

    /// <summary>
    /// Whether the setter and subject in slot <paramref name="i"/> are the ones the tween's float
    /// part published: an <c>Action&lt;float&gt;</c>, or the part's <c>Action&lt;T, float&gt;</c>
    /// with the part's own target of type T as the subject. The part's type makes that pair
    /// match, so the casts in <see cref="Write"/> are sound. Allocates nothing.
    /// </summary>
    private static bool SetterFits(TweenList list, int i, object? setter, object? subject, int run)
    {
        if (list.Items[i] is not SingleTweenCore { Part: { WritesInline: true } part }) return false;
        if (setter is null || !ReferenceEquals(part.InlineSetter, setter)) return false;
        if ((run & TargetedSetter) == 0) return !part.InlineSetterTakesSubject && setter is Action<float>;
        return part.InlineSetterTakesSubject && subject is not null && ReferenceEquals(part.InlineSubject, subject);
    }
}
