namespace Drenvik.Engine;

/// <summary>
/// The render model: every live renderer, line, particle system and camera, the fog and the
/// light. Nothing here draws; the window layer walks these lists after each frame and draws
/// what they hold. Components join the lists when they become live and leave when they stop,
/// so a frame touches only what can be seen and allocates nothing.
/// <para>
/// At the end of each frame it advances the particle systems, then tests each mesh renderer's
/// world bounds against the cameras and tells the object's behaviours when the renderer came
/// into view or left it — here, not in the window layer, so headless runs see the same calls.
/// </para>
/// </summary>
public sealed class RenderWorld
{
    private readonly EngineRuntime runtime;
    private Frustum[] frusta = new Frustum[2];

    internal RenderWorld(EngineRuntime runtime)
    {
        this.runtime = runtime;
        MeshRenderers = new LiveList<MeshRenderer>(static r => r.Slot, static (r, s) => r.Slot = s);
        LineRenderers = new LiveList<LineRenderer>(static r => r.Slot, static (r, s) => r.Slot = s);
        ParticleSystems = new LiveList<ParticleSystem>(static r => r.Slot, static (r, s) => r.Slot = s);
        Cameras = new LiveList<Camera>(static c => c.Slot, static (c, s) => c.Slot = s);
        // Fog and light belong to the scene, like its objects: a reload starts from the defaults
        // and the scene's builder sets them again, so one level's tint never leaks into the next.
        runtime.Scenes.SceneUnloaded += _ =>
        {
            Fog.Reset();
            Light.Reset();
        };
        runtime.Scenes.SceneLoaded += _ => ScenesLoaded++;
    }

    public LiveList<MeshRenderer> MeshRenderers { get; }

    public LiveList<LineRenderer> LineRenderers { get; }

    public LiveList<ParticleSystem> ParticleSystems { get; }

    public LiveList<Camera> Cameras { get; }

    /// <summary>The scene's fog; back to its defaults whenever a scene is unloaded.</summary>
    public FogSettings Fog { get; } = new();

    /// <summary>The scene's light; back to its defaults whenever a scene is unloaded.</summary>
    public LightSettings Light { get; } = new();

    /// <summary>
    /// Whether materials show their <see cref="Material.Pattern"/>. A player's setting rather
    /// than the scene's look, so unlike fog and light it stays as it is across scene loads.
    /// </summary>
    public bool ShowPatterns { get; set; }

    /// <summary>
    /// Whether anything draws this world (true unless a headless host says otherwise). With
    /// nothing drawn, work that only serves the picture is left undone: particles stand still,
    /// the UI is laid out only at the start of each frame (for its hit tests), only renderers of
    /// objects with behaviours that listen for visibility are tested against the cameras (the
    /// others keep their last <see cref="MeshRenderer.IsVisible"/>), and splines and strips
    /// rebuild when they are read rather than every frame or step. The calls the game hears
    /// are the same either way.
    /// </summary>
    public bool IsDrawn { get; set; } = true;

    /// <summary>Scenes loaded so far; the window layer can tell a level's first frame from the ones after it.</summary>
    public int ScenesLoaded { get; private set; }

    /// <summary>Frames ended so far; the window layer can tell a new model from one it drew.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The first live camera tagged "MainCamera", else the first live camera; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            for (var i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.SceneObject.Tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    internal void EndFrame()
    {
        var dt = runtime.Clock.DeltaTime;
        for (var i = ParticleSystems.Count - 1; IsDrawn && i >= 0; i--)
        {
            if (i < ParticleSystems.Count) ParticleSystems[i].Simulate(dt);
        }
        UpdateVisibility();
        // The end-of-frame layout is the drawer's: the game's own reads of the UI (hit tests,
        // a button's place) come after the layout that starts every frame.
        if (IsDrawn) runtime.Ui.EndFrame();
        FrameCount++;
    }

    private void UpdateVisibility()
    {
        var cameraCount = Cameras.Count;
        if (frusta.Length < cameraCount) Array.Resize(ref frusta, cameraCount * 2);
        for (var c = 0; c < cameraCount; c++) frusta[c] = Cameras[c].Frustum;

        if (!IsDrawn && runtime.Scenes.VisibilityListenerCount == 0) return;
        // Backwards, because a callback may switch renderers off: removal moves the last
        // renderer into the gap, and the last one has been looked at already.
        for (var i = MeshRenderers.Count - 1; i >= 0; i--)
        {
            if (i >= MeshRenderers.Count) continue;
            var r = MeshRenderers[i];
            // Most of a level's renderers are track pieces nobody listens to; headless, their
            // visibility would be worked out for no one.
            if (!IsDrawn && r.SceneObject.VisibilityListeners == 0) continue;
            var seen = false;
            if (r.Mesh is not null && cameraCount > 0)
            {
                var bounds = r.WorldBounds;
                for (var c = 0; c < cameraCount && !seen; c++) seen = frusta[c].Intersects(bounds);
            }
            if (seen == r.IsVisible) continue;
            r.IsVisible = seen;
            Notify(r.SceneObject, seen);
        }
    }

    // Like contact calls, visibility calls reach disabled behaviours too.
    private void Notify(SceneObject obj, bool visible)
    {
        for (var i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not Behaviour b || b.IsDestroyed) continue;
            try
            {
                if (visible) b.InvokeBecameVisible();
                else b.InvokeBecameInvisible();
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, b);
            }
        }
    }
}
