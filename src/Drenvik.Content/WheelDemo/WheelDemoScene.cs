using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// A scripted scene that shows the wheel at work without a level: the track slides under a
/// wheel that stays put, tapes wind it up, a gate recolours it, a spike breaks a layer off
/// and the end stretch lays the tape out; then the scene loads again.
/// </summary>
public static class WheelDemoScene
{
    public const string Name = "WheelDemo";

    public static readonly ColorScheme Scheme = new(new Color(0.55f, 0.78f, 0.95f), new Color(0.93f, 0.9f, 0.84f));

    public static void Build(Scene scene)
    {
        var runtime = EngineRuntime.Current;
        var render = runtime.Render;
        render.Light.Direction = new Vector3(-0.35f, -1f, 0.45f);
        render.Light.AmbientColor = new Color(0.55f, 0.57f, 0.62f);

        var cameraObject = new SceneObject("Main Camera", runtime) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 4.2f, -6.5f);
        cameraObject.Transform.Rotation = WheelDemoDirector.LookRotation(new Vector3(0f, 1f, 3.5f) - cameraObject.Transform.Position);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;

        var groundMaterial = new Material("Ground", MaterialShader.Lit);
        var ground = new SceneObject("Ground", runtime);
        ground.Transform.Position = new Vector3(0f, -0.05f, 30f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = MeshBuilder.Box(new Vector3(5f, 0.1f, 90f), "Ground");
        groundRenderer.SharedMaterial = groundMaterial;

        var theme = new SceneObject("ColorTheme", runtime).AddComponent<ColorThemeManager>();
        theme.camera = camera;
        theme.secundaries = [groundMaterial];
        theme.schemes = [Scheme];
        theme.enableFog = true;
        theme.fogDensity = 0.025f;

        var track = new SceneObject("Track", runtime);
        var built = WheelBuilder.Build(runtime);
        // The script places the wheel itself; in the game gravity and the ground do.
        built.Body.IsKinematic = true;
        built.Body.UseGravity = false;

        var director = new SceneObject("Director", runtime).AddComponent<WheelDemoDirector>();
        director.wheel = built;
        director.track = track.Transform;
    }
}
