using System.Numerics;
using Drenvik.Content.Tests.Levels;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

/// <summary>The game scene's camera keeps the wheel in the portrait picture wherever it is steered and however big it grows.</summary>
public sealed class FramingTests
{
    [Theory]
    [InlineData(1f, 0.6f, true)]
    [InlineData(-1f, 0.6f, true)]
    // Without the camera's share of the wheel's sideways moves, the lane's edge leaves the picture.
    [InlineData(1f, 0f, false)]
    public void AWheelSteeredToTheLanesEdgeStaysInThePicture(float side, float share, bool framed)
    {
        using var rig = new GameRig();
        rig.Load();
        rig.Frames(2);
        var camera = rig.Runtime.Scenes.Find("Main Camera")!;
        // The share is replaced before the drag, so the camera uses the row's value for the whole
        // sideways move.
        camera.GetComponent<CameraFraming>()!.share = share;
        var view = camera.GetComponent<Camera>()!;
        var player = rig.Runtime.Scenes.Find(GameScene.PlayerName)!.Transform;
        var wheel = player.SceneObject.GetComponent<Drenvik.Wheel>()!;

        // Start, then drag all the way to one side and hold there.
        var centre = new Vector2(360f, 400f);
        rig.Runtime.Input.Feed(centre, true);
        rig.Frames();
        // 30 steps of 12 px make 360 px, which takes the pointer from the middle of the 720 px
        // wide screen to its border. One frame runs per step, so the drag arrives as gradual
        // movement.
        for (var i = 1; i <= 30; i++)
        {
            rig.Runtime.Input.Feed(centre + new Vector2(side * 12f * i, 0f), true);
            rig.Frames();
        }
        // Holding for 1.5 s gives wheel and camera time to settle before the measurement.
        rig.Frames(90);
        // Guards the row that expects the edge outside the picture, and the others too: a wheel
        // that had hardly moved would say nothing about framing at the lane's edge.
        Assert.True(MathF.Abs(player.Position.X) > 3.5f, $"the wheel only reached x = {player.Position.X}");

        // The wheel's outer edge on its far side, at the height of its axle: inside the picture?
        var edge = player.Position + new Vector3(side * 0.45f, 0f, 0f);
        var onScreen = view.WorldToScreenPoint(edge);
        // A positive Z means the point lies in front of the camera; behind it, X would be
        // meaningless.
        var inside = onScreen.Z > 0f && onScreen.X >= 0f && onScreen.X <= view.PixelWidth;
        Assert.True(inside == framed, $"edge at {onScreen.X} of {view.PixelWidth} px, radius {wheel.Radius}");
    }

    [Fact]
    public void EachLayerMakesTheWheelBiggerOnScreenAndTheCameraStillHoldsItAndTheLaneAhead()
    {
        using var rig = new GameRig();
        rig.Load();
        rig.Frames(2);
        var camera = rig.Runtime.Scenes.Find("Main Camera")!;
        var view = camera.GetComponent<Camera>()!;
        var follow = camera.GetComponent<FollowPlayer>()!;
        var widen = camera.GetComponent<CameraController>()!;
        var options = WheelOptions.Default;
        var hub = options.HubRadius;

        var heights = new List<float>();
        // The bound is inclusive: it runs from the bare hub at 0 to the full wheel. Layer indices
        // start at 0, so a wheel with 3 layers has the outer radius of layer 2.
        for (var layers = 0; layers <= options.LayerCount; layers++)
        {
            // The wheel standing on the ground with this many layers, the camera at its goal.
            var radius = layers == 0 ? hub : options.OuterRadius(layers - 1);
            var axle = new Vector3(0f, TrackLook.GroundTop + radius, 50f);
            // The camera is set straight to its goal, since following would take frames to get
            // there. Each layer adds one increment to the base offset.
            camera.Transform.Position = axle + follow.offset + layers * widen.incrementOffset;
            var top = view.WorldToScreenPoint(axle + new Vector3(0f, radius, 0f));
            var bottom = view.WorldToScreenPoint(axle - new Vector3(0f, radius, 0f));
            // Screen Y grows upwards. On a 1280 px high picture the wheel's top stays at or below
            // 1024 and its bottom at or above 128.
            Assert.InRange(top.Y, 0f, view.PixelHeight * 0.8f);
            Assert.InRange(bottom.Y, view.PixelHeight * 0.1f, view.PixelHeight);
            heights.Add(top.Y - bottom.Y);
            // The lane ten units ahead is still in the picture, above the wheel.
            var ahead = view.WorldToScreenPoint(new Vector3(0f, TrackLook.GroundTop, axle.Z + 10f));
            Assert.InRange(ahead.Y, top.Y, view.PixelHeight);
        }
        // Pairs each height with the next, so a single layer that fails to enlarge the wheel on
        // screen fails the test, even if the full wheel is large enough.
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second > p.First), string.Join(", ", heights));
        Assert.True(heights[^1] > heights[0] * 1.8f, $"a full wheel is only {heights[^1] / heights[0]:F2} times the empty one");
    }

    [Fact]
    public void TheSweepToTheEndViewKeepsTheWheelInThePictureUntilTheLevelIsWon()
    {
        using var rig = new GameRig(new LaunchOptions { Autoplay = true, AutopilotPressesButtons = false });
        rig.Load();
        var camera = rig.Runtime.Scenes.Find("Main Camera")!;
        var framing = camera.GetComponent<CameraFraming>()!;
        var view = camera.GetComponent<Camera>()!;
        var player = rig.Runtime.Scenes.Find(GameScene.PlayerName)!.Transform;
        // Taken before any frame runs, as the reference for how far the camera turns later.
        var chase = camera.Transform.Rotation;

        var sweptFrames = 0;
        var outside = new List<string>();
        // The cap is 5400 frames, 90 s of play, so a level that is not won ends in a failed
        // assertion instead of an endless loop.
        for (var frame = 0; frame < 90 * 60 && rig.State.GameState != GameState.WIN; frame++)
        {
            rig.Frames();
            Assert.NotEqual(GameState.GAME_OVER, rig.State.GameState);
            if (!framing.Swept) continue;
            sweptFrames++;
            var seen = view.WorldToScreenPoint(player.Position);
            // Misses are collected, not asserted at once, so the failure message can show how the
            // wheel left the picture over up to ten frames.
            if (seen.Z <= 0f || seen.X < 0f || seen.X > view.PixelWidth || seen.Y < 0f || seen.Y > view.PixelHeight) outside.Add($"{sweptFrames}: {seen}");
        }

        Assert.Equal(GameState.WIN, rig.State.GameState);
        Assert.True(sweptFrames > 60, $"the sweep began only {sweptFrames} frames before the win");
        // The dot product is the cosine of half the angle between the rotations: 0.95 corresponds
        // to a turn of about 36 degrees.
        Assert.True(Quaternion.Dot(chase, camera.Transform.Rotation) < 0.95f, "the camera never turned to the side");
        Assert.True(outside.Count == 0, string.Join("; ", outside.Take(10)));
    }

    [Fact]
    public void OnLevelOneTheShrinksAfterTheEndViewTakeFromTheEndOffset()
    {
        using var rig = new GameRig(new LaunchOptions { Autoplay = true, AutopilotPressesButtons = false });
        rig.Load();
        var camera = rig.Runtime.Scenes.Find("Main Camera")!;
        var framing = camera.GetComponent<CameraFraming>()!;
        var follow = camera.GetComponent<FollowPlayer>()!;
        var increment = camera.GetComponent<CameraController>()!.incrementOffset;
        var player = rig.Runtime.Scenes.Find(GameScene.PlayerName)!.Transform;
        var wheel = player.SceneObject.GetComponent<Drenvik.Wheel>()!;
        var sinceEndView = 0;
        wheel.onSizeUp.AddListener(() => sinceEndView += framing.Swept ? 1 : 0);
        wheel.onSizeDown.AddListener(() => sinceEndView -= framing.Swept ? 1 : 0);

        for (var frame = 0; frame < 90 * 60 && rig.State.GameState != GameState.WIN; frame++) rig.Frames();

        Assert.Equal(GameState.WIN, rig.State.GameState);
        // The end stretch lays tape out: the wheel shrinks after the end view.
        Assert.True(sinceEndView < 0, $"{sinceEndView} size steps after the end view");
        var expected = follow.offsetEnd + sinceEndView * increment;
        Assert.True(Vector3.Distance(expected, follow.Offset) < 1e-4f, $"the end offset is {follow.Offset}, not {expected}");
        // The wheel still rolls forward at the win and the camera trails it along z; its height shows the shrinks.
        var seen = camera.Transform.Position - player.Position;
        Assert.True(MathF.Abs(expected.Y - seen.Y) < 0.1f, $"the camera is at {seen} from the wheel, not {expected}");
    }

    [Theory]
    // the first level's top speed and the fastest level's, an empty wheel and a full one
    [InlineData(14f, 0)]
    [InlineData(14f, 11)]
    [InlineData(28f, 0)]
    [InlineData(28f, 11)]
    public void EveryLaneAheadIsInThePictureASecondAndAFifthOutBelowTheHudAndAboveTheWheel(float speed, int layers)
    {
        using var rig = new GameRig();
        rig.Load();
        rig.Frames(2);
        var camera = rig.Runtime.Scenes.Find("Main Camera")!;
        var view = camera.GetComponent<Camera>()!;
        var follow = camera.GetComponent<FollowPlayer>()!;
        var widen = camera.GetComponent<CameraController>()!;
        var options = WheelOptions.Default;
        var radius = layers == 0 ? options.HubRadius : options.OuterRadius(layers - 1);
        var axle = new Vector3(0f, TrackLook.GroundTop + radius, 50f);
        camera.Transform.Position = axle + follow.offset + layers * widen.incrementOffset;
        var wheelTop = view.WorldToScreenPoint(axle + new Vector3(0f, radius, 0f));

        foreach (var lane in (ReadOnlySpan<float>)[-TrackLook.LaneOffset, 0f, TrackLook.LaneOffset])
        {
            var decision = view.WorldToScreenPoint(new Vector3(lane, TrackLook.GroundTop, axle.Z + 1.2f * speed));
            Assert.True(decision.Z > 0f, $"lane {lane} is behind the camera");
            Assert.InRange(decision.X, view.PixelWidth * 0.05f, view.PixelWidth * 0.95f);
            // The top sixth of the picture is the HUD's; the wheel must not stand in front of the decision.
            Assert.InRange(decision.Y, wheelTop.Y, view.PixelHeight * 5f / 6f);
        }
    }

    [Fact]
    public void TheChaseViewShowsTheRollsTurningSide()
    {
        using var rig = new GameRig();
        rig.Load();
        rig.Frames(2);
        var camera = rig.Runtime.Scenes.Find("Main Camera")!;
        var view = camera.GetComponent<Camera>()!;
        var follow = camera.GetComponent<FollowPlayer>()!;
        var options = WheelOptions.Default;
        var radius = options.OuterRadius(4);
        var axle = new Vector3(0f, TrackLook.GroundTop + radius, 50f);
        camera.Transform.Position = axle + follow.offset;

        // The right face's front and back edges at the axle's height, and the roll's tread across.
        var face = options.TapeWidth / 2f;
        var front = view.WorldToScreenPoint(axle + new Vector3(face, 0f, -radius));
        var back = view.WorldToScreenPoint(axle + new Vector3(face, 0f, radius));
        var left = view.WorldToScreenPoint(axle + new Vector3(-face, 0f, -radius));
        var side = MathF.Abs(front.X - back.X);
        var tread = MathF.Abs(front.X - left.X);
        // Straight behind, the face is seen edge-on: its two edges fall almost on one another.
        Assert.True(camera.Transform.Position.X > axle.X + face, "the camera is not on the side it should see");
        Assert.True(side > 0.3f * tread, $"the side shows {side:F1} px beside a tread of {tread:F1} px");
    }
}
