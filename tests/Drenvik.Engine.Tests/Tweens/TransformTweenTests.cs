/*
 * Checks the tweens that are started from an object's Transform: moves, scales, rotations and
 * punches. Each test builds its own runtime through TweenAssert.Runtime, places scene objects,
 * starts tweens and advances time by hand with rt.Frame, then reads the result back from the
 * Transform. Exact comparison is used where a tween must land on its precise end or start value,
 * and TweenAssert.Near where space conversion or quaternion maths may leave a rounding error.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Tweens;

public class TransformTweenTests
{
    [Fact]
    public void Moves_work_in_world_or_local_space_and_per_axis()
    {
        using var rt = TweenAssert.Runtime();
        var parent = new SceneObject("parent", rt);
        // The parent's offset of 10 on X makes world and local targets differ: the same target (0,
        // 4, 0) leaves one child at world X 0 and the other at world X 10.
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var world = new SceneObject("world", rt, parent.Transform);
        var local = new SceneObject("local", rt, parent.Transform);
        var axis = new SceneObject("axis", rt);
        axis.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        world.Transform.TweenMove(new Vector3(0f, 4f, 0f), 0.5f);
        local.Transform.TweenLocalMove(new Vector3(0f, 4f, 0f), 0.5f);
        // Two tweens share this object and overlap in time, so each may write its own axis only.
        // If either wrote the whole vector it would undo the other, and the end would not be (1,
        // -15, 7).
        axis.Transform.TweenMoveY(-15f, 0.5f);
        axis.Transform.TweenLocalMoveZ(7f, 0.5f);
        rt.Frame(0.25f);
        // Midway the untouched axes have not moved at all.
        Assert.Equal(1f, axis.Transform.Position.X);
        rt.Frame(0.25f);

        TweenAssert.Near(new Vector3(0f, 4f, 0f), world.Transform.Position);
        TweenAssert.Near(new Vector3(0f, 4f, 0f), local.Transform.LocalPosition);
        TweenAssert.Near(new Vector3(10f, 4f, 0f), local.Transform.Position);
        Assert.Equal(new Vector3(1f, -15f, 7f), axis.Transform.LocalPosition);
    }

    [Fact]
    public void Two_overlapping_relative_moves_add_up()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("hazard", rt);
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        // Relative moves must add their progress to the current position. Y goes 1 - 15 + 15 = 1
        // although the eases differ; if each tween wrote its own start plus an offset, the last
        // writer would win and Y would end elsewhere.
        obj.Transform.TweenMoveY(-15f, 0.5f).SetRelative();
        rt.Frame(0.25f);
        // The second starts midway through the first, from wherever it is then.
        obj.Transform.TweenMoveY(15f, 0.5f).SetRelative().SetEase(Ease.InCubic);
        obj.Transform.TweenMove(new Vector3(2f, 0f, 0f), 0.5f).SetRelative();
        // The first of these frames ends the first move, the second ends the two later ones, and
        // the third shows that nothing drifts afterwards.
        for (var i = 0; i < 3; i++) rt.Frame(0.25f);
        TweenAssert.Near(new Vector3(2f, 1f, 0f), obj.Transform.Position);
    }

    [Fact]
    public void Relative_scale_and_absolute_scale_shorthands()
    {
        using var rt = TweenAssert.Runtime();
        var a = new SceneObject("a", rt);
        var b = new SceneObject("b", rt);
        a.Transform.TweenScale(0.5f, 0.25f);
        // Relative scale adds and does not multiply: X goes from 1 to 1 + 3 = 4, while Y and Z
        // stay at 1.
        b.Transform.TweenScaleX(3f, 0.25f).SetRelative();
        rt.Frame(0.25f);
        Assert.Equal(new Vector3(0.5f), a.Transform.LocalScale);
        Assert.Equal(new Vector3(4f, 1f, 1f), b.Transform.LocalScale);
    }

    [Fact]
    public void Rotation_takes_the_shortest_way_to_an_euler_target_and_ends_on_it()
    {
        using var rt = TweenAssert.Runtime();
        var cam = new SceneObject("camera", rt);
        cam.Transform.EulerAngles = new Vector3(0f, 170f, 0f);
        // The short way is 20 degrees, so a linear tween has turned 10 degrees after half of its
        // one second, which is yaw 180.
        cam.Transform.TweenRotate(new Vector3(0f, -170f, 0f), 1f).SetEase(Ease.Linear);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        // 170 to -170 the short way passes 180, not 0.
        TweenAssert.Near(MathUtil.FromEulerDegrees(new Vector3(0f, 180f, 0f)), cam.Transform.Rotation);
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        TweenAssert.Near(MathUtil.FromEulerDegrees(new Vector3(0f, -170f, 0f)), cam.Transform.Rotation, 1e-6f);

        var end = new SceneObject("end", rt);
        end.Transform.TweenRotate(new Vector3(15f, -110f, 0f), 2f).SetEase(Ease.InOutSine);
        for (var i = 0; i < 8; i++) rt.Frame(0.25f);
        // The eight frames cover the full 2 s. The yaw target of -110 is read back as 250, the
        // same angle a full turn higher, and the tolerance here is in degrees.
        TweenAssert.Near(new Vector3(15f, 250f, 0f), end.Transform.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Local_rotation_relative_turns_by_the_given_angles()
    {
        using var rt = TweenAssert.Runtime();
        var parent = new SceneObject("parent", rt);
        // The turned parent shows that the tween stays in local space: the child goes from 10 to
        // 10 + 30 = 40 degrees locally, whatever the parent's 90.
        parent.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var child = new SceneObject("child", rt, parent.Transform);
        child.Transform.LocalEulerAngles = new Vector3(0f, 10f, 0f);
        child.Transform.TweenLocalRotate(new Vector3(0f, 30f, 0f), 0.5f).SetRelative();
        rt.Frame(0.25f);
        rt.Frame(0.25f);
        TweenAssert.Near(MathUtil.FromEulerDegrees(new Vector3(0f, 40f, 0f)), child.Transform.LocalRotation);
    }

    /// <summary>
    /// The rows mix many swings with a single one, full, half and no elasticity, and fine and
    /// coarse frames. Their frame lengths are not exact in binary, so a punch may not rely on its
    /// steps summing exactly to the duration.
    /// </summary>
    public static TheoryData<Vector3, float, int, float, float> Punches() => new()
    {
        // punch, duration, vibrations, elasticity, frame length
        { new Vector3(0.2f, 0.2f, 0f), 0.2f, 10, 1f, 1f / 60f },
        { new Vector3(0.5f, 0.5f, 0f), 0.3f, 10, 1f, 1f / 60f },
        { new Vector3(1f, -2f, 3f), 1f, 1, 0f, 0.1f },
        { new Vector3(0.3f, 0f, 0f), 0.7f, 4, 0.5f, 1f / 30f },
    };

    [Theory]
    [MemberData(nameof(Punches))]
    public void A_punch_swings_away_and_ends_exactly_at_its_start(Vector3 punch, float duration, int vibrations, float elasticity, float frame)
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("label", rt);
        // The rest values differ from the defaults, so a punch that ended on scale one or position
        // zero instead of its own start would be caught.
        var rest = new Vector3(0.8f, 1.1f, 1f);
        var restPosition = new Vector3(3f, 0.1f, -2f);
        obj.Transform.LocalScale = rest;
        obj.Transform.LocalPosition = restPosition;
        obj.Transform.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(10f, 20f, 30f));
        var restRotation = obj.Transform.LocalRotation;
        obj.Transform.TweenPunchScale(punch, duration, vibrations, elasticity).SetEase(Ease.Linear);
        obj.Transform.TweenPunchPosition(punch, duration, vibrations, elasticity);
        obj.Transform.TweenPunchRotation(punch * 20f, duration, vibrations, elasticity);
        var furthest = 0f;
        var frames = 0;
        // Runs until all three punches are gone. The cap of 1000 frames turns a punch that never
        // ends into a failed check instead of a hang.
        while (rt.Tweens.ActiveCount > 0 && frames++ < 1000)
        {
            rt.Frame(frame);
            furthest = MathF.Max(furthest, Vector3.Distance(rest, obj.Transform.LocalScale));
        }
        // Without this a punch that did nothing would pass the checks below. For (1, -2, 3) the
        // length is about 3.74, so the scale must get more than 1.12 away from rest.
        Assert.True(furthest > punch.Length() * 0.3f, $"the punch barely moved ({furthest})");
        Assert.Equal(rest, obj.Transform.LocalScale);
        Assert.Equal(restPosition, obj.Transform.LocalPosition);
        TweenAssert.Near(restRotation, obj.Transform.LocalRotation, 1e-6f);
    }

    /// <summary>
    /// The second number is the strength expected to be stored: 0.4 is kept, -2 is raised to 0 and
    /// NaN falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Punch_strength_scales_every_swing_and_still_ends_at_the_start(float strength, float share)
    {
        // The strength belongs to a runtime's tweens, so comparing two strengths swing by swing
        // takes two runtimes stepped in lockstep.
        using var full = TweenAssert.Runtime();
        using var gentle = TweenAssert.Runtime();
        gentle.Tweens.PunchStrength = strength;
        var a = new SceneObject("full", full);
        var b = new SceneObject("gentle", gentle);
        a.Transform.TweenPunchPosition(new Vector3(1f, 0.5f, 0f), 0.5f, 4, 1f);
        b.Transform.TweenPunchPosition(new Vector3(1f, 0.5f, 0f), 0.5f, 4, 1f);

        Assert.Equal(share, gentle.Tweens.PunchStrength);
        // 40 frames of 0.016 s make 0.64 s, so the comparison runs past the 0.5 s punch and covers
        // the rest at its end as well.
        for (var i = 0; i < 40; i++)
        {
            full.Frame(0.016f);
            gentle.Frame(0.016f);
            TweenAssert.Near(a.Transform.LocalPosition * share, b.Transform.LocalPosition, 1e-5f);
        }
        Assert.Equal(Vector3.Zero, b.Transform.LocalPosition);
    }

    [Fact]
    public void A_punch_already_swinging_follows_a_change_of_strength()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("o", rt);
        obj.Transform.TweenPunchScale(new Vector3(1f, 1f, 0f), 1f, 1, 1f).SetEase(Ease.Linear);
        rt.Frame(0.1f);
        var before = obj.Transform.LocalScale.X - 1f;
        Assert.True(before > 0.3f);

        rt.Tweens.PunchStrength = 0.25f;
        // A frame of zero length keeps the progress where it was but writes the value again, so
        // the new strength is the only difference. An offset of 0.4, for example, would become
        // 0.1.
        rt.Frame(0f);

        TweenAssert.Near(new Vector3(1f + before * 0.25f, 1f + before * 0.25f, 1f), obj.Transform.LocalScale, 1e-5f);
    }

    [Fact]
    public void Elasticity_zero_never_swings_past_the_start()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("o", rt);
        obj.Transform.TweenPunchPosition(new Vector3(1f, 0f, 0f), 1f, 5, 0f).SetEase(Ease.Linear);
        var lowest = 0f;
        var highest = 0f;
        for (var i = 0; i < 100; i++)
        {
            rt.Frame(0.01f);
            lowest = MathF.Min(lowest, obj.Transform.LocalPosition.X);
            highest = MathF.Max(highest, obj.Transform.LocalPosition.X);
        }
        // The lowest value began at 0, so this holds only if no sampled position was negative.
        Assert.Equal(0f, lowest);
        Assert.True(highest > 0.5f);
    }

    [Fact]
    public void A_replayed_punch_started_mid_bump_ends_at_the_scale_it_started_from()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("o", rt);
        obj.Transform.TweenPunchScale(new Vector3(0.5f), 1f, 2, 1f);
        rt.Frame(0.1f);
        var midBump = Vector3.Zero;
        // The first punch is still swinging when this one starts and reads its start. The first
        // returns to scale one, but this one ends later, so its own start is what remains.
        obj.Transform.TweenPunchScale(new Vector3(0.5f), 1f, 2, 1f).OnStart(() => midBump = obj.Transform.LocalScale);
        for (var i = 0; i < 20; i++) rt.Frame(0.1f);
        Assert.NotEqual(Vector3.One, midBump);
        Assert.Equal(midBump, obj.Transform.LocalScale);
    }

    [Fact]
    public void Transform_tweens_target_their_transform()
    {
        using var rt = TweenAssert.Runtime();
        var obj = new SceneObject("o", rt);
        var t = obj.Transform.TweenScale(2f, 1f);
        Assert.Same(obj.Transform, t.Target);
        Assert.True(rt.Tweens.IsTweening(obj.Transform));
        // No frame has run, so killing without completing leaves the scale untouched; the result
        // is the number of tweens killed.
        Assert.Equal(1, obj.Transform.KillTweens());
        Assert.False(t.IsActive);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
    }
}
