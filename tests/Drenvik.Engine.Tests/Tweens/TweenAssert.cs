/*
 * Gives the tween tests a predictable runtime and tolerant comparisons that fail with both values
 * in the message.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Tweens;

internal static class TweenAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        if (Vector3.Distance(expected, actual) > tolerance) Assert.Fail($"Expected {expected}, got {actual}.");
    }

    public static void Near(Quaternion expected, Quaternion actual, float tolerance = 1e-4f)
    {
        // q and -q are the same rotation.
        var dot = MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), Quaternion.Normalize(actual)));
        // The dot product is the cosine of half the angle between the rotations, so the default
        // tolerance allows about 1.6 degrees and 1e-6 about 0.16.
        if (1f - dot > tolerance) Assert.Fail($"Expected rotation {expected}, got {actual}.");
    }

    public static void Near(float expected, float actual, float tolerance = 1e-4f)
    {
        // Written as a negated comparison so that NaN, for which every comparison is false, fails
        // too.
        if (!(MathF.Abs(expected - actual) <= tolerance)) Assert.Fail($"Expected {expected}, got {actual}.");
    }

    /// <summary>A runtime whose frames and physics steps line up exactly: 0.25 s frames, 0.125 s steps.</summary>
    public static EngineRuntime Runtime()
    {
        var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        rt.Clock.FixedDeltaTime = 0.125f;
        return rt;
    }

    public const float Frame = 0.25f;
}
