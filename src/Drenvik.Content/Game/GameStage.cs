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
    /// Layers of the player's wheel. Fever comes with the tenth growth in a row, and the wheel
    /// grows each time it moves on from a full layer to the next: eleven layers give ten
    /// growths. With fewer, even a flawless run would never reach fever.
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

    public required Camera View { get; init; }

    public required TimeManager TimeManager { get; init; }

    /// <summary>Raised once the level stands (after the state became READY).</summary>
    public required LevelReadyEvent LevelCreated { get; init; }

    public required LevelCreator Creator { get; init; }

    public required ColorThemeManager Theme { get; init; }

    /// <summary>Dresses the level once it stands: the finish, the land beside the track, the ground's tint.</summary>
    public required LevelDressing Dressing { get; init; }

    public static GameStage Build(BuildContext ctx)
    {
        var runtime = ctx.Runtime;
        var render = runtime.Render;
        render.Light.Direction = new Vector3(-0.35f, -1f, 0.45f);
        render.Light.AmbientColor = new Color(0.5f, 0.51f, 0.56f);
        render.Light.Intensity = 0.5f;
        render.Fog.Enabled = true;
        render.Fog.Mode = FogMode.ExponentialSquared;
        render.Fog.Density = 0.012f;

        // The level content: recipes, slices, palettes and colour schemes, checked as they load.
        var library = LevelLibrary.For(runtime);

        // The player: the wheel with its rider, the motor, the steering, the speed by level and
        // the scene's touch input. The level moves it to its spawn point.
        var player = PlayerBuilder.Build(ctx, PlayerOptions.Default with { Wheel = WheelOptions.Default with { LayerCount = LayerCount } });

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
        var level = ServiceContainer.Of(ctx.Runtime).GetSingle<LevelService>().CurrentLevel;
        if (library.SchemesFor(level) is { } schemes) theme.schemes = [.. schemes.Schemes];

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

        return new GameStage
        {
            Built = player,
            Camera = rig.Follow,
            Framing = rig.Framing,
            View = rig.Camera,
            TimeManager = rig.TimeManager,
            LevelCreated = creator.onLevelCreated,
            Creator = creator,
            Theme = theme,
            Dressing = dressing,
        };
    }
}
