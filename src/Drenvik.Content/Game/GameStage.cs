using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// What the game scene plays on: the level's track, the player with its wheel, rider and
/// movement, the camera rig with its time manager, and the level creator and colour theme.
/// The player and the camera come from the same builders as every other scene that rolls a
/// wheel, so the game plays with the tuned values (lane, speeds, steering, gravity, the camera
/// widening with the wheel). <see cref="GameWiring"/> wires these together with the windows;
/// this class only builds and hands out the parts.
/// </summary>
public sealed class GameStage
{
    /// <summary>
    /// Layers of the player's wheel: eleven layers give ten growths. Fever comes with the sixth
    /// growth in a row, and a full wheel's rounds of surplus tape count as growths, so fever
    /// comes again on a long level.
    /// </summary>
    public const int LayerCount = 11;

    public required BuiltPlayer Built { get; init; }

    public SceneObject PlayerObject => Built.Object;

    public PlayerMovementController Player => Built.Controller;

    public PhysicForwardMovement Forward => Built.Forward;

    public PhysicHorizontalMoviment Steering => Built.Steering;

    public Wheel Wheel => Built.Wheel.Wheel;

    public Character Rider => Built.Wheel.Rider!;

    public required FollowPlayer Camera { get; init; }

    /// <summary>Keeps the wheel in the picture, and sweeps to the end view.</summary>
    public required CameraFraming Framing { get; init; }

    /// <summary>Shakes the camera a little at a break.</summary>
    public required CameraShake Shake { get; init; }

    public required Camera View { get; init; }

    public required TimeManager TimeManager { get; init; }

    /// <summary>Raised once the level stands (after the state became READY).</summary>
    public required LevelReadyEvent LevelCreated { get; init; }

    public required LevelCreator Creator { get; init; }

    public required ColorThemeManager Theme { get; init; }

    /// <summary>Dresses the level once it stands: the finish, the land beside the track, the ground's tint.</summary>
    public required LevelDressing Dressing { get; init; }

    /// <summary>How far along the level the run got (0..1), frozen at its end: for the lose card and the reports.</summary>
    public required LevelProgress Progress { get; init; }

    /// <summary>
    /// Levels whose wheel has a spare hit: on these an empty wheel's first spike or wrong colour
    /// costs the spare, not the run, so a newcomer's first mistake is met with a second chance.
    /// </summary>
    public const int ForgivingLevels = 5;

    /// <summary>
    /// The level that introduces fever, as the teaching order has it. Before it the gauge stays
    /// still: six growths come easily on the first levels, and fever there would be a new
    /// thing on top of the one each of them teaches.
    /// </summary>
    public const int FirstFeverLevel = 8;

    /// <summary>
    /// The share of the level's length after which a full gauge no longer starts fever. Fever
    /// doubles the speed and the end stretch is part of the length, so a start at 60 % of the
    /// way still leaves about a quarter of the run's time to play, and fever time to pay.
    /// </summary>
    public const float FeverLatestStart = 0.6f;

    /// <summary>Whether fever is in play on <paramref name="level"/>.</summary>
    public static bool HasFever(int level) => level >= FirstFeverLevel;

    /// <summary>
    /// Surplus tapes that pay as a growth: two to a piece of the outermost layer. A layer takes
    /// about three; a little less keeps fever coming back on the long levels, where the wheel
    /// is full for most of the run.
    /// </summary>
    public const int SurplusPerRound = 28;

    /// <summary>The spare hits an empty wheel has on <paramref name="level"/>.</summary>
    public static int SpareHitsFor(int level) => level <= ForgivingLevels ? 1 : 0;

    public static GameStage Build(BuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var render = runtime.Render;
        // A sun high behind the player and to the right: the faces the camera sees are lit,
        // and shadows fall ahead and to the left of what casts them, beside it in the picture
        // rather than hidden under it.
        // The sky light is bluer from above than the light the ground bounces up, so a
        // wheel's top, its sides and the undersides of things differ even in the shade.
        render.Light.Direction = new Vector3(-0.55f, -1f, 0.35f);
        render.Light.SkyColor = new Color(0.5f, 0.53f, 0.6f);
        render.Light.GroundColor = new Color(0.38f, 0.37f, 0.38f);
        render.Light.Intensity = 0.5f;
        render.Fog.Enabled = true;
        render.Fog.Mode = FogMode.ExponentialSquared;
        render.Fog.Density = 0.012f;

        // The level content: recipes, slices, palettes and colour schemes, checked as they load.
        var library = LevelLibrary.For(runtime);

        // The player: the wheel with its rider, the motor, the steering, the speed by level and
        // the scene's touch input. The level moves it to its spawn point.
        var level = ServiceContainer.Of(ctx.Runtime).GetSingle<LevelService>().CurrentLevel;
        var player = PlayerBuilder.Build(ctx, PlayerOptions.Default with { Wheel = WheelOptions.Default with { LayerCount = LayerCount, SpareHits = SpareHitsFor(level) } });
        // The looks the player wears, chosen once here: play pays nothing for them.
        WornLooks.Dress(ctx, player.Wheel, ServiceContainer.Of(ctx.Runtime).GetSingle<LookCollection>());

        // The camera rig and the clock. The far plane reaches past the fog, so nothing pops in.
        // The end view sits higher than the rig's own, so it looks over the panels of the
        // multiplier gates still ahead of the wheel rather than through them.
        var rig = CameraRigBuilder.Build(ctx, player, CameraRigOptions.Default with { OffsetEnd = new Vector3(8.5f, 4.6f, 3.1f) });
        rig.Camera.FarClipPlane = 400f;
        rig.Camera.BackgroundColor = GameUi.Sky;

        // The level creator builds the level for the stored level number before the first frame.
        var creator = ctx.Create("LevelCreator").AddComponent<LevelCreator>();
        creator.player = player.Transform;
        creator.wheel = player.Wheel.Wheel;

        // The sky, the fog and the ground take a colour scheme of the level's band.
        var theme = ctx.Create("ColorTheme").AddComponent<ColorThemeManager>();
        theme.camera = rig.Camera;
        theme.enableFog = true;
        theme.fogDensity = 0.009f;
        var schemes = library.SchemesFor(level);
        if (schemes is not null) theme.schemes = [.. schemes.Schemes];

        // The level's dressing, in the track's look, made from what the creator built.
        var dressing = creator.SceneObject.AddComponent<LevelDressing>();
        dressing.creator = creator;
        dressing.theme = theme;
        dressing.finishName = GameScene.FinishName;
        dressing.finishPastLastGate = GameScene.FinishPastLastGate;
        dressing.fieldMargin = GameScene.FieldMargin;
        dressing.fieldColor = TrackLook.GroundEdge;
        dressing.groundTop = TrackLook.GroundTop;
        dressing.trackWidth = TrackLook.TrackWidth;
        dressing.unitBox = TrackBuilder.UnitBoxMesh;
        if (schemes is not null) dressing.scenery = [.. schemes.Scenery];
        dressing.sceneryModels = SceneryLook.Models;
        dressing.sceneryLevel = level;

        player.Wheel.Wheel.surplusPerRound = SurplusPerRound;

        var progress = creator.SceneObject.AddComponent<LevelProgress>();
        progress.player = player.Transform;
        progress.creator = creator;

        return new GameStage
        {
            Progress = progress,
            Built = player,
            Camera = rig.Follow,
            Framing = rig.Framing,
            Shake = rig.Shake,
            View = rig.Camera,
            TimeManager = rig.TimeManager,
            LevelCreated = creator.onLevelCreated,
            Creator = creator,
            Theme = theme,
            Dressing = dressing,
        };
    }
}
