/*
 * Exercises OnTouchAction and UICursor by feeding pointer states to the engine and running one
 * frame per state. Target places a box with a listener that writes its name to a log, so a test
 * reads from the log which objects took the tap. Camera is left to each test, because one of them
 * needs the scene to start without it. The marker test builds its own canvas and needs no camera.
 */
using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Movement;

/// <summary>Taps on scene objects and the finger marker, with a camera at the origin looking down +z on a 720 × 1280 screen.</summary>
public sealed class TouchTargetsTests : IDisposable
{
    /// <summary>
    /// The middle of the 720 × 1280 screen, so its ray runs straight along +z and meets the
    /// targets, which all sit at x = y = 0.
    /// </summary>
    private static readonly Vector2 Centre = new(360f, 640f);

    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public TouchTargetsTests()
    {
        rt.Scenes.Register("Scene", static _ => { });
        rt.Scenes.LoadSceneNow("Scene");
        rt.Input.SetScreenSize(720, 1280);
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Passing one log to several targets collects their names in a single list; without it the
    /// target gets a list of its own.
    /// </summary>
    private (OnTouchAction Action, List<string> Log) Target(string name, float z, int layer, List<string>? log = null)
    {
        log ??= [];
        var o = new SceneObject(name, rt) { Layer = layer };
        o.Transform.Position = new Vector3(0f, 0f, z);
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 1f);
        var action = o.AddComponent<OnTouchAction>();
        var tapped = log;
        action.action!.AddListener(() => tapped.Add(name));
        return (action, log);
    }

    /// <summary>
    /// The tag needs the Engine prefix because inside this class the plain name Camera means this
    /// method.
    /// </summary>
    private void Camera() => new SceneObject("Camera", rt) { Tag = Engine.Camera.MainCameraTag }.AddComponent<Camera>();

    /// <summary>
    /// The pointer is fed before the frame runs, so that this frame is the one that sees it.
    /// </summary>
    private void Frame(Vector2 at, bool down)
    {
        rt.Input.Feed(at, down);
        rt.Frame(1f / 60f);
    }

    [Fact]
    public void ATapOnTheObjectRaisesItsActionOnlyInTheFrameOfTouchDown()
    {
        Camera();
        var (_, log) = Target("Button", 10f, 3);

        Frame(Centre, true);
        Frame(Centre, true);
        Frame(Centre, false);

        Assert.Equal(["Button"], log);
    }

    [Fact]
    public void AnObjectOfTheSameLayerInFrontTakesTheTapAndOtherLayersNeverBlockIt()
    {
        Camera();
        var log = new List<string>();
        Target("Behind", 10f, 3, log);
        Target("InFront", 5f, 3, log);
        Target("OtherLayerInFront", 2f, 4, log);

        Frame(Centre, true);

        // Each sees only its own layer: the front one of layer 3 and the one of layer 4.
        Assert.Equal(["InFront", "OtherLayerInFront"], log.Order());
    }

    [Fact]
    public void ADragThatSlidesOntoTheObjectDoesNotCount()
    {
        Camera();
        var (_, log) = Target("Button", 10f, 3);

        // The touch begins in a corner, away from the box. When the finger reaches the centre it
        // is already down, so no touch-down happens there.
        Frame(new Vector2(20f, 20f), true);
        Frame(Centre, true);
        Frame(Centre, false);

        Assert.Empty(log);
    }

    [Fact]
    public void WithoutACameraTouchesAreIgnoredAndACameraMadeLaterIsFound()
    {
        var (_, log) = Target("Button", 10f, 3);
        Frame(Centre, true);
        // Without this release the next touch would continue the old one and never count as a
        // touch-down.
        Frame(Centre, false);
        Assert.Empty(log);

        Camera();
        Frame(Centre, true);

        Assert.Equal(["Button"], log);
    }

    [Fact]
    public void TheMarkerIsShownExactlyWhileThePointerIsDownAndFollowsIt()
    {
        var canvas = new SceneObject("Canvas", rt);
        // The reference resolution equals the screen size, so one canvas unit is one pixel and the
        // sizes below can be checked directly.
        canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(720f, 1280f);
        var marker = new SceneObject("Marker", rt, canvas.Transform);
        var rect = marker.AddComponent<UiRect>();
        rect.SizeDelta = new Vector2(200f, 200f);
        marker.AddComponent<UiImage>();
        marker.SetActive(false);
        new SceneObject("Cursor", rt).AddComponent<UICursor>().cursor = rect;

        Frame(new Vector2(100f, 200f), true);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(new Vector3(0.2f), marker.Transform.LocalScale);
        Assert.Equal(new Vector2(100f, 200f), rect.ScreenPivot);
        // 200 reference pixels at scale 0.2 on a screen of the reference size: 40 pixels.
        Assert.Equal(40f, rect.ScreenRect.Width, 3);

        Frame(new Vector2(300f, 500f), true);
        Assert.Equal(new Vector2(300f, 500f), rect.ScreenPivot);

        Frame(new Vector2(320f, 520f), false);
        Assert.False(marker.ActiveSelf);
        // Release hides the marker and also sets its scale from 0.2 to 0.3.
        Assert.Equal(new Vector3(0.3f), marker.Transform.LocalScale);

        // A tap quicker than a frame leaves the marker hidden.
        rt.Input.Feed(new Vector2(50f, 50f), true);
        rt.Input.Feed(new Vector2(50f, 50f), false);
        rt.Frame(1f / 60f);
        Assert.False(marker.ActiveSelf);
    }
}
