using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// What the game scene plays on: the level's track, the player with its wheel, rider and
/// movement, the camera rig, the time manager and the fever gauge. <see cref="GameScene"/>
/// wires these together with its windows; this class only builds and hands out the parts.
/// </summary>
public sealed class GameStage
{
    public required SceneObject PlayerObject { get; init; }

    public required PlayerMovementController Player { get; init; }

    public required PhysicForwardMovement Forward { get; init; }

    public required PhysicHorizontalMoviment Steering { get; init; }

    public required Wheel Wheel { get; init; }

    public required Character Rider { get; init; }

    public required FollowPlayer Camera { get; init; }

    /// <summary>Keeps the wheel in the picture, and turns to the end view.</summary>
    public required CameraFraming Framing { get; init; }

    public required Camera View { get; init; }

    public required TimeManager Time { get; init; }

    public required FeverController Fever { get; init; }

    /// <summary>Raised once the level stands (after the state became READY).</summary>
    public required LevelReadyEvent LevelCreated { get; init; }

    public required LevelCreator Creator { get; init; }

    public required ColorThemeManager Theme { get; init; }

    public static GameStage Build(BuildContext ctx, GameStateManager state)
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

        // The player: the wheel with its rider, the motor and the steering.
        var built = WheelBuilder.Build(ctx);
        var playerObject = built.Player;
        playerObject.Transform.Position = new Vector3(0f, 1f, 0f);
        playerObject.AddComponent<PhysicsMovementController>();
        var forward = playerObject.AddComponent<PhysicForwardMovement>();
        forward.maxVelocity = 15f;
        forward.acceleration = 12f;
        var steering = playerObject.AddComponent<PhysicHorizontalMoviment>();
        steering.horizontalLimit = 4f;
        steering.sensibility = 60f;
        var player = playerObject.AddComponent<PlayerMovementController>();
        var progression = playerObject.AddComponent<VelocityProgressionManager>();
        progression.motor = playerObject;
        progression.levelPlateau = 30;
        progression.maxVelocity = 30f;
        var spin = built.Roll.SceneObject.AddComponent<TorqueMotorMovement>();
        spin.forwardMovement = forward;
        spin.playerMovementController = player;

        // The camera rig, the clock and the fever gauge.
        var cameraObject = ctx.Create("Main Camera", null, Engine.Camera.MainCameraTag);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 400f;
        camera.BackgroundColor = GameUi.Sky;
        cameraObject.Transform.Position = new Vector3(0f, 6f, -7f);
        // Low enough to see the wheel as a roll rather than a block from above, high enough to
        // read the lanes ahead.
        cameraObject.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, -0.44f, 1f));
        var follow = cameraObject.AddComponent<FollowPlayer>();
        follow.target = playerObject.Transform;
        follow.offset = new Vector3(0f, 4.8f, -7.4f);
        // The end view is not used: the end stretch is watched from behind, where the gates
        // ahead light up as the wheel passes them and the laid tape runs out below it. The side
        // view's slow follow trails a wheel at full speed by its whole speed in units, and looks
        // at empty track; its offset stays at the side view's place for anyone who wires it.
        follow.offsetEnd = new Vector3(8.5f, 3.2f, 3.1f);
        follow.smoothSpeed = 8f;
        follow.folowX = false;
        // Each layer moves the camera up and back by less than the radius it adds, so the
        // wheel is seen to grow and the lane ahead stays in view.
        var widen = cameraObject.AddComponent<CameraController>();
        widen.followPlayer = follow;
        widen.wheel = built.Wheel;
        widen.incrementOffset = new Vector3(0f, 0.16f, -0.24f);
        var framing = cameraObject.AddComponent<CameraFraming>();
        framing.follow = follow;
        framing.target = playerObject.Transform;
        var timeObject = ctx.Create("Time");
        var time = timeObject.AddComponent<TimeManager>();
        var fever = ctx.Create("Fever").AddComponent<FeverController>();
        fever.use = true;
        fever.wheel = built.Wheel;

        // The level creator builds the level for the stored level number before the first frame.
        var creator = ctx.Create("LevelCreator").AddComponent<LevelCreator>();
        creator.player = playerObject.Transform;

        // The sky, the fog and the ground take a colour scheme of the level's band.
        var theme = ctx.Create("ColorTheme").AddComponent<ColorThemeManager>();
        theme.camera = camera;
        theme.enableFog = true;
        theme.fogDensity = 0.009f;
        var level = ServiceContainer.Instance.GetSingle<LevelService>().CurrentLevel;
        if (library.SchemesFor(level) is { } schemes) theme.schemes = [.. schemes.Schemes];

        return new GameStage
        {
            PlayerObject = playerObject,
            Player = player,
            Forward = forward,
            Steering = steering,
            Wheel = built.Wheel,
            Rider = built.Rider!,
            Camera = follow,
            Framing = framing,
            View = camera,
            Time = time,
            Fever = fever,
            LevelCreated = creator.onLevelCreated,
            Creator = creator,
            Theme = theme,
        };
    }
}
