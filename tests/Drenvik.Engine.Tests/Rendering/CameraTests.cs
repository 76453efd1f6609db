/*
 * Checks how a camera turns pixels into rays and points back into pixels, how its projection and
 * frustum treat depth and edges, and which camera counts as the main one. All but the main-camera
 * test take a runtime and a tagged camera from Setup, pose the camera if needed, and compare its
 * answers with values worked out by hand. The expected numbers depend on the screen size given to
 * Setup, since that fixes both the centre pixel and the aspect.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The caller owns the returned runtime and must dispose it, which the tests do with a
    /// discarded using variable. The default portrait size is baked into the pixel values below, so
    /// changing it breaks them.
    /// </summary>
    private static (EngineRuntime Runtime, Camera Camera) Setup(int width = 720, int height = 1280)
    {
        var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        rt.Input.SetScreenSize(width, height);
        var obj = new SceneObject("Main Camera", rt) { Tag = Camera.MainCameraTag };
        var cam = obj.AddComponent<Camera>();
        return (rt, cam);
    }

    [Fact]
    public void CentrePixelGivesTheForwardRay()
    {
        var (rt, cam) = Setup();
        using var _ = rt;
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        cam.Transform.EulerAngles = new Vector3(20f, 35f, 0f);

        // Half of 720 by 1280 is (360, 640). The ray starts on the near plane, not at the camera's
        // position, hence the offset in the origin check.
        var ray = cam.ScreenPointToRay(new Vector2(360f, 640f));

        AssertClose(cam.Transform.Forward, ray.Direction);
        AssertClose(cam.Transform.Position + cam.Transform.Forward * cam.NearClipPlane, ray.Origin);
    }

    /// <summary>
    /// Pixel (0, 0) is the lower left corner: both signs are negative there, so pixel y grows
    /// upwards.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1, -1)]
    [InlineData(720f, 1280f, 1, 1)]
    [InlineData(0f, 1280f, -1, 1)]
    [InlineData(720f, 0f, 1, -1)]
    public void CornerRaysMatchTheFieldOfView(float px, float py, int sx, int sy)
    {
        var (rt, cam) = Setup();
        using var _ = rt;
        cam.FieldOfView = 60f;

        var d = cam.ScreenPointToRay(new Vector2(px, py)).Direction;

        // Vertical half-angle is half the field of view; horizontal follows from the aspect.
        var tanV = MathF.Tan(30f * MathUtil.Deg2Rad);
        // With tan 30° = 0.5774 the horizontal tangent is 0.5774 × 0.5625 = 0.3248. Dividing by Z
        // in the asserts makes the length of the direction irrelevant.
        var tanH = tanV * 720f / 1280f;
        Assert.Equal(sy * tanV, d.Y / d.Z, 4);
        Assert.Equal(sx * tanH, d.X / d.Z, 4);
    }

    [Fact]
    public void WorldToScreenPointInvertsScreenPointToRay()
    {
        var (rt, cam) = Setup(1080, 1920);
        using var _ = rt;
        cam.Transform.Position = new Vector3(0f, 5f, -8f);
        cam.Transform.EulerAngles = new Vector3(25f, -10f, 0f);

        var pixel = new Vector2(200f, 1500f);
        // Every point along the ray falls on the same pixel, so the 12 units are arbitrary as long
        // as the point stays in front of the camera.
        var world = cam.ScreenPointToRay(pixel).GetPoint(12f);
        var back = cam.WorldToScreenPoint(world);

        Assert.Equal(pixel.X, back.X, 2);
        Assert.Equal(pixel.Y, back.Y, 2);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void ProjectionKeepsRightOnTheRightAndMapsDepthZeroToOne()
    {
        var (rt, cam) = Setup();
        using var _ = rt;
        var vp = cam.ViewProjectionMatrix;
        // The camera keeps its default pose, so world z equals depth here. Transform yields clip
        // coordinates, which mean nothing until divided by W.
        var right = Vector4.Transform(new Vector4(1f, 0f, 10f, 1f), vp);
        var near = Vector4.Transform(new Vector4(0f, 0f, cam.NearClipPlane, 1f), vp);
        var far = Vector4.Transform(new Vector4(0f, 0f, cam.FarClipPlane, 1f), vp);

        Assert.True(right.X / right.W > 0f);
        Assert.Equal(0f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void FrustumRejectsBoxesOutsideAndKeepsBoxesInside()
    {
        var (rt, cam) = Setup();
        using var _ = rt;
        var f = cam.Frustum;
        Assert.True(f.Intersects(Bounds.FromCenterSize(new Vector3(0f, 0f, 10f), Vector3.One)));
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(0f, 0f, -10f), Vector3.One)));
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(50f, 0f, 10f), Vector3.One)));
        Assert.False(f.Intersects(Bounds.FromCenterSize(new Vector3(0f, 0f, 2000f), Vector3.One)));
        // Straddling the edge of the view still counts as seen.
        var edgeX = 10f * MathF.Tan(30f * MathUtil.Deg2Rad) * cam.Aspect;
        Assert.True(f.Intersects(Bounds.FromCenterSize(new Vector3(edgeX + 0.4f, 0f, 10f), Vector3.One)));
    }

    [Fact]
    public void MainCameraPrefersTheTaggedOneAndForgetsDisabledCameras()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        Assert.Null(Camera.Main);
        var other = new SceneObject("Other", rt).AddComponent<Camera>();
        Assert.Same(other, Camera.Main);
        var main = new SceneObject("Main", rt) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Same(other, Camera.Main);
        // Deactivating the object must drop its camera just as clearing Enabled on the component
        // does.
        other.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
