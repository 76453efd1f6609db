using System.Numerics;
using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class SunViewTests
{
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.55f, -1f, 0.35f));

    private static Vector3 Project(Matrix4x4 m, Vector3 world)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), m);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    private static Matrix4x4 View(Vector3 eye, Vector3 forward, int texels = 1024) => SunView.ViewProjection(Sun, eye, forward, 0f, 44f, texels);

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(20f, 0.4f, 1f)]
    [InlineData(-8f, 0f, -1f)]     // looking back down the track
    [InlineData(5f, 0.8f, 0.6f)]
    public void TheGroundTheCameraWatchesLiesInsideTheMap(float eyeZ, float forwardX, float forwardZ)
    {
        var eye = new Vector3(0f, 4f, eyeZ);
        var forward = Vector3.Normalize(new Vector3(forwardX, -0.35f, forwardZ));
        var m = View(eye, forward);
        var flat = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));

        // Just ahead of the camera and 30 units on: in the map. Far ahead: out of it, left to the fog.
        foreach (var d in new[] { 2f, 15f, 30f })
        {
            var p = Project(m, new Vector3(eye.X, 0f, eye.Z) + flat * d);
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Y, -1f, 1f);
            Assert.InRange(p.Z, -1f, 1f);
        }
        var far = Project(m, new Vector3(eye.X, 0f, eye.Z) + flat * 80f);
        Assert.True(MathF.Abs(far.X) > 1f || MathF.Abs(far.Y) > 1f);
    }

    [Fact]
    public void APointAndItsShadowShareATexelAndTheCasterLiesNearerTheSun()
    {
        var m = View(new Vector3(0f, 4f, 0f), Vector3.Normalize(new Vector3(0f, -0.3f, 1f)));
        var top = new Vector3(1f, 3f, 12f);
        var shadow = top + Sun * (3f / -Sun.Y);   // where the ray from the sun through the top meets the ground

        var a = Project(m, top);
        var b = Project(m, shadow);

        Assert.Equal(a.X, b.X, 4);
        Assert.Equal(a.Y, b.Y, 4);
        Assert.True(a.Z < b.Z, "the caster must be nearer the sun than the ground it shades");
    }

    [Fact]
    public void TheMapMovesByWholeTexelsSoShadowEdgesDoNotCrawl()
    {
        var forward = Vector3.UnitZ;
        var texel = 2f / 1024f;   // in the map's clip units
        var probe = new Vector3(3f, 0f, 20f);
        var first = Project(View(new Vector3(0f, 4f, 0f), forward), probe);
        for (var step = 1; step <= 40; step++)
        {
            // The camera creeps along a fraction of a texel at a time.
            var p = Project(View(new Vector3(0f, 4f, step * 0.013f), forward), probe);
            var moved = (p.X - first.X) / texel;
            var movedY = (p.Y - first.Y) / texel;
            Assert.Equal(MathF.Round(moved), moved, 2);
            Assert.Equal(MathF.Round(movedY), movedY, 2);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-4.2f, 0.5f)]   // a strip's edge on the ground
    [InlineData(5.5f, 0.16f)]   // a kerb's top
    public void WhatRunsAlongTheTrackStaysOnOneColumnOfTheMap(float x, float y)
    {
        // A staircase along every strip's shadow otherwise: the edge would cross the texel rows.
        var m = View(new Vector3(0f, 4f, 0f), Vector3.Normalize(new Vector3(0.2f, -0.3f, 1f)));

        var near = Project(m, new Vector3(x, y, 2f));
        var far = Project(m, new Vector3(x, y, 30f));

        Assert.Equal(near.X, far.X, 5);
        Assert.NotEqual(near.Y, far.Y);
    }
}
