/*
 * Tests SplinePath, a curve through control points that is sampled into a table and read by
 * fraction of arc length. Build makes a spline whose table is still pending, and the first read of
 * Samples, SampleCount, Length or Evaluate brings it up to date, so tests that watch IsDirty or
 * Version depend on the order of their reads. At sample rate r, control point i sits at sample i *
 * r, which is how tests find a point in the table. The rest cover frames, projection, degenerate
 * point lists and refused input.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Engine.Tests.Splines;

public class SplinePathTests
{
    /// <summary>
    /// Largest allowed distance between two positions, in the same units as the points, to absorb
    /// float rounding.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The gaps in the last set run from about 1 to about 17 units, so arc length and curve
    /// parameter drift far apart there. The string only labels the case in the test output.
    /// </summary>
    public static TheoryData<string, Vector3[]> PointSets => new()
    {
        { "two points", [new(0, 0, 0), new(1, 2, 3)] },
        { "three points", [new(0, 0, 0), new(2, 0, 5), new(-1, 0, 9)] },
        { "zigzag track", [new(0, 0, 0), new(1, 0, 2), new(-1, 0, 4), new(1, 0, 6), new(-1, 0, 8), new(0, 0, 10)] },
        { "uneven spacing in 3D", [new(0, 0, 0), new(0.2f, 1, 0.3f), new(5, -2, 4), new(5.5f, 0, 4.1f), new(12, 3, 20)] },
    };

    /// <summary>
    /// SetPoints only marks the table as stale, so the spline returned here has not been sampled
    /// yet. A test that needs a settled Version or a clear IsDirty must read the spline or call
    /// EnsureBuilt first.
    /// </summary>
    private static SplinePath Build(Vector3[] positions, int sampleRate = 10)
    {
        var spline = new SplinePath { SampleRate = sampleRate };
        spline.SetPoints(positions);
        return spline;
    }

    /// <summary>
    /// Compares by distance, not axis by axis. A NaN coordinate makes the distance NaN, the
    /// comparison false, and so the test fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [MemberData(nameof(PointSets))]
    public void PassesThroughEveryPoint(string name, Vector3[] positions)
    {
        // The discard counts as a use of the parameter, which exists only to name the case.
        _ = name;
        var spline = Build(positions, sampleRate: 7);
        for (var i = 0; i < positions.Length; i++)
        {
            // With 7 samples per segment, point 2 is sample 14. The second check reaches the same
            // point by arc length, through the fraction GetPointPercent returns.
            Near(positions[i], spline.Samples[i * 7].Position);
            Near(positions[i], spline.Evaluate(spline.GetPointPercent(i)).Position);
        }
    }

    [Theory]
    [MemberData(nameof(PointSets))]
    public void TangentFollowsTheCurveAndUpStaysSquareToIt(string name, Vector3[] positions)
    {
        _ = name;
        var spline = Build(positions);
        // Staying inside 0.05 to 0.95 keeps p ± 0.002 within the curve. At the ends Evaluate
        // clamps, which would make the difference below one-sided.
        for (var p = 0.05f; p < 0.95f; p += 0.1f)
        {
            var s = spline.Evaluate(p);
            var ahead = spline.Evaluate(p + 0.002f).Position;
            var behind = spline.Evaluate(p - 0.002f).Position;
            // The central difference of two nearby positions stands for the true tangent. A dot
            // product above 0.995 allows an angle of a little under 6 degrees.
            Assert.True(Vector3.Dot(s.Forward, Vector3.Normalize(ahead - behind)) > 0.995f, $"at {p}: {s.Forward}");
            Assert.Equal(1f, s.Forward.Length(), 3);
            Assert.Equal(1f, s.Up.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(s.Up, s.Forward), 3);
        }
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(1, 5)]
    [InlineData(3, 5)]
    [InlineData(10, 5)]
    [InlineData(10, 15)]
    public void SampleCountFollowsTheSampleRate(int rate, int pointCount)
    {
        var positions = Enumerable.Range(0, pointCount).Select(i => new Vector3(i % 2, 0, i * 2f)).ToArray();
        var spline = Build(positions, rate);
        // Every segment adds rate samples and the last point adds one more: 5 points at rate 3
        // give 4 * 3 + 1 = 13.
        Assert.Equal((pointCount - 1) * rate + 1, spline.SampleCount);

        // Samples split each segment evenly in the curve's parameter.
        var samples = spline.Samples;
        for (var j = 0; j < samples.Length; j++) Assert.Equal(j / (float)(samples.Length - 1), samples[j].Parameter, 5);
    }

    [Fact]
    public void SampleRateBelowOneMeansOne()
    {
        // A rate of 0 is raised to 1 when set and reads back as 1, leaving one segment with just
        // its two end samples.
        var spline = Build([Vector3.Zero, Vector3.UnitZ], sampleRate: 0);
        Assert.Equal(1, spline.SampleRate);
        Assert.Equal(2, spline.SampleCount);
    }

    [Fact]
    public void ChangingASampleRateOrPointRebuildsTheSamples()
    {
        var spline = Build([new(0, 0, 0), new(0, 0, 4), new(0, 0, 8)], sampleRate: 4);
        // Taken before the first read. Reading SampleCount on the next line performs the pending
        // build, so Version must have risen after it.
        var version = spline.Version;
        Assert.Equal(9, spline.SampleCount);
        Assert.True(spline.Version > version);

        version = spline.Version;
        spline.SetPointPosition(1, new Vector3(3, 0, 4));
        // IsDirty has to be checked before Samples is touched, because that read rebuilds and
        // clears it.
        Assert.True(spline.IsDirty);
        Near(new Vector3(3, 0, 4), spline.Samples[4].Position);
        Assert.True(spline.Version > version);
        Assert.False(spline.IsDirty);

        spline.AddPoint(new Vector3(0, 0, 12));
        Assert.Equal(4, spline.PointCount);
        Assert.Equal(13, spline.SampleCount);
        Near(new Vector3(0, 0, 12), spline.Samples[^1].Position);

        // Setting at the current count appends, the way the tape strip adds its points.
        spline.SetPoint(spline.PointCount, new SplinePoint(new Vector3(0, 0, 16)));
        Assert.Equal(5, spline.PointCount);
        Near(new Vector3(0, 0, 16), spline.Evaluate(1f).Position);

        // Five points make 4 segments, so rate 2 gives 4 * 2 + 1 = 9 samples.
        spline.SampleRate = 2;
        Assert.Equal(9, spline.SampleCount);
    }

    [Fact]
    public void ReadingWithoutAChangeDoesNotRebuild()
    {
        var spline = Build([new(0, 0, 0), new(0, 0, 4)]);
        // Reading Length does the first build, so the version taken next is a settled one. Without
        // it, a later read would raise Version and the test would fail.
        _ = spline.Length;
        var version = spline.Version;
        _ = spline.Samples;
        _ = spline.Evaluate(0.3f);
        spline.EnsureBuilt();
        Assert.Equal(version, spline.Version);
        // Rebuild runs even when nothing is stale, unlike EnsureBuilt, and so adds exactly one to
        // Version.
        spline.Rebuild();
        Assert.Equal(version + 1, spline.Version);
    }

    [Fact]
    public void MovingOnePointKeepsTheOthersOnTheCurve()
    {
        Vector3[] positions = [new(0, 0, 0), new(0, 0, 2), new(0, 0, 4), new(0, 0, 6), new(0, 0, 8)];
        var spline = Build(positions);
        spline.SetPointPosition(2, new Vector3(2, -0.25f, 4));
        positions[2] = new Vector3(2, -0.25f, 4);
        for (var i = 0; i < positions.Length; i++) Near(positions[i], spline.Samples[i * 10].Position);
    }

    [Fact]
    public void StraightEvenlySpacedPointsGiveAStraightUniformSpline()
    {
        var spline = Build([new(0, 0, 0), new(0, 0, 3), new(0, 0, 6), new(0, 0, 9)]);
        Assert.Equal(9f, spline.Length, 3);
        foreach (var s in spline.Samples)
        {
            Assert.Equal(0f, s.Position.X, 5);
            // Even spacing on a line makes height along Z proportional to arc length: a sample at
            // Percent 0.5 lies at Z 4.5.
            Assert.Equal(s.Percent * 9f, s.Position.Z, 3);
            Near(Vector3.UnitZ, s.Forward);
            Near(Vector3.UnitY, s.Up);
            Near(Vector3.UnitX, s.Right);
        }
        Near(new Vector3(0, 0, 3), spline.Evaluate(1f / 3f).Position);
    }

    [Fact]
    public void EvaluateIsByArcLengthAndProjectFindsItAgain()
    {
        var spline = Build([new(0, 0, 0), new(4, 0, 1), new(5, 0, 5), new(1, 0, 9), new(2, 0, 14)]);
        // The straight line between the end points is the shortest route, so a bent curve must be
        // longer.
        Assert.True(spline.Length > Vector3.Distance(Vector3.Zero, new Vector3(2, 0, 14)));
        for (var p = 0f; p <= 1f; p += 0.1f)
        {
            var s = spline.Evaluate(p);
            Assert.Equal(p * spline.Length, s.Distance, 3);
            // Right is perpendicular to the curve, so a small step along it should leave the
            // nearest curve point almost where it was. The tolerances are looser because
            // projection only has to land close by.
            var projected = spline.Project(s.Position + s.Right * 0.05f);
            Assert.Equal(p, projected.Percent, 2);
            Near(s.Position, projected.Position, 0.02f);
        }
        // Equal steps in percent cover equal stretches of curve, however unevenly the points lie.
        var step = spline.Length / 40f;
        for (var i = 0; i < 40; i++)
        {
            // Measures the chord, which is slightly shorter than the arc in bends, hence only one
            // decimal of precision.
            Assert.Equal(step, Vector3.Distance(spline.EvaluatePosition(i / 40f), spline.EvaluatePosition((i + 1) / 40f)), 1);
        }
    }

    /// <summary>
    /// Fractions outside 0 to 1 go to the nearer end, and NaN goes to the start.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void EvaluateClampsItsFraction(float percent, float clamped)
    {
        var spline = Build([new(0, 0, 0), new(0, 0, 4)]);
        Near(spline.Evaluate(clamped).Position, spline.Evaluate(percent).Position);
        Assert.Equal(clamped, spline.Evaluate(percent).Percent);
    }

    [Fact]
    public void AVerticalStretchKeepsAFiniteFrame()
    {
        // The curve climbs along world up, where forward and the usual up direction are parallel
        // and their cross product vanishes. The frame must still come out finite, of unit length
        // and square.
        var spline = Build([new(0, 0, 0), new(0, 5, 0), new(0, 10, 0.5f)]);
        foreach (var s in spline.Samples)
        {
            Assert.True(MathUtil.IsFinite(s.Up) && MathUtil.IsFinite(s.Forward));
            Assert.Equal(1f, s.Up.Length(), 3);
            Assert.Equal(0f, Vector3.Dot(s.Up, s.Forward), 3);
        }
    }

    [Fact]
    public void PointNormalsTiltTheUpDirection()
    {
        // The tilt is already perpendicular to the +Z direction of travel, so squaring up against
        // forward leaves it unchanged and it can be compared directly.
        var tilt = Vector3.Normalize(new Vector3(1, 1, 0));
        var spline = new SplinePath();
        spline.SetPoints([new SplinePoint(new Vector3(0, 0, 0), tilt), new SplinePoint(new Vector3(0, 0, 5), tilt)]);
        Near(tilt, spline.Evaluate(0.5f).Up);
    }

    [Fact]
    public void RepeatedPointsDoNotBreakTheFrame()
    {
        // The first and last segments have no length, so any tangent or percentage derived from
        // them alone would divide by zero. Sample 20 is point 2 at the default rate of 10.
        var spline = Build([new(0, 0, 0), new(0, 0, 0), new(0, 0, 5), new(0, 0, 5)]);
        Assert.True(spline.Length >= 5f && float.IsFinite(spline.Length));
        Near(new Vector3(0, 0, 5), spline.Samples[20].Position);
        foreach (var s in spline.Samples) Assert.True(MathUtil.IsFinite(s.Forward) && MathUtil.IsFinite(s.Up) && float.IsFinite(s.Percent));
    }

    public static TheoryData<Vector3[], Vector3> TooFewPoints => new()
    {
        { [], Vector3.Zero },
        { [new Vector3(3, 1, 2)], new Vector3(3, 1, 2) },
    };

    [Theory]
    [MemberData(nameof(TooFewPoints))]
    public void FewerThanTwoPointsIsAnEmptySpline(Vector3[] positions, Vector3 expected)
    {
        var spline = Build(positions);
        Assert.Equal(0f, spline.Length);
        // The usual count formula does not hold here: for no points it would give -9 at rate 10.
        // The table instead has one sample per point, and reads fall back to the origin or to the
        // only point.
        Assert.Equal(positions.Length, spline.SampleCount);
        Assert.Equal(expected, spline.Evaluate(0.5f).Position);
        Assert.Equal(expected, spline.Project(new Vector3(9, 9, 9)).Position);
        Assert.Equal(Vector3.UnitY, spline.Evaluate(0.5f).Up);
    }

    [Fact]
    public void AllPointsInOnePlaceHaveNoLength()
    {
        var spline = Build([new(1, 1, 1), new(1, 1, 1), new(1, 1, 1)]);
        Assert.Equal(0f, spline.Length);
        Assert.Equal(new Vector3(1, 1, 1), spline.Evaluate(0.7f).Position);
        // With a total length of zero there is no fraction to compute, so the result is 0 instead
        // of NaN.
        Assert.Equal(0f, spline.GetPointPercent(0));
    }

    /// <summary>
    /// Each row spoils one component. The last has a valid position and a bad normal, so both
    /// fields have to be checked.
    /// </summary>
    public static TheoryData<Vector3, Vector3> NotFinite => new()
    {
        { new Vector3(float.NaN, 0, 0), Vector3.Zero },
        { new Vector3(0, float.PositiveInfinity, 0), Vector3.Zero },
        { new Vector3(0, 0, float.NegativeInfinity), Vector3.Zero },
        { Vector3.Zero, new Vector3(0, float.NaN, 0) },
    };

    [Theory]
    [MemberData(nameof(NotFinite))]
    public void PointsThatAreNotFiniteAreRefusedAndChangeNothing(Vector3 position, Vector3 normal)
    {
        var spline = Build([new(0, 0, 0), new(0, 0, 4)]);
        // Settles the table first, so that a clear IsDirty and an equal Version at the end prove
        // the refused calls touched nothing.
        spline.EnsureBuilt();
        var version = spline.Version;
        var bad = new SplinePoint(position, normal);

        Assert.Throws<ArgumentException>(() => spline.SetPoint(1, bad));
        Assert.Throws<ArgumentException>(() => spline.AddPoint(bad));
        Assert.Throws<ArgumentException>(() => spline.InsertPoint(0, bad));
        // The good point comes before the bad one, so the whole list must be checked before any of
        // it is stored.
        Assert.Throws<ArgumentException>(() => spline.SetPoints([new SplinePoint(Vector3.One), bad]));

        Assert.False(spline.IsDirty);
        Assert.Equal(2, spline.PointCount);
        Assert.Equal(new Vector3(0, 0, 4), spline.GetPointPosition(1));
        Assert.Equal(version, spline.Version);
    }

    /// <summary>
    /// Index 2 equals the point count and would append, so 3 is the first index refused at the
    /// upper end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void SettingAPointPastTheEndIsRefused(int index)
    {
        var spline = Build([new(0, 0, 0), new(0, 0, 4)]);
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SetPoint(index, new SplinePoint(Vector3.One)));
        Assert.Equal(2, spline.PointCount);
    }
}
