using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Movement;

/// <summary>
/// The smallest scene in which the player moves: a touch input manager and a player object
/// with a kinematic body, a solid sphere, the physics controller, the player component and
/// its two movements (each optional), on a 1080 × 1920 screen. The pointer is fed in screen
/// pixels and frames run through the engine's loop with 0.02 s physics steps.
/// </summary>
internal sealed class MovementRig : IDisposable
{
    public const int ScreenWidth = 1080;
    public const int ScreenHeight = 1920;

    private readonly GameWorld world = new();

    public MovementRig(Action<MovementRig>? configure = null, bool forward = true, bool steering = true, Vector3 spawn = default, bool turnOn = true, bool physicsController = true)
    {
        Runtime.Input.SetScreenSize(ScreenWidth, ScreenHeight);
        world.Load(_ =>
        {
            Input = new SceneObject("Input", Runtime).AddComponent<TouchInputManager>();
            Player = new SceneObject("Player", Runtime) { Tag = "Player" };
            Player.Transform.Position = spawn;
            Body = Player.AddComponent<PhysicsBody>();
            Body.IsKinematic = true;
            Body.UseGravity = false;
            Player.AddComponent<SphereCollider>().Radius = 0.5f;
            if (physicsController) Player.AddComponent<PhysicsMovementController>();
            Controller = Player.AddComponent<PlayerMovementController>();
            Controller.turnOn = turnOn;
            if (forward)
            {
                Forward = Player.AddComponent<PhysicForwardMovement>();
                Forward.accelerationCurve = Curve.Linear(0f, 0f, 1f, 1f);
                // The floor of the slowdown is not 0, so "stays at the curve's start" is visible.
                Forward.slowdownCurve = Curve.Linear(0f, 0.2f, 1f, 1f);
            }
            if (steering) Steering = Player.AddComponent<PhysicHorizontalMoviment>();
            configure?.Invoke(this);
        });
        // Before-first-frame calls, no time: the steering finds the input manager.
        Runtime.Frame(0f);
    }

    public EngineRuntime Runtime => world.Runtime;

    public TouchInputManager Input { get; private set; } = null!;

    public SceneObject Player { get; private set; } = null!;

    public PhysicsBody Body { get; private set; } = null!;

    public PlayerMovementController Controller { get; private set; } = null!;

    public PhysicForwardMovement Forward { get; private set; } = null!;

    public PhysicHorizontalMoviment Steering { get; private set; } = null!;

    public Vector3 Position => Player.Transform.Position;

    /// <summary>One frame of <paramref name="seconds"/> with the pointer at <paramref name="x"/> (pixels) and down or up.</summary>
    public void Frame(float seconds, float x, bool down, float y = ScreenHeight / 2f)
    {
        Runtime.Input.Feed(new Vector2(x, y), down);
        Runtime.Frame(seconds);
    }

    /// <summary>Frames of one physics step each with the pointer up.</summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++) Frame(GameClock.DefaultFixedDeltaTime, 0f, false);
    }

    public void Dispose() => world.Dispose();
}
