/*
 * Checks the matrices handed to OpenGL against the engine's own camera. Ndc takes a world point
 * through the camera's view and the converted projection, and the first two tests judge where it
 * lands: by side, height and depth, then against WorldToScreenPoint. The last test covers the
 * separate step that lays a matrix out for Raylib.
 */
using System.Numerics;
using Drenvik.Desktop;
using Drenvik.Engine;

namespace Drenvik.Desktop.Tests;

public class GlMatricesTests
{
    private static Vector3 Ndc(Camera camera, Vector3 world)
    {
        // System.Numerics multiplies row vectors from the left, so the view must stand before the
        // projection; swapping them would project first.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * GlMatrices.GlProjection(camera.ProjectionMatrix));
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    [Fact]
    public void The_scene_is_not_mirrored_and_depth_spans_the_GL_range()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var cameraObject = new SceneObject("Camera", rt);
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
        // The camera stands at z = -10 looking along +z, so near plane 1 lies at z = -9 and far
        // plane 100 at z = 90.
        Assert.Equal(-1f, Ndc(camera, new Vector3(0f, 2f, -9f)).Z, 3);
        Assert.Equal(1f, Ndc(camera, new Vector3(0f, 2f, 90f)).Z, 3);
    }

    /// <summary>Where the picture shows a thing must be where the engine thinks it is, or taps and rays miss what the player sees.</summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, -1f, 12f)]
    [InlineData(-4f, 2.5f, 30f)]
    public void The_drawn_position_agrees_with_the_engines_screen_point(float x, float y, float z)
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        rt.Input.SetScreenSize(WindowHost.LogicalWidth, WindowHost.LogicalHeight);
        var cameraObject = new SceneObject("Camera", rt);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        cameraObject.Transform.Position = new Vector3(1f, 4f, -6f);
        cameraObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.1f);

        var world = new Vector3(x, y, z);
        var ndc = Ndc(camera, world);
        // Maps -1..1 onto 0..size, so 0 becomes half the width. Y is not flipped: the engine's
        // screen point also grows upwards.
        var drawn = new Vector2((ndc.X + 1f) * 0.5f * WindowHost.LogicalWidth, (ndc.Y + 1f) * 0.5f * WindowHost.LogicalHeight);
        var engine = camera.WorldToScreenPoint(world);
        Assert.True(Vector2.Distance(drawn, new Vector2(engine.X, engine.Y)) < 0.5f, $"drawn at {drawn}, engine says {engine}");
    }

    [Fact]
    public void Raylib_layout_is_the_transpose()
    {
        var m = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var r = GlMatrices.ToRaylib(m);
        // System.Numerics keeps a translation in M41, M42 and M43; after the transpose it sits in
        // the fourth column.
        Assert.Equal((1f, 2f, 3f), (r.M14, r.M24, r.M34));
    }
}
