/*
 * Builds the camera rig in one pass from an already built player, whose transform and wheel it
 * hands to the camera's components. FollowPlayer is set up first because the controller, framing
 * and shake all hold a reference to that same instance. The time manager gets an object of its
 * own, and the returned record gives callers the parts for further wiring.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The main camera following the player, its offset widened by the wheel's growths and
/// leaning with the steering, and the scene's time manager. The camera starts at its goal, so
/// the first frames do not swoop in.
/// </summary>
public static class CameraRigBuilder
{
    public static BuiltCameraRig Build(BuildContext ctx, BuiltPlayer player, CameraRigOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(player);
        var o = options ?? CameraRigOptions.Default;
        // Stays open until the method returns or throws, so every object below is created inside
        // the batch.
        using var batch = ctx.Runtime.Scenes.BeginBatch();

        var cameraObject = ctx.Create("Main Camera", null, Camera.MainCameraTag);
        cameraObject.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(o.Pitch, o.Yaw, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = o.FieldOfView;

        var follow = cameraObject.AddComponent<FollowPlayer>();
        follow.target = player.Transform;
        follow.offset = o.Offset;
        follow.offsetEnd = o.OffsetEnd;
        follow.smoothSpeed = o.SmoothSpeed;
        follow.folowX = o.FollowX;
        follow.folowY = o.FollowY;
        follow.folowZ = o.FollowZ;
        // Read only after the target, offsets and axis switches are set, since the goal rests on
        // them.
        cameraObject.Transform.Position = follow.Goal;

        var controller = cameraObject.AddComponent<CameraController>();
        controller.followPlayer = follow;
        controller.incrementOffset = o.IncrementOffset;
        controller.wheel = player.Wheel.Wheel;

        var framing = cameraObject.AddComponent<CameraFraming>();
        framing.follow = follow;
        framing.target = player.Transform;
        framing.share = o.SteerShare;
        // A copy of the follow offset's x, 2.2 by default; changing one later leaves the other as
        // it was.
        framing.side = o.Offset.X;
        framing.clearHeight = o.ClearHeight;
        framing.clearHalfWidth = o.ClearHalfWidth;

        var time = ctx.Create("TimeManager").AddComponent<TimeManager>();
        time.timeScale = o.TimeScale;
        time.slowdownFactor = o.SlowdownFactor;

        var shake = cameraObject.AddComponent<CameraShake>();
        shake.follow = follow;

        return new BuiltCameraRig { Camera = camera, Follow = follow, Controller = controller, Framing = framing, Shake = shake, TimeManager = time };
    }
}
