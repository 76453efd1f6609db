using System.Text.Json.Serialization;

namespace Drenvik.Engine;

/// <summary>
/// A designer-drawn function of one float: keys joined by cubic Hermite pieces, held flat
/// before the first key and after the last. A curve with no keys is 0 everywhere, one key
/// makes it constant. Keys are kept sorted by time whatever order they are given in, so a
/// hand-edited data file cannot produce a curve that runs backwards.
/// Serialises with System.Text.Json as <c>{ "Keys": [ { "Time", "Value", "InTangent", "OutTangent" } ] }</c>
/// (names follow the serializer's naming policy).
/// </summary>
public sealed class Curve
{
    private Keyframe[] keys = [];
    private IReadOnlyList<Keyframe> keysView = Array.AsReadOnly(Array.Empty<Keyframe>());

    public Curve()
    {
    }

    public Curve(params ReadOnlySpan<Keyframe> keys) => SetKeys(keys);

    /// <summary>The keys in time order. Setting copies and sorts them.</summary>
    public IReadOnlyList<Keyframe> Keys
    {
        get => keysView;
        set => SetKeys(value is null ? [] : value.ToArray());
    }

    [JsonIgnore]
    public int KeyCount => keys.Length;

    /// <summary>Time of the first key, or 0 with no keys.</summary>
    [JsonIgnore]
    public float StartTime => keys.Length == 0 ? 0f : keys[0].Time;

    /// <summary>Time of the last key, or 0 with no keys.</summary>
    [JsonIgnore]
    public float EndTime => keys.Length == 0 ? 0f : keys[^1].Time;

    public Keyframe this[int index] => keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The same value at every time.</summary>
    public static Curve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>From (t0, v0) to (t1, v1) leaving and arriving with zero slope: the smoothstep shape.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public void SetKeys(ReadOnlySpan<Keyframe> newKeys)
    {
        foreach (var k in newKeys)
        {
            if (!float.IsFinite(k.Time) || float.IsNaN(k.Value) || float.IsNaN(k.InTangent) || float.IsNaN(k.OutTangent))
            {
                throw new ArgumentException($"Curve key {k} has a time that is not finite or a value or tangent that is NaN.", nameof(newKeys));
            }
        }
        // OrderBy is stable: keys that share a time stay in the order given, so a step
        // written as two keys at one time keeps its direction.
        Store(newKeys.ToArray().OrderBy(k => k.Time).ToArray());
    }

    /// <summary>Inserts a key in time order (after any keys at the same time) and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var list = new Keyframe[keys.Length + 1];
        var at = UpperBound(key.Time);
        Array.Copy(keys, 0, list, 0, at);
        list[at] = key;
        Array.Copy(keys, at, list, at + 1, keys.Length - at);
        SetKeys(list);
        return at;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, keys.Length);
        var list = new Keyframe[keys.Length - 1];
        Array.Copy(keys, 0, list, 0, index);
        Array.Copy(keys, index + 1, list, index, keys.Length - index - 1);
        Store(list);
    }

    /// <summary>The curve's value at <paramref name="time"/>. Allocates nothing.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k.Length == 0) return 0f;
        if (float.IsNaN(time) || time <= k[0].Time) return k[0].Value;
        if (time >= k[^1].Time) return k[^1].Value;

        // First key strictly after time; the piece runs from the key before it.
        var hi = UpperBound(time);
        ref readonly var a = ref k[hi - 1];
        ref readonly var b = ref k[hi];
        var dt = b.Time - a.Time;
        if (!float.IsFinite(a.OutTangent) || !float.IsFinite(b.InTangent)) return a.Value;

        var s = (time - a.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private void Store(Keyframe[] sorted)
    {
        keys = sorted;
        keysView = Array.AsReadOnly(sorted);
    }

    private int UpperBound(float time)
    {
        int lo = 0, hi = keys.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
