using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>
/// A scripted scene that shows the wheel at work without a level: the track slides under a
/// wheel that stays put, tapes wind it up, a gate recolours it, a spike breaks a layer off
/// and the end stretch lays the tape out; then the scene loads again.
/// </summary>
public static class WheelDemoScene
{
    public const string Name = "WheelDemo";

    public static readonly ColorScheme Scheme = new(new Color(0.55f, 0.78f, 0.95f), new Color(0.93f, 0.9f, 0.84f));

    public static void Build(BuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var render = runtime.Render;
        render.Light.Direction = new Vector3(-0.35f, -1f, 0.45f);
        render.Light.AmbientColor = new Color(0.55f, 0.57f, 0.62f);

        var cameraObject = ctx.Create("Main Camera", null, Camera.MainCameraTag);
        // A three-quarter view from behind and to the left: the wheel's side shows its layers.
        cameraObject.Transform.Position = new Vector3(-4.6f, 4.4f, -5.6f);
        cameraObject.Transform.Rotation = MathUtil.LookRotation(new Vector3(1.1f, 1.3f, 0.6f) - cameraObject.Transform.Position);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;

        var groundMaterial = new Material("Ground", MaterialShader.Lit);
        var ground = ctx.Create("Ground");
        ground.Transform.Position = new Vector3(0f, -0.05f, 30f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = MeshBuilder.Box(new Vector3(5f, 0.1f, 90f), "Ground");
        groundRenderer.SharedMaterial = groundMaterial;

        var theme = ctx.Create("ColorTheme").AddComponent<ColorThemeManager>();
        theme.camera = camera;
        theme.secundaries = [groundMaterial];
        theme.schemes = [Scheme];
        theme.enableFog = true;
        theme.fogDensity = 0.025f;

        var track = ctx.Create("Track");
        var built = WheelBuilder.Build(ctx);
        // The script places the wheel itself; in the game gravity and the ground do.
        built.Body.IsKinematic = true;
        built.Body.UseGravity = false;

        var director = ctx.Create("Director").AddComponent<WheelDemoDirector>();
        director.wheel = built;
        director.track = track.Transform;

        // UI: a title, what the wheel just did, and how much tape it carries.
        var canvasObject = ctx.Create("Canvas");
        canvasObject.AddComponent<Canvas>().ReferenceResolution = new Vector2(720f, 1280f);
        var ink = new Color(0.13f, 0.2f, 0.33f);
        UiBuild.Label(ctx, canvasObject.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(640f, 80f), "THE WHEEL", 64f, Color.White);
        var caption = ctx.Create("Caption").AddComponent<WheelDemoCaption>();
        caption.wheel = built.Wheel;
        caption.caption = UiBuild.Label(ctx, canvasObject.Transform, "What happened", new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(640f, 60f), "", 44f, ink);
        caption.layers = UiBuild.Label(ctx, canvasObject.Transform, "Layers", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(640f, 50f), "", 32f, ink);

        // Wiring, as a scene editor would hold it.
        var wheel = built.Wheel;
        wheel.onSizeUp.AddListener(() => caption.Show("SIZE UP!"));
        wheel.onColorChanged.AddListener(() => caption.Show("NEW COLOUR"));
        wheel.onBreak.AddListener(() => caption.Show("BREAK!"));
        wheel.onFullyUnrolled.AddListener(() => caption.Show("ALL LAID OUT"));
    }
}
