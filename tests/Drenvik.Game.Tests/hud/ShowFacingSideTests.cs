/*
 * Checks that a two-sided sign shows just the face turned to the camera. Build loads a scene with
 * a main camera and a sign holding two child objects, runs it, and returns a Rig through which the
 * tests read both faces and move the camera. A moved camera takes effect after further frames, so
 * a test must run them before it asserts.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Hud;

public class ShowFacingSideTests
{
    private sealed record Rig(ShowFacingSide Sign, SceneObject Front, SceneObject Back, Transform Camera);

    private static Rig Build(GameWorld world, Vector3 signAt, float signTurnDegrees, Vector3 cameraAt)
    {
        // Filled in by the load callback, which has to run before Load returns; the null! only
        // satisfies the compiler until then.
        Rig rig = null!;
        world.Load(ctx =>
        {
            var camera = ctx.Create("Camera", tag: Camera.MainCameraTag);
            camera.AddComponent<Camera>();
            camera.Transform.Position = cameraAt;
            var sign = ctx.Create("Sign");
            sign.Transform.Position = signAt;
            sign.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, signTurnDegrees * MathF.PI / 180f);
            var front = new SceneObject("Front", world.Runtime, sign.Transform);
            var back = new SceneObject("Back", world.Runtime, sign.Transform);
            var facing = sign.AddComponent<ShowFacingSide>();
            facing.front = front;
            facing.back = back;
            rig = new Rig(facing, front, back, camera.Transform);
        });
        // Lets the component run, so that the faces already match the camera when the caller gets
        // the rig.
        world.Frames();
        return rig;
    }

    // The front faces the sign's −z: the camera's side is read against the sign's place and turn.
    [Theory]
    [InlineData(0f, 0f, 0f, -8f, true)]
    [InlineData(0f, 0f, 0f, 8f, false)]
    [InlineData(0f, 180f, 0f, -8f, false)]
    [InlineData(0f, 180f, 0f, 8f, true)]
    [InlineData(20f, 0f, 0f, 12f, true)]
    [InlineData(-20f, 0f, 0f, -12f, false)]
    [InlineData(0f, 90f, -8f, 0f, true)]
    [InlineData(0f, 90f, 8f, 0f, false)]
    public void OnlyTheFaceOnTheCamerasSideShows(float signZ, float signTurn, float cameraX, float cameraZ, bool frontShows)
    {
        // The rows with the sign at z 20 and −20 rule out a test of the camera's own z: at 12 the
        // camera is on the positive side of the world, yet before the sign. A quarter turn about y
        // carries −z to −x, so there a camera at x −8 sees the front.
        using var world = new GameWorld();
        var rig = Build(world, new Vector3(0f, 1f, signZ), signTurn, new Vector3(cameraX, 3f, cameraZ));

        Assert.Equal(frontShows, rig.Front.ActiveSelf);
        Assert.Equal(!frontShows, rig.Back.ActiveSelf);
    }

    [Fact]
    public void TheFacesSwapWhenTheCameraPassesTheSignAndBackWhenItTurnsBack()
    {
        using var world = new GameWorld();
        var rig = Build(world, new Vector3(0f, 1f, 10f), 0f, new Vector3(0f, 3f, 0f));
        Assert.True(rig.Front.ActiveSelf);

        rig.Camera.Position = new Vector3(0f, 3f, 14f);
        world.Frames();
        Assert.False(rig.Front.ActiveSelf);
        Assert.True(rig.Back.ActiveSelf);
        // Shown reads −1 while the back is up.
        Assert.Equal(-1, rig.Sign.Shown);

        rig.Camera.Position = new Vector3(0f, 3f, 6f);
        world.Frames();
        Assert.True(rig.Front.ActiveSelf);
        Assert.False(rig.Back.ActiveSelf);
    }
}
