/*
 * Checks the angle, clamping and direction helpers of MathUtil against results worked out by hand.
 * Rotations are judged by what they do to the unit axes, or by the dot product of two quaternions,
 * because q and -q are the same turn and one turn can be written as different Euler angles. The
 * cases share no state, and the float tolerances absorb rounding only.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Core;

public class MathUtilTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 135f, 0f)]
    [InlineData(0f, 0f, 300f)]
    [InlineData(20f, 250f, 10f)]
    [InlineData(340f, 45f, 170f)]
    [InlineData(89f, 10f, 20f)]
    public void EulerAnglesRoundTripThroughTheQuaternion(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));

        var back = MathUtil.ToEulerDegrees(q);

        // Goes back to a quaternion, as ToEulerDegrees may answer with another triple for the same
        // turn than the one given.
        var again = MathUtil.FromEulerDegrees(back);
        // The dot product is the cosine of half the angle between the turns, so this limit lets
        // them differ by about half a degree. Abs accepts q and -q alike.
        Assert.True(MathF.Abs(Quaternion.Dot(q, again)) > 1f - 1e-5f, $"{back}");
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    /// <summary>
    /// With +z as forward, yaw 90 turns it to +x, pitch 90 turns it down to -y, and roll spins
    /// about it and leaves it alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]
    public void EulerAnglesTurnForwardAsExpected(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(x, y, z)));

        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, $"{forward}");
    }

    [Fact]
    public void RollIsAppliedBeforePitchAndYaw()
    {
        // Roll 90 then yaw 90: +x goes to +y by the roll and stays there under the yaw.
        var q = MathUtil.FromEulerDegrees(new Vector3(0, 90, 90));

        var right = Vector3.Transform(Vector3.UnitX, q);

        // In the opposite order the yaw would take +x to -z and the roll would leave it there.
        Assert.True(Vector3.Distance(Vector3.UnitY, right) < 1e-5f, $"{right}");
    }

    /// <summary>
    /// Whole turns come out as 0, not 360: 720 gives 0, while -30 gives 330.
    /// </summary>
    [Theory]
    [InlineData(370f, 10f)]
    [InlineData(-30f, 330f)]
    [InlineData(720f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Repeat360WrapsIntoOneTurn(float degrees, float expected) => Assert.Equal(expected, MathUtil.Repeat360(degrees), 4);

    /// <summary>
    /// NaN needs its own row because Math.Clamp would hand it back unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-0.1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Clamp01KeepsFractionsInRangeAndReadsNaNAsZero(float v, float expected) => Assert.Equal(expected, MathUtil.Clamp01(v));

    /// <summary>
    /// On 3 to 3 the plain division would be 0 / 0, which is NaN. A falling range works too: (2.5 -
    /// 10) / (0 - 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    public void InverseLerpIsClampedAndSafeOnAnEmptyRange(float a, float b, float v, float expected) =>
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, v), 5);

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(-0.4f, -1.3f, -0.6f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -3f, 0f, 1f, 0f)]
    [InlineData(0f, 1f, 1f, 1f, 1f, 0f)]
    public void LookRotationPointsForwardAndKeepsUpUp(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = Vector3.Normalize(new Vector3(fx, fy, fz));
        var up = new Vector3(ux, uy, uz);

        // Neither the scaled forward nor every up here has unit length, so the result must depend
        // on direction alone.
        var q = MathUtil.LookRotation(forward * 2.5f, up);

        var turnedForward = Vector3.Transform(Vector3.UnitZ, q);
        var turnedUp = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(Vector3.Distance(forward, turnedForward) < 1e-5f, $"{turnedForward}");
        Assert.True(MathF.Abs(Vector3.Dot(turnedUp, forward)) < 1e-5f, $"{turnedUp}");
        // Up leans toward the asked-for up, and the right-hand side is level with it.
        Assert.True(Vector3.Dot(turnedUp, up) > 0f, $"{turnedUp}");
        Assert.True(MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, q), up)) < 1e-5f);
    }

    /// <summary>
    /// Forward lies on the y axis, where its cross product with a vertical up is zero and gives no
    /// right-hand side. The result must be finite and keep +x in place.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -5f, 0f)]
    public void LookRotationAlongUpStillTurnsForward(float fx, float fy, float fz)
    {
        var forward = new Vector3(fx, fy, fz);

        var q = MathUtil.LookRotation(forward);

        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"{q}");
        Assert.True(Vector3.Distance(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q)) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, q)) < 1e-5f);
    }

    /// <summary>
    /// A length of 1e-10 still counts as a direction. In the last row each component is finite, but
    /// the length overflows a float, so it is refused.
    /// </summary>
    public static TheoryData<Vector3, bool, Vector3> Directions => new()
    {
        { new Vector3(0f, 0f, 5f), true, Vector3.UnitZ },
        { new Vector3(3f, -4f, 0f), true, new Vector3(0.6f, -0.8f, 0f) },
        { new Vector3(1e-10f, 0f, 0f), true, Vector3.UnitX },
        { Vector3.Zero, false, Vector3.Zero },
        { new Vector3(float.PositiveInfinity, 0f, 0f), false, Vector3.Zero },
        { new Vector3(0f, float.NaN, 1f), false, Vector3.Zero },
        { new Vector3(3e38f, 3e38f, 0f), false, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void TryNormalizeKeepsOnlyRealDirections(Vector3 v, bool ok, Vector3 expected)
    {
        Assert.Equal(ok, MathUtil.TryNormalize(v, out var unit));
        // Runs for refused vectors as well, so a failure must leave zero in the out value; a NaN
        // there would fail the comparison.
        Assert.True(Vector3.Distance(expected, unit) < 1e-6f, $"{unit}");
    }
}
