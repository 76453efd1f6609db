/*
 * Follows two patterned colours through one run: dots on a path, checks on a gate further along.
 * The strip, tapes and gate are checked as built, then the wheel is rolled over the path and
 * through the gate, and its pieces and renderers must have taken the pattern with the colour.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Track;

/// <summary>A colour's pattern goes wherever the colour goes: strip, tapes, the wheel's pieces and hub, the gate.</summary>
public sealed class PatternTests
{
    [Fact]
    public void WhatWearsAColourWearsItsPatternThroughWindingAndAGate()
    {
        Drenvik.Path path = null!;
        ColorChanger gate = null!;
        ColorSet dots = default, checks = default;
        using var rig = new TrackRig((r, ctx) =>
        {
            // The colour sets are made inside the callback because their identities come from the
            // rig's own random source, reached through r while rig is still unassigned.
            dots = new ColorSet(TrackRig.RedColour, r.Runtime.Random.NewGuid(), SurfacePattern.Dots);
            checks = new ColorSet(TrackRig.BlueColour, r.Runtime.Random.NewGuid(), SurfacePattern.Checks);
            path = TrackBuilder.BuildPath(ctx, null, Vector3.Zero, 4, color: dots);
            gate = TrackBuilder.BuildGate(ctx, null, 12f, checks);
        });
        var strip = path.spline.GetComponent<MeshRenderer>()!;

        Assert.Equal(SurfacePattern.Dots, path.ColorSet.pattern);
        Assert.Equal(SurfacePattern.Dots, strip.ActiveMaterial!.Pattern);
        Assert.All(path.Tapes, t => Assert.Equal(SurfacePattern.Dots, t.meshRenderer.ActiveMaterial!.Pattern));
        Assert.Equal(SurfacePattern.Checks, gate.mainRenderer.ActiveMaterial!.Pattern);
        Assert.Equal(SurfacePattern.Checks, gate.groundRenderer.ActiveMaterial!.Pattern);

        rig.Roll(-1f, 5f);
        var painted = rig.Painted;
        Assert.NotEmpty(painted);
        Assert.All(painted, p => Assert.Equal(SurfacePattern.Dots, p.meshRenderers[0].ActiveMaterial!.Pattern));

        // Carries on from z 5 past the gate at 12.
        rig.Roll(5f, 13f);
        Assert.Equal(checks, rig.Wheel.RequestColor);
        Assert.All(rig.Wheel.renderers, r => Assert.Equal(SurfacePattern.Checks, r.ActiveMaterial!.Pattern));
    }
}
