/*
 * Checks that a sign with FaceCamera turns about the vertical to show its face to the main camera.
 * Build loads a scene with a camera and a sign under a turned gate, then runs the world so the
 * component has acted before anything is read. AssertFaces then compares the sign's world rotation
 * with the flattened direction to the camera. One test varies the starting place, the other moves
 * the camera in a running world.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Hud;

public class FaceCameraTests
{
    private static (FaceCamera Sign, Transform Camera) Build(GameWorld world, Vector3 signAt, Vector3 cameraAt)
    {
        FaceCamera sign = null!;
        Transform camera = null!;
        world.Load(ctx =>
        {
            var cameraObject = ctx.Create("Camera", tag: Camera.MainCameraTag);
            cameraObject.AddComponent<Camera>();
            cameraObject.Transform.Position = cameraAt;
            camera = cameraObject.Transform;
            // Under a gate that is itself turned: the sign's own turn is what follows the camera.
            var gate = ctx.Create("Gate");
            gate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            var signObject = ctx.Create("Sign", gate.Transform);
            signObject.Transform.Position = signAt;
            sign = signObject.AddComponent<FaceCamera>();
        });
        world.Frames();
        return (sign, camera);
    }

    /// <summary>
    /// Passes when the face is within about 2.5 degrees of the camera's horizontal direction
    /// (cosine above 0.999). The camera must not be straight above the sign, since the flattened
    /// vector would then be zero and have no direction to normalize.
    /// </summary>
    private static void AssertFaces(Transform sign, Vector3 cameraAt)
    {
        var toCamera = cameraAt - sign.Position;
        toCamera.Y = 0f;
        // The face is the sign's −z; it stays upright.
        Assert.True(Vector3.Dot(-sign.Forward, Vector3.Normalize(toCamera)) > 0.999f, $"face {-sign.Forward} to camera {toCamera}");
        Assert.True(Vector3.Transform(Vector3.UnitY, sign.Rotation).Y > 0.999f);
    }

    // Behind it (the chase view), beside it (the end stretch's side view), ahead of it (looking back), and off to a slant.
    [Theory]
    [InlineData(0f, 4f, -10f)]
    [InlineData(8.5f, 4.6f, 0f)]
    [InlineData(-8.5f, 4.6f, 0f)]
    [InlineData(0f, 4f, 12f)]
    [InlineData(6f, 9f, -3f)]
    public void TheSignsFaceTurnsToTheCamera(float x, float y, float z)
    {
        using var world = new GameWorld();
        var cameraAt = new Vector3(x, y, z) + new Vector3(0f, 0f, 20f);
        var (sign, _) = Build(world, new Vector3(0f, 2f, 20f), cameraAt);

        AssertFaces(sign.Transform, cameraAt);
    }

    [Fact]
    public void TheSignFollowsTheCameraAsItMovesRoundAndStaysPutRightUnderIt()
    {
        using var world = new GameWorld();
        var (sign, camera) = Build(world, new Vector3(0f, 2f, 10f), new Vector3(0f, 4f, 0f));
        AssertFaces(sign.Transform, camera.Position);

        camera.Position = new Vector3(8f, 4f, 12f);
        world.Frames();
        AssertFaces(sign.Transform, camera.Position);

        var turn = sign.Transform.Rotation;
        // Straight above the sign at (0, 2, 10) the horizontal offset is zero, so the previous
        // turn must be kept exactly.
        camera.Position = new Vector3(0f, 9f, 10f);
        world.Frames();
        Assert.Equal(turn, sign.Transform.Rotation);
    }
}
