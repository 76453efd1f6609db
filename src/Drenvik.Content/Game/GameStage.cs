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

    public required Camera View { get; init; }

    public required TimeManager Time { get; init; }

    public required FeverController Fever { get; init; }

    /// <summary>Raised once the level stands (after the state became READY).</summary>
    public required SceneEvent LevelCreated { get; init; }

    private static bool SameColour(ColorSet a, ColorSet b) => LanePlanner.SameColour(a.color, b.color);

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

        // The level: until the level creator stands, one fixed track of the first levels' kind.
        var level = ctx.Create("Level");
        var colours = TrackLook.TapeColors;
        var first = new ColorSet(colours[0], runtime.Random.NewGuid());
        var second = new ColorSet(colours[2], runtime.Random.NewGuid());
        var other = new ColorSet(colours[1], runtime.Random.NewGuid());
        TrackBuilder.BuildGround(ctx, level.Transform, -15f, 250f);
        void PathAt(float x, float z, int tapes, ColorSet colour, ColorSet expected)
        {
            var path = TrackBuilder.BuildPath(ctx, level.Transform, new Vector3(x, 0f, z), tapes, forceRequestColor: SameColour(colour, expected), color: colour);
            path.SetRequestColor(expected);
        }
        PathAt(0f, 6f, 16, first, first);
        PathAt(0f, 30f, 16, first, first);
        PathAt(-3f, 56f, 14, first, first);
        PathAt(3f, 56f, 14, other, first);
        PathAt(3f, 80f, 12, first, first);
        PathAt(-3f, 80f, 12, other, first);
        TrackBuilder.BuildGate(ctx, level.Transform, 100f, second);
        PathAt(0f, 106f, 14, second, second);
        TrackBuilder.BuildSpike(ctx, level.Transform, new Vector3(-3f, 0f, 126f));
        PathAt(-3f, 132f, 12, second, second);
        PathAt(3f, 132f, 12, first, second);
        TrackBuilder.BuildStartUnroll(ctx, level.Transform, 160f);
        TrackBuilder.BuildUnrollStretch(ctx, level.Transform, 160f, 70f);
        TrackBuilder.BuildMultiplierRow(ctx, level.Transform, 164f, 9, 6f);
        ctx.Create(GameScene.FinishName, level.Transform).Transform.Position = new Vector3(0f, 0f, 222f);
        var creator = level.AddComponent<StandInLevelCreator>();
        creator.stateManager = state;
        creator.firstColour = first;

        // The player: the wheel with its rider, the motor and the steering.
        var built = WheelBuilder.Build(ctx);
        var playerObject = built.Player;
        playerObject.Transform.Position = new Vector3(0f, 1f, 0f);
        playerObject.AddComponent<PhysicsMovementController>();
        var forward = playerObject.AddComponent<PhysicForwardMovement>();
        forward.maxVelocity = 9f;
        forward.acceleration = 6f;
        var steering = playerObject.AddComponent<PhysicHorizontalMoviment>();
        steering.horizontalLimit = 4f;
        steering.sensibility = 60f;
        var player = playerObject.AddComponent<PlayerMovementController>();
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
        cameraObject.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, -0.55f, 1f));
        var follow = cameraObject.AddComponent<FollowPlayer>();
        follow.target = playerObject.Transform;
        follow.offset = new Vector3(0f, 5.5f, -7f);
        follow.offsetEnd = new Vector3(6f, 3f, 2f);
        follow.smoothSpeed = 8f;
        follow.folowX = false;
        var timeObject = ctx.Create("Time");
        var time = timeObject.AddComponent<TimeManager>();
        var fever = ctx.Create("Fever").AddComponent<FeverController>();
        fever.use = true;
        fever.wheel = built.Wheel;

        creator.wheel = built.Wheel;
        return new GameStage
        {
            PlayerObject = playerObject,
            Player = player,
            Forward = forward,
            Steering = steering,
            Wheel = built.Wheel,
            Rider = built.Rider!,
            Camera = follow,
            View = camera,
            Time = time,
            Fever = fever,
            LevelCreated = creator.onLevelCreated,
        };
    }
}
