/*
 * Checks when a renderer's object is told that it has entered or left the camera's view, and that
 * the runtime's render lists hold just the live components. Scene sets up a camera and a box in
 * front of it, with a behaviour on the box that logs each call. Tests change the scene, run Frame,
 * and then compare the log, because visibility is worked out during a frame. The list test runs no
 * frames, since those lists must change at once.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Rendering;

public class VisibilityTests
{
    /// <summary>
    /// Keeps the calls in order, so the tests can check repeats and sequence as well as whether a
    /// call came.
    /// </summary>
    private sealed class VisibilityLog : Behaviour
    {
        public List<string> Calls { get; } = [];

        protected override void OnBecameVisible() => Calls.Add("visible");

        protected override void OnBecameInvisible() => Calls.Add("invisible");
    }

    /// <summary>
    /// The box sits at z = 10 before the camera's default forward direction, so the first frame
    /// sees it unless a test changes something. Disposing the scene disposes its runtime.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            Runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
            Camera = new SceneObject("Camera", Runtime) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            Target = new SceneObject("Target", Runtime);
            Target.Transform.Position = new Vector3(0f, 0f, 10f);
            Renderer = Target.AddComponent<MeshRenderer>();
            Renderer.Mesh = MeshBuilder.Box(1f);
            Log = Target.AddComponent<VisibilityLog>();
        }

        public EngineRuntime Runtime { get; }

        public Camera Camera { get; }

        public SceneObject Target { get; }

        public MeshRenderer Renderer { get; }

        public VisibilityLog Log { get; }

        public void Frame() => Runtime.Frame(1f / 60f);

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void RaisedOnceOnEnteringAndAgainAfterLeavingAndComingBack()
    {
        using var s = new Scene();
        s.Frame();
        // A second frame with nothing changed must add no call: only a change of state is
        // reported.
        s.Frame();
        Assert.Equal(["visible"], s.Log.Calls);
        Assert.True(s.Renderer.IsVisible);

        s.Target.Transform.Position = new Vector3(0f, 0f, -10f);
        s.Frame();
        s.Frame();
        Assert.Equal(["visible", "invisible"], s.Log.Calls);

        s.Target.Transform.Position = new Vector3(0f, 0f, 10f);
        s.Frame();
        Assert.Equal(["visible", "invisible", "visible"], s.Log.Calls);
    }

    [Fact]
    public void TurningTheCameraAwayHidesWithoutMovingTheObject()
    {
        using var s = new Scene();
        s.Frame();
        // Half a turn about y points the camera along -z, with the box left behind it.
        s.Camera.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        s.Frame();
        Assert.Equal(["visible", "invisible"], s.Log.Calls);
    }

    [Fact]
    public void NothingIsSeenWithoutACameraOrAMesh()
    {
        using var s = new Scene();
        s.Camera.Enabled = false;
        s.Frame();
        // The log stays fully empty: an object that was never seen gets no invisible call either.
        Assert.Empty(s.Log.Calls);

        s.Camera.Enabled = true;
        s.Renderer.Mesh = null;
        s.Frame();
        Assert.Empty(s.Log.Calls);
    }

    [Fact]
    public void RendererSwitchedOffAndOnInViewIsSeenAgain()
    {
        using var s = new Scene();
        s.Frame();
        s.Renderer.Enabled = false;
        s.Frame();
        // Switching the renderer off raises no invisible call, unlike leaving the view.
        Assert.Equal(["visible"], s.Log.Calls);
        Assert.DoesNotContain(s.Renderer, s.Runtime.Render.MeshRenderers);

        s.Renderer.Enabled = true;
        s.Frame();
        // The earlier sighting was forgotten while the renderer was off, so coming back counts as
        // a new entry.
        Assert.Equal(["visible", "visible"], s.Log.Calls);
    }

    [Fact]
    public void DisabledBehaviourStillHears()
    {
        using var s = new Scene();
        // Only the logging behaviour is disabled; the renderer still decides visibility, and the
        // calls arrive regardless.
        s.Log.Enabled = false;
        s.Frame();
        Assert.Equal(["visible"], s.Log.Calls);
    }

    [Fact]
    public void ChildMovedIntoViewByItsParentIsSeen()
    {
        using var s = new Scene();
        var parent = new SceneObject("Parent", s.Runtime);
        parent.Transform.Position = new Vector3(100f, 0f, 10f);
        // The target keeps its local (0, 0, 10), which puts it at (100, 0, 20) in the world and
        // out of view. Keeping the world position would leave it in view and spoil the first
        // check.
        s.Target.Transform.SetParent(parent.Transform, worldPositionStays: false);
        s.Frame();
        Assert.Empty(s.Log.Calls);

        // Only the parent moves, bringing the child to (0, 0, 20), so the child's world bounds
        // must be refreshed through its parent.
        parent.Transform.Position = new Vector3(0f, 0f, 10f);
        s.Frame();
        Assert.Equal(["visible"], s.Log.Calls);
    }

    [Fact]
    public void LiveListsFollowEnableAndDestroy()
    {
        using var s = new Scene();
        var line = s.Target.AddComponent<LineRenderer>();
        var particles = s.Target.AddComponent<ParticleSystem>();
        Assert.Contains(line, s.Runtime.Render.LineRenderers);
        Assert.Contains(particles, s.Runtime.Render.ParticleSystems);
        Assert.Contains(s.Camera, s.Runtime.Render.Cameras);

        s.Target.SetActive(false);
        Assert.Empty(s.Runtime.Render.MeshRenderers);
        Assert.Empty(s.Runtime.Render.LineRenderers);
        s.Target.SetActive(true);
        // Exactly one entry shows that reactivating the object doesn't list its renderer twice.
        Assert.Single(s.Runtime.Render.MeshRenderers);

        s.Runtime.Scenes.DestroyImmediate(s.Target);
        Assert.Empty(s.Runtime.Render.MeshRenderers);
        Assert.Empty(s.Runtime.Render.ParticleSystems);
    }
}
