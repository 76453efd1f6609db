/*
 * Checks how the player controller passes a position through its attached movements, switches them
 * on and off together and reports touches of bad objects. Each test builds a MovementRig, adds any
 * objects of its own in the configure callback while the scene loads, and then runs fixed steps.
 * Probe is a movement that logs the position it is given, and Block supplies the touched objects.
 */
using System.Numerics;
using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Movement;

public sealed class PlayerMovementControllerTests
{
    private const float Step = GameClock.DefaultFixedDeltaTime;

    [Fact]
    public void TheMovementsAreAppliedInTheOrderTheyWereAttachedAndTheBodyMovesToTheResult()
    {
        List<string> calls = [];
        using var rig = new MovementRig(r =>
        {
            r.Player.AddComponent<Probe>().Init("first", new Vector3(0f, 1f, 0f), calls);
            r.Player.AddComponent<Probe>().Init("second", new Vector3(0f, 0f, 2f), calls);
        }, forward: false, steering: false);

        rig.Steps(2);

        Assert.Equal(2, rig.Controller.Movements.Count);
        // Each call gets the result of the one before: first turns (0, 0, 0) into (0, 1, 0),
        // second turns that into (0, 1, 2), and the next step starts there.
        Assert.Equal(["first@(0, 0, 0)", "second@(0, 1, 0)", "first@(0, 1, 2)", "second@(0, 2, 2)"], calls);
        Assert.Equal(new Vector3(0f, 2f, 4f), rig.Position);
    }

    /// <summary>
    /// Enabled of the controller and of both movements must follow TurnOn, also when the rig starts
    /// switched off.
    /// </summary>
    [Fact]
    public void TurnOnSwitchesThePlayerAndEveryMovementTogether()
    {
        using var rig = new MovementRig(turnOn: false);
        rig.Steps(10);
        Assert.Equal(Vector3.Zero, rig.Position);
        Assert.False(rig.Controller.Enabled);
        Assert.False(rig.Forward.Enabled);
        Assert.False(rig.Steering.Enabled);

        rig.Controller.TurnOn = true;
        Assert.True(rig.Controller.Enabled && rig.Forward.Enabled && rig.Steering.Enabled);
        rig.Steps(10);
        Assert.True(rig.Position.Z > 0f);

        rig.Controller.TurnOn = false;
        var z = rig.Position.Z;
        rig.Steps(10);
        Assert.Equal(z, rig.Position.Z);
        Assert.False(rig.Controller.turnOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABadObjectTouchedByTriggerAndByCollisionInOneStepKillsTwiceAlsoWhenSwitchedOff(bool turnOn)
    {
        var deaths = 0;
        using var rig = new MovementRig(r =>
        {
            r.Controller.onDie!.AddListener(() => deaths++);
            Block(r.Runtime, "Solid", PlayerMovementController.BadObjectTag, trigger: false);
            Block(r.Runtime, "Trigger", PlayerMovementController.BadObjectTag, trigger: true);
            Block(r.Runtime, "Harmless", "Obstacle", trigger: true);
            Block(r.Runtime, "Untagged", SceneObject.Untagged, trigger: false);
        }, forward: false, steering: false, turnOn: turnOn);

        // The blocks are unit cubes on the player's own spot, so the first step touches all four
        // at once; only the two with the bad tag count, one as a collision and one as a trigger.
        rig.Steps(1);
        Assert.Equal(2, deaths);

        // No latch: each new contact calls it again; resting in the blocks does not.
        rig.Steps(3);
        Assert.Equal(2, deaths);
    }

    [Fact]
    public void WithoutAMovementControllerThePlayerDoesNotMoveAndTheMotorDoesNotRun()
    {
        using var rig = new MovementRig(physicsController: false, spawn: new Vector3(3f, 0f, 0f));

        rig.Steps(50);

        Assert.Equal(new Vector3(3f, 0f, 0f), rig.Position);
        // The ramp position stays at 0, so the motor was not even asked for a step, which a still
        // position alone would not show.
        Assert.Equal(0f, rig.Forward.AccelerationTime);
    }

    private static void Block(EngineRuntime runtime, string name, string tag, bool trigger)
    {
        var block = new SceneObject(name, runtime) { Tag = tag };
        var box = block.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.IsTrigger = trigger;
    }

    private sealed class Probe : MovementComposition
    {
        private string name = "";
        private Vector3 step;
        private List<string> calls = [];

        public void Init(string probeName, Vector3 move, List<string> log)
        {
            name = probeName;
            step = move;
            calls = log;
        }

        public override Vector3 Process(float deltaTime, Vector3 currentPosition)
        {
            calls.Add(FormattableString.Invariant($"{name}@({currentPosition.X}, {currentPosition.Y}, {currentPosition.Z})"));
            return currentPosition + step;
        }
    }
}
