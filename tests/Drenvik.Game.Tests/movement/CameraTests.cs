/*
 * Checks how the camera follows a target, swings round to the end view and shifts with the wheel's
 * size, by running engine frames and comparing positions and rotations. Rig builds a bare follower
 * and its target in the shared runtime; FramedRig adds the framing component to that and seats the
 * camera on its goal. Steps then advances the runtime by fixed steps, and Seconds by 60 fps
 * frames. The two tests about growths and shrinks run a WheelRig with a runtime of its own, so
 * neither helper moves them.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Wheel;

namespace Drenvik.Game.Tests.Movement;

public sealed class CameraTests : IDisposable
{
    private const float Step = GameClock.DefaultFixedDeltaTime;

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Both objects and the follower's fields are set up in one batch, before a frame runs. The
    /// goal is target plus offset on a followed axis and the offset alone on the others; each step
    /// covers smoothSpeed × 0.02 of the way, at most all of it.
    /// </summary>
    private (FollowPlayer Follow, Transform Target) Rig(Vector3 cameraAt, Vector3 targetAt, Vector3 offset, float smoothSpeed, bool x = true, bool y = true, bool z = true)
    {
        FollowPlayer follow;
        Transform target;
        using (rt.Scenes.BeginBatch())
        {
            target = new SceneObject("Player", rt).Transform;
            target.Position = targetAt;
            var camera = new SceneObject("Camera", rt);
            camera.Transform.Position = cameraAt;
            follow = camera.AddComponent<FollowPlayer>();
            follow.target = target;
            follow.offset = offset;
            follow.smoothSpeed = smoothSpeed;
            follow.folowX = x;
            follow.folowY = y;
            follow.folowZ = z;
        }
        return (follow, target);
    }

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++) rt.Frame(Step);
    }

    /// <summary>
    /// A smoothSpeed of 25 gives a fraction of 25 × 0.02 = 0.5, so one step shows the middle of the
    /// path, where an arc and a straight line are easy to tell apart.
    /// </summary>
    [Fact]
    public void TheCameraClosesOnItsGoalAlongAnArcAboutTheOriginNotAStraightLine()
    {
        // From (10, 0, 0) towards (0, 0, 20): a quarter turn about the origin, the length 10 → 20.
        var (follow, _) = Rig(new Vector3(10f, 0f, 0f), Vector3.Zero, new Vector3(0f, 0f, 20f), smoothSpeed: 25f);

        Steps(1);

        // Half the angle (45°) and half the way from length 10 to 20.
        var p = follow.Transform.Position;
        Assert.Equal(15f, p.Length(), 4);
        Assert.Equal(45f, MathF.Atan2(p.Z, p.X) * 180f / MathF.PI, 3);
        Assert.Equal(0f, p.Y, 5);
        // A straight lerp would be at (5, 0, 10), length 11.2.
        Assert.True(Vector3.Distance(p, new Vector3(5f, 0f, 10f)) > 4f);
    }

    [Theory]
    [InlineData(50f)] // smoothSpeed × step = 1
    [InlineData(1000f)]
    public void AFractionOfOneOrMoreJumpsToTheGoalInOneStep(float smoothSpeed)
    {
        // The goal is (1 + 0, 0.5 + 6, 40 − 9) = (1, 6.5, 31). A smoothSpeed of 1000 gives a
        // fraction of 20, which has to be cut to 1 or the camera would fly past it.
        var (follow, _) = Rig(new Vector3(-3f, 8f, -2f), new Vector3(1f, 0.5f, 40f), new Vector3(0f, 6f, -9f), smoothSpeed);

        Steps(1);

        Assert.Equal(new Vector3(1f, 6.5f, 31f), follow.Transform.Position);
    }

    [Fact]
    public void ASmoothSpeedOfZeroNeverMoves()
    {
        var (follow, _) = Rig(new Vector3(-3f, 8f, -2f), new Vector3(1f, 0.5f, 40f), new Vector3(0f, 6f, -9f), 0f);

        Steps(20);

        Assert.Equal(new Vector3(-3f, 8f, -2f), follow.Transform.Position);
    }

    [Theory]
    // followed axes → goal for a target at (2, 1, 30) and an offset of (0.5, 6, -9)
    [InlineData(true, true, true, 2.5f, 7f, 21f)]
    [InlineData(false, true, true, 0.5f, 7f, 21f)]
    [InlineData(true, false, true, 2.5f, 6f, 21f)]
    [InlineData(true, true, false, 2.5f, 7f, -9f)]
    [InlineData(false, false, false, 0.5f, 6f, -9f)]
    public void AnAxisThatIsNotFollowedIsHeldAtTheOffsetsCoordinate(bool x, bool y, bool z, float gx, float gy, float gz)
    {
        // With a smoothSpeed of 50 one step lands on the goal, so the position read is the goal
        // itself. With x not followed, for example, it is 0.5 rather than 2 + 0.5.
        var (follow, target) = Rig(Vector3.One, new Vector3(2f, 1f, 30f), new Vector3(0.5f, 6f, -9f), 50f, x, y, z);

        Steps(1);
        Assert.Equal(new Vector3(gx, gy, gz), follow.Transform.Position);

        // Moving the target moves the camera only along the followed axes.
        target.Position += new Vector3(1f, 1f, 1f);
        Steps(1);
        Assert.Equal(new Vector3(gx + (x ? 1 : 0), gy + (y ? 1 : 0), gz + (z ? 1 : 0)), follow.Transform.Position);
    }

    [Fact]
    public void WithoutATargetTheCameraStaysWhereItIs()
    {
        var (follow, _) = Rig(new Vector3(4f, 5f, 6f), Vector3.Zero, new Vector3(0f, 6f, -9f), 50f);
        follow.target = null;

        Steps(5);

        Assert.Equal(new Vector3(4f, 5f, 6f), follow.Transform.Position);
    }

    [Fact]
    public void TheEndViewTakesTheEndOffsetAndTurnsToTheSideViewInTwoSeconds()
    {
        var (follow, _) = Rig(new Vector3(0f, 6f, -9f), new Vector3(0f, 0f, 10f), new Vector3(0f, 6f, -9f), 50f);
        follow.offsetEnd = new Vector3(8f, 4f, 2f);
        follow.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(30f, 170f, 40f));

        // The offset and smoothSpeed change at once, while the rotation is spread over the frames
        // that follow, so those two are asserted before a frame runs.
        follow.ChangeCameraEnd();
        Assert.Equal(new Vector3(8f, 4f, 2f), follow.Offset);
        Assert.Equal(1f, follow.smoothSpeed);
        for (var i = 0; i < 60; i++) rt.Frame(1f / 60f);
        // After 60 frames, one second, the turn must still be under way. Both signs are ruled out
        // because q and −q are the same rotation; a dot product of 0.99999 means about half a
        // degree apart.
        Assert.False(Quaternion.Dot(follow.Transform.Rotation, MathUtil.FromEulerDegrees(FollowPlayer.EndRotation)) is > 0.99999f or < -0.99999f);
        // The 61st frame carries the total just past two seconds, so rounding in the frame times
        // cannot leave the turn a hair short.
        for (var i = 0; i < 61; i++) rt.Frame(1f / 60f);

        // The angles are written out here, so a changed EndRotation fails the test.
        var end = MathUtil.FromEulerDegrees(new Vector3(15f, -110f, 0f));
        Assert.True(MathF.Abs(Quaternion.Dot(follow.Transform.Rotation, end)) > 0.99999f, $"rotation {MathUtil.ToEulerDegrees(follow.Transform.Rotation)}");
    }

    [Fact]
    public void ThreeGrowthsAndOneShrinkLeaveTheOffsetTwoIncrementsOut()
    {
        using var wheelRig = new WheelRig(layerCount: 5, piecesPerLayer: 1);
        var runtime = wheelRig.Runtime;
        FollowPlayer follow;
        using (runtime.Scenes.BeginBatch())
        {
            var camera = new SceneObject("Camera", runtime);
            follow = camera.AddComponent<FollowPlayer>();
            follow.offset = new Vector3(0f, 6f, -9f);
            var controller = camera.AddComponent<CameraController>();
            controller.followPlayer = follow;
            controller.wheel = wheelRig.Wheel;
            controller.incrementOffset = new Vector3(0f, 0.5f, -0.75f);
        }

        wheelRig.Wind(3);
        wheelRig.WaitOutProtection();
        // With one piece per layer the break costs one layer: one shrink.
        wheelRig.ClearEvents();
        wheelRig.Wheel.BreakLayer();
        Assert.Equal(1, wheelRig.Count("sizeDown"));

        // Three growths less one shrink: 6 + 2 × 0.5 = 7 and −9 − 2 × 0.75 = −10.5.
        Assert.Equal(new Vector3(0f, 7f, -10.5f), follow.Offset);
    }

    /// <summary>
    /// Size changes made while the camera sweeps must land on the end offset. For the row (2, 1, 3)
    /// the net is −2, so y ends at 4.6 − 0.36 = 4.24 and z at 3.1 + 0.52 = 3.62. No row breaks more
    /// layers than it winds.
    /// </summary>
    [Theory]
    // layers wound before the end view, growths and shrinks made in the middle of the sweep
    [InlineData(3, 0, 2)]
    [InlineData(0, 2, 0)]
    [InlineData(2, 1, 3)]
    // Growths before the end view are the chase view's: the end offset starts afresh.
    [InlineData(3, 0, 0)]
    public void SizeEventsDuringTheSweepToTheEndViewStillMoveTheEndOffset(int woundBefore, int growDuring, int shrinkDuring)
    {
        using var wheelRig = new WheelRig(layerCount: 7, piecesPerLayer: 1);
        var runtime = wheelRig.Runtime;
        var increment = new Vector3(0f, 0.18f, -0.26f);
        var offsetEnd = new Vector3(8.5f, 4.6f, 3.1f);
        FollowPlayer follow;
        CameraFraming framing;
        using (runtime.Scenes.BeginBatch())
        {
            var camera = new SceneObject("Camera", runtime);
            follow = camera.AddComponent<FollowPlayer>();
            follow.target = wheelRig.Wheel.Transform;
            follow.offset = new Vector3(0f, 5.2f, -7.4f);
            follow.offsetEnd = offsetEnd;
            follow.folowX = false;
            var controller = camera.AddComponent<CameraController>();
            controller.followPlayer = follow;
            controller.wheel = wheelRig.Wheel;
            controller.incrementOffset = increment;
            framing = camera.AddComponent<CameraFraming>();
            framing.follow = follow;
            framing.target = wheelRig.Wheel.Transform;
            // Starting on the goal leaves no approach glide to mix with the sweep.
            camera.Transform.Position = follow.Goal;
        }
        // With no protected time, breaks in successive frames can each cost a layer.
        wheelRig.Wheel.protectedTime = 0f;
        void Frames(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1f / 60f) runtime.Frame(1f / 60f);
        }

        wheelRig.Wind(woundBefore);
        Frames(0.2f);
        framing.EndView();
        // The size events are made 40 % into the sweep; the other 60 % and a second to settle
        // follow them.
        Frames(framing.sweepSeconds * 0.4f);
        wheelRig.ClearEvents();
        wheelRig.Wind(growDuring);
        for (var i = 0; i < shrinkDuring; i++)
        {
            runtime.Frame(1f / 60f);
            wheelRig.Wheel.BreakLayer();
        }
        Assert.Equal((growDuring, shrinkDuring), (wheelRig.Count("sizeUp"), wheelRig.Count("sizeDown")));
        Frames(framing.sweepSeconds * 0.6f + 1f);

        var expected = offsetEnd + (growDuring - shrinkDuring) * increment;
        Assert.True(Vector3.Distance(expected, follow.Offset) < 1e-4f, $"the end offset is {follow.Offset}, not {expected}");
        // The offset could be right while the camera stands elsewhere, so its place relative to
        // the wheel is checked too.
        var seen = follow.Transform.Position - wheelRig.Wheel.Transform.Position;
        Assert.True(Vector3.Distance(expected, seen) < 1e-3f, $"the camera settled at {seen}, not at {expected}");
    }

    /// <summary>A chase camera as the game rigs it (x held, a share of the wheel's x and a side seat), on a lone target.</summary>
    private (FollowPlayer Follow, CameraFraming Framing, Transform Target) FramedRig(Vector3 targetAt, Vector3 offsetEnd, float clearHeight = 0f)
    {
        // x is not followed, so the sideways place comes from the framing: side plus a share of
        // the target's x. The share is left at its default, which the glide test expects to be
        // 0.6.
        var (follow, target) = Rig(Vector3.Zero, targetAt, new Vector3(2.6f, 5f, -6.6f), smoothSpeed: 8f, x: false);
        follow.offsetEnd = offsetEnd;
        CameraFraming framing;
        using (rt.Scenes.BeginBatch())
        {
            framing = follow.SceneObject.AddComponent<CameraFraming>();
            framing.follow = follow;
            framing.target = target;
            framing.side = 2.6f;
            framing.clearHeight = clearHeight;
            framing.clearHalfWidth = 6.5f;
        }
        follow.Transform.Position = follow.Goal;
        return (follow, framing, target);
    }

    private void Seconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f) rt.Frame(1f / 60f);
    }

    [Theory]
    [InlineData(-4f)]
    [InlineData(0f)]
    [InlineData(4f)]
    public void AWheelReachingTheEndInAnyLaneIsSeenFromTheEndOffset(float lane)
    {
        // Held at an absolute x, the end view saw a wheel in the left lane from twice as far and
        // one in the right lane from inside the track.
        var offsetEnd = new Vector3(8.5f, 4.6f, 3.1f);
        var (follow, framing, target) = FramedRig(new Vector3(lane, 0.5f, 40f), offsetEnd);
        Seconds(0.5f);

        framing.EndView();
        Seconds(framing.sweepSeconds + 1f);

        // Measured from the target, the same offset must come out in each lane: the camera ends at
        // x = 4.5 for lane −4 and at 12.5 for lane 4.
        var seen = follow.Transform.Position - target.Position;
        Assert.True(Vector3.Distance(offsetEnd, seen) < 0.02f, $"the camera settled at {seen} from the wheel, not at {offsetEnd}");
    }

    [Fact]
    public void TheChaseViewSitsBesideTheSharedPointAndGlidesWithTheWheel()
    {
        var (follow, _, target) = FramedRig(new Vector3(0f, 0.5f, 10f), new Vector3(8.5f, 4.6f, 3.1f));
        Seconds(0.2f);
        Assert.Equal(2.6f, follow.Transform.Position.X, 3);

        target.Position = target.Position with { X = 5f };
        // Two frames, about 0.033 s, are enough for one fixed step, so this catches the camera
        // after it has set off for 5.6 but before it gets there.
        Seconds(0.03f);
        var firstStep = follow.Transform.Position.X;
        Seconds(3f);

        // 2.6 beside 60 % of the wheel's 5, reached by gliding, not in one jump.
        Assert.InRange(firstStep, 2.61f, 5.3f);
        Assert.Equal(2.6f + 0.6f * 5f, follow.Transform.Position.X, 2);
    }

    /// <summary>
    /// Lane −4 puts the camera at x = −4 + 8.5 = 4.5, within the half width of 6.5, and its height
    /// of 0.5 + 1.2 = 1.7 must be raised to 4.4. Lane 2 puts it at 10.5, outside, where 1.7 stands;
    /// an end height of 5 gives 5.5, already above 4.4.
    /// </summary>
    [Theory]
    // an end offset that sinks below the gates' tops, with the wheel in a lane that puts the camera over the track
    [InlineData(-4f, 1.2f, true)]
    [InlineData(-6f, 1.2f, true)]
    // beside the track the camera may be as low as it likes: no panel reaches it there
    [InlineData(2f, 1.2f, false)]
    // high enough already: nothing to lift
    [InlineData(-4f, 5f, false)]
    public void OverTheTrackTheEndViewKeepsAboveTheGates(float lane, float endHeight, bool lifted)
    {
        const float clear = 4.4f;
        var offsetEnd = new Vector3(8.5f, endHeight, 3.1f);
        var (follow, framing, target) = FramedRig(new Vector3(lane, 0.5f, 40f), offsetEnd, clear);
        Seconds(0.5f);

        framing.EndView();
        // Keeps the lowest height of only those frames in which the camera is over the track, so a
        // dip in mid-sweep fails even when the final height is right.
        var lowest = float.MaxValue;
        for (var t = 0f; t < framing.sweepSeconds + 1f; t += 1f / 60f)
        {
            rt.Frame(1f / 60f);
            var p = follow.Transform.Position;
            if (MathF.Abs(p.X) <= framing.clearHalfWidth) lowest = MathF.Min(lowest, p.Y);
        }

        var settled = follow.Transform.Position;
        var unlifted = target.Position.Y + endHeight;
        if (lifted)
        {
            // A frame's lag at the sweep's fastest is allowed for.
            Assert.True(lowest > clear - 0.15f, $"the camera dipped to {lowest} over the track");
            Assert.Equal(clear, settled.Y, 1);
        }
        else
        {
            Assert.Equal(unlifted, settled.Y, 1);
        }
    }
}
