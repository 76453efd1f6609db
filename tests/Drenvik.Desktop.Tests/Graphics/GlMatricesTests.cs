using System.Numerics;
using Drenvik.Desktop;
using Drenvik.Engine;

namespace Drenvik.Desktop.Tests;

public class GlMatricesTests
{
    private static Vector3 Ndc(Camera camera, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * GlMatrices.GlProjection(camera.ProjectionMatrix));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void The_scene_is_not_mirrored_and_depth_spans_the_GL_range()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 100f;
        cameraObject.Transform.Position = new Vector3(0f, 2f, -10f);

        var ahead = Ndc(camera, new Vector3(0f, 2f, 10f));
        Assert.Equal(0f, ahead.X, 4);
        Assert.Equal(0f, ahead.Y, 4);
        Assert.InRange(ahead.Z, -1f, 1f);

        Assert.True(Ndc(camera, new Vector3(3f, 2f, 10f)).X > 0f, "+x must land right of centre");
        Assert.True(Ndc(camera, new Vector3(0f, 5f, 10f)).Y > 0f, "+y must land above centre");
        Assert.Equal(-1f, Ndc(camera, new Vector3(0f, 2f, -9f)).Z, 3);
        Assert.Equal(1f, Ndc(camera, new Vector3(0f, 2f, 90f)).Z, 3);
    }

    [Fact]
    public void Raylib_layout_is_the_transpose()
    {
        var m = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var r = GlMatrices.ToRaylib(m);
        Assert.Equal((1f, 2f, 3f), (r.M14, r.M24, r.M34));
    }
}
