/*
 * Checks Curve as a piecewise Hermite function of time: its values between and beyond keys, the
 * order it keeps its keys in, its ready-made shapes, JSON, and the editing of keys. Expected
 * values come from a known cubic or from arithmetic on the keys. For two keys a time d apart, the
 * midpoint is the mean of the values plus d * (out tangent - in tangent) / 8, which explains the
 * halfway figures used below.
 */
using System.Text.Json;
using Drenvik.Engine;

namespace Drenvik.Engine.Tests.Curves;

public class CurveTests
{
    // f(t) = t³ − 2t + 1 and its slope; a Hermite piece reproduces any cubic exactly.
    private static float F(float t) => t * t * t - 2f * t + 1f;

    private static float Slope(float t) => 3f * t * t - 2f;

    /// <summary>
    /// The keys are 1.5 apart rather than 1, so tangents not scaled by the length of the piece
    /// would miss the cubic.
    /// </summary>
    private static Curve CubicCurve() => new(
        Keyframe.Smooth(-1f, F(-1f), Slope(-1f)),
        Keyframe.Smooth(0.5f, F(0.5f), Slope(0.5f)),
        Keyframe.Smooth(2f, F(2f), Slope(2f)));

    [Theory]
    [InlineData(-1f)]
    [InlineData(-0.8f)]
    [InlineData(-0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.7f)]
    [InlineData(1.3f)]
    [InlineData(1.99f)]
    [InlineData(2f)]
    public void HermitePiecesFollowTheCubicTheirKeysDescribe(float t)
    {
        Assert.Equal(F(t), CubicCurve().Evaluate(t), 4);
    }

    [Theory]
    [InlineData(-5f, 2f)]
    [InlineData(-1f, 2f)]
    [InlineData(2f, 5f)]
    [InlineData(100f, 5f)]
    [InlineData(float.NegativeInfinity, 2f)]
    [InlineData(float.PositiveInfinity, 5f)]
    [InlineData(float.NaN, 2f)]
    public void IsHeldFlatBeyondTheFirstAndLastKey(float t, float expected)
    {
        // Steep tangents at the ends would overshoot if the curve were extrapolated.
        var curve = new Curve(new Keyframe(-1f, 2f, 10f, 10f), new Keyframe(2f, 5f, -10f, -10f));
        // Compared without a tolerance: outside the keys the end value itself must come back. NaN
        // reads as the first key's value.
        Assert.Equal(expected, curve.Evaluate(t));
    }

    [Theory]
    [InlineData(-3f)]
    [InlineData(0f)]
    [InlineData(7.5f)]
    public void NoKeysIsZeroAndOneKeyIsConstant(float t)
    {
        Assert.Equal(0f, new Curve().Evaluate(t));
        // Null keys count as no keys, so evaluation gives 0 instead of throwing.
        Assert.Equal(0f, new Curve { Keys = null! }.Evaluate(t));
        // A lone key's tangents have no piece to shape and must not tilt the result.
        Assert.Equal(3.5f, new Curve(new Keyframe(1f, 3.5f, 4f, -4f)).Evaluate(t));
        Assert.Equal(-2f, Curve.Constant(-2f).Evaluate(t));
    }

    [Fact]
    public void UnsortedKeysAreSortedOnEveryWayIn()
    {
        // The constructor, the property, JSON and AddKey must all sort, as each curve is then
        // evaluated without further preparation.
        Keyframe[] shuffled = [new(2f, 4f), new(0f, 0f), new(1f, 1f)];
        var viaConstructor = new Curve(shuffled);
        var viaProperty = new Curve { Keys = shuffled };
        var viaJson = JsonSerializer.Deserialize<Curve>("""{"Keys":[{"Time":2,"Value":4},{"Time":0,"Value":0},{"Time":1,"Value":1}]}""")!;
        var added = new Curve();
        foreach (var k in shuffled) added.AddKey(k);

        foreach (var curve in new[] { viaConstructor, viaProperty, viaJson, added })
        {
            Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
            Assert.Equal(1f, curve.Evaluate(1f));
            Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
            Assert.Equal(4f, curve.Evaluate(3f));
        }
    }

    /// <summary>
    /// Sorting must keep keys of equal time in the order given, which Array.Sort does not promise.
    /// Here 1 stays before 5 at time 1: the curve climbs to 1 just before that time, and the later
    /// key wins at the time itself.
    /// </summary>
    [Fact]
    public void KeysThatShareATimeMakeAStepInTheOrderGiven()
    {
        var curve = new Curve(new Keyframe(1f, 1f), new Keyframe(0f, 0f), new Keyframe(1f, 5f), new Keyframe(2f, 5f));
        Assert.Equal([0f, 1f, 5f, 5f], curve.Keys.Select(k => k.Value));
        Assert.True(curve.Evaluate(0.999f) < 1.001f);
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.5f));
    }

    [Fact]
    public void InfiniteTangentHoldsTheValueUntilTheNextKey()
    {
        // Infinity put into the Hermite sum would give no finite value, so such a piece is a step:
        // exactly 1 up to time 1, then 3.
        var curve = new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 3f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(3f, curve.Evaluate(1f));
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 3f)]
    [InlineData(2f, 4f)]
    [InlineData(3f, 5f)]
    [InlineData(4f, 6f)]
    public void LinearIsAStraightLine(float t, float expected)
    {
        // The slope is (6 - 2) / 4 = 1, so each expected value is t + 2.
        Assert.Equal(expected, Curve.Linear(0f, 2f, 4f, 6f).Evaluate(t), 5);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void EaseInOutIsSmoothstep(float t, float expected)
    {
        // The row gives smoothstep, 3t² - 2t³, on a unit range, scaled here to 2 in time and 10 in
        // value: a fraction of 0.25 gives 0.15625, so time 0.5 must give 1.5625.
        Assert.Equal(expected * 10f, Curve.EaseInOut(0f, 0f, 2f, 10f).Evaluate(t * 2f), 4);
    }

    /// <summary>
    /// The web options write camel-case names, and Disallow makes reading throw if the JSON holds a
    /// member that cannot be read back.
    /// </summary>
    public static TheoryData<string, JsonSerializerOptions> SerializerOptions => new()
    {
        { "default", new JsonSerializerOptions() },
        { "web", new JsonSerializerOptions(JsonSerializerDefaults.Web) { UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow } },
    };

    [Theory]
    [MemberData(nameof(SerializerOptions))]
    public void SurvivesAJsonRoundTrip(string name, JsonSerializerOptions options)
    {
        _ = name;
        var curve = CubicCurve();
        var json = JsonSerializer.Serialize(curve, options);
        var back = JsonSerializer.Deserialize<Curve>(json, options)!;

        Assert.Equal(curve.Keys, back.Keys);
        // The step of 0.125 is exact in binary, so t lands on each key, and the range runs half a
        // unit past both ends. Equality is exact because no digits may be lost in the text.
        for (var t = -1.5f; t <= 2.5f; t += 0.125f) Assert.Equal(curve.Evaluate(t), back.Evaluate(t));
    }

    [Fact]
    public void ReadsADesignerFileWithTangentsLeftOut()
    {
        var json = """{ "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 1, "inTangent": 0 } ] }""";
        var curve = JsonSerializer.Deserialize<Curve>(json, new JsonSerializerOptions(JsonSerializerDefaults.Web))!;
        Assert.Equal(2, curve.KeyCount);
        // With the second key's in tangent at 0, the midpoint is 0.5 only if the first key's
        // missing out tangent also reads as 0.
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    [InlineData(float.PositiveInfinity, 0f, 0f, 0f)]
    [InlineData(0f, float.NaN, 0f, 0f)]
    [InlineData(0f, 0f, float.NaN, 0f)]
    [InlineData(0f, 0f, 0f, float.NaN)]
    public void RefusesKeysThatCannotBeEvaluated(float time, float value, float inTangent, float outTangent)
    {
        var curve = Curve.Linear(0f, 0f, 1f, 1f);
        Assert.Throws<ArgumentException>(() => curve.AddKey(new Keyframe(time, value, inTangent, outTangent)));
        // A refused key must leave the curve as it was, so the count and the halfway value are
        // checked after the throw.
        Assert.Equal(2, curve.KeyCount);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
    }

    [Fact]
    public void RemovingAKeyJoinsItsNeighbours()
    {
        var curve = new Curve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 10f), new Keyframe(2f, 2f, 1f, 1f));
        curve.RemoveKey(1);
        // Without the key at 10, the neighbours' slopes of 1 make a straight line from 0 to 2. Two
        // keys remain, so index 2 is out of range.
        Assert.Equal(1f, curve.Evaluate(1f), 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(2));
    }
}
