using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content.Demos;

/// <summary>
/// A short track that shows the whole cycle through real contacts: two-lane groups of paths
/// to choose from, a colour gate and paths of its colour, a spike in the lane, a layers slice
/// of two forced paths, then the end stretch where the wheel lays its tape out past a row of
/// multiplier gates. The player rolls as in the game, steered by the mouse, or by a built-in
/// script when the launch options ask for autoplay. Built like a scene file: objects,
/// designer values, wiring, top to bottom.
/// </summary>
public static class TrackScene
{
    public const string Name = "Track";

    public const float Lane = TrackLook.LaneOffset;
    public const float StartUnrollZ = 132f;
    public const float UnrollLength = 60f;
    public const float MultiplierStartZ = 140f;
    public const float MultiplierSpacing = 3.5f;
    public const int MultiplierCount = 9;
    public const float TrackEnd = StartUnrollZ + UnrollLength + 10f;

    public static readonly ColorScheme Scheme = new(ShowcaseScene.Themes[0], TrackLook.Ground);

    /// <summary>Where the built-in script steers: the forced lane of each group, reached well before it.</summary>
    public static readonly (float Z, float X)[] Script =
    [
        (0f, -Lane), (22f, Lane), (40f, 0f), (76f, -Lane), (93f, Lane), (110f, 0f),
    ];

    public static Action<BuildContext> Builder(LaunchOptions launch) => ctx => Build(ctx, launch);

    public static void Build(BuildContext ctx) => Build(ctx, LaunchOptions.Default);

    public static void Build(BuildContext ctx, LaunchOptions launch)
    {
        var runtime = ctx.Runtime;
        var render = runtime.Render;
        render.Light.Direction = new Vector3(-0.35f, -1f, 0.45f);
        render.Light.AmbientColor = new Color(0.55f, 0.57f, 0.62f);

        // Colours: the wheel starts red; the gate turns it blue.
        var colors = TrackLook.TapeColors;
        ColorSet Set(int i) => new(colors[i], runtime.Random.NewGuid());
        var red = Set(0);
        var yellow = Set(1);
        var teal = Set(2);
        var blue = Set(3);

        var player = PlayerBuilder.Build(ctx, PlayerOptions.Default with
        {
            Spawn = new Vector3(0f, TrackLook.GroundTop + WheelOptions.Default.HubRadius, -4f),
            TurnOn = true,
        });
        var rig = CameraRigBuilder.Build(ctx, player);
        var score = ctx.Create("Score").AddComponent<ScoreManager>();

        var canvasObject = ctx.Create("Canvas");
        canvasObject.AddComponent<Canvas>().ReferenceResolution = new Vector2(720f, 1280f);
        var fever = FeverBuilder.Build(ctx, player, canvasObject.Transform);
        var caption = UiBuild.Label(ctx, canvasObject.Transform, "Caption", new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(680f, 90f), "", 72f, Color.White);
        var status = UiBuild.Label(ctx, canvasObject.Transform, "Status", new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(680f, 60f), "", 36f, TrackLook.Ink);

        // The track, in order along +z.
        var track = ctx.Create("Track");
        var t = track.Transform;
        var ground = TrackBuilder.BuildGround(ctx, t, -20f, TrackEnd + 20f);

        // Choices: the forced lane in the wheel's colour, the other lane in another.
        Group(ctx, t, 8f, 12, forcedX: -Lane, forced: red, other: teal, request: red);
        Group(ctx, t, 28f, 12, forcedX: Lane, forced: red, other: yellow, request: red);

        // A gate, then paths of its colour across the middle.
        TrackBuilder.BuildGate(ctx, t, 46f, blue);
        Path(ctx, t, new Vector3(0f, 0f, 49f), 14, blue, blue, forced: true);
        Path(ctx, t, new Vector3(-Lane, 0f, 52f), 8, yellow, blue);

        // A spike in the lane: it costs a layer.
        TrackBuilder.BuildSpike(ctx, t, new Vector3(0f, 0f, 68f));
        TrackBuilder.BuildObstacle(ctx, t, new Vector3(Lane + 1.2f, 0f, 70f), new Vector3(1.6f, 1f, 1f));

        // A layers slice: two forced paths counted together; clearing both is praised.
        var slice = TrackBuilder.BuildLayersSlice(ctx, t);
        Path(ctx, slice.Transform, new Vector3(-Lane, 0f, 80f), 10, blue, blue, forced: true);
        Path(ctx, slice.Transform, new Vector3(Lane, 0f, 80f), 10, teal, blue);
        Path(ctx, slice.Transform, new Vector3(Lane, 0f, 97f), 10, blue, blue, forced: true);
        Path(ctx, slice.Transform, new Vector3(-Lane, 0f, 97f), 10, yellow, blue);
        var layersSlice = TrackBuilder.CountPaths(slice);
        Path(ctx, t, new Vector3(0f, 0f, 114f), 12, blue, blue, forced: true);

        // The end stretch: the wheel lays its tape out past the multiplier gates.
        TrackBuilder.BuildStartUnroll(ctx, t, StartUnrollZ);
        TrackBuilder.BuildUnrollStretch(ctx, t, StartUnrollZ + 0.5f, UnrollLength);
        TrackBuilder.BuildMultiplierRow(ctx, t, MultiplierStartZ, MultiplierCount, MultiplierSpacing);

        var theme = ctx.Create("ColorTheme").AddComponent<ColorThemeManager>();
        theme.camera = rig.Camera;
        theme.schemes = [Scheme];
        theme.enableFog = true;
        theme.fogDensity = 0.014f;
        _ = ground;

        var director = ctx.Create("TrackDirector").AddComponent<TrackDirector>();
        director.player = player;
        director.caption = caption;
        director.status = status;
        director.score = score;
        director.firstColor = red;

        if (launch.Autoplay)
        {
            var pilot = ctx.Create("Autopilot").AddComponent<TrackAutopilot>();
            pilot.steering = player.Steering;
            pilot.player = player.Transform;
            pilot.script = Script;
        }

        // Wiring, as a scene editor would hold it. Spikes carry "BadObject" on their root only,
        // so that fever sinks them; their collider is their own, so touching one breaks the
        // wheel through the spike instead of killing it through the player's movement.
        var wheel = player.Wheel.Wheel;
        player.Controller.onDie!.AddListener(wheel.Die);
        wheel.onDie.AddListener(director.Die);
        wheel.onFullyUnrolled.AddListener(director.LaidOut);
        wheel.onSizeUp.AddListener(director.SizeUp);
        wheel.onBreak.AddListener(director.Broke);
        wheel.onColorChanged.AddListener(() => director.Show("NEW COLOUR"));
        layersSlice.onAllPathsCleared.AddListener(() => director.Show("ALL CLEARED!"));
        fever.Controller.onFeverActive.AddListener(() => director.Show("FEVER!"));
    }

    /// <summary>Two paths side by side at ±lane: the wheel's colour at <paramref name="forcedX"/>, another colour opposite.</summary>
    private static void Group(BuildContext ctx, Transform parent, float z, int tapes, float forcedX, ColorSet forced, ColorSet other, ColorSet request)
    {
        Path(ctx, parent, new Vector3(forcedX, 0f, z), tapes, forced, request, forced: true);
        Path(ctx, parent, new Vector3(-forcedX, 0f, z), tapes, other, request);
    }

    private static void Path(BuildContext ctx, Transform parent, Vector3 start, int tapes, ColorSet color, ColorSet request, bool forced = false)
    {
        var path = TrackBuilder.BuildPath(ctx, parent, start, tapes, forced, color);
        path.SetRequestColor(request.WithId(ctx.Runtime.Random.NewGuid()));
    }
}
