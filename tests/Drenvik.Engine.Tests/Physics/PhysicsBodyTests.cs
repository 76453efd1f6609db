/*
 * Steps a real engine runtime with gravity-driven and kinematic bodies, then checks where they end
 * up, how fast they move and which contacts were logged. Every test builds and disposes its own
 * PhysicsScene, so nothing carries over between them. Bodies get their shape from box colliders
 * parented under their transform, and the recorders on those objects write into the scene's one
 * log. Moves and forces are requests until s.Run() takes a step of 0.02 seconds, so asserts placed
 * before and after a Run check different things.
 */
using System.Numerics;
using System.Runtime.Intrinsics;

namespace Drenvik.Engine.Tests.Physics;

public class PhysicsBodyTests
{
    /// <summary>
    /// The box is 1 high and centred at y = -0.5, which puts its top face at 0: a unit box resting
    /// on it has its centre at 0.5.
    /// </summary>
    private static BoxCollider Ground(PhysicsScene s) => s.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    /// <summary>
    /// The body gets no collider here, so it meets nothing until a test parents one under it.
    /// </summary>
    private static PhysicsBody FallingBody(PhysicsScene s, string name, Vector3 position)
    {
        var body = s.Object(name, position).AddComponent<PhysicsBody>();
        return body;
    }

    [Fact]
    public void GravityDrivenBodyFallsAndComesToRestOnTheGroundWithOneCollision()
    {
        using var s = new PhysicsScene();
        Ground(s);
        var body = FallingBody(s, "ball", new Vector3(0, 3, 0));
        s.Box("hull", Vector3.Zero, Vector3.One, parent: body.Transform);

        // Ten steps are 0.2 seconds, a drop of about 0.2 of the 2.5 units to contact, so the body
        // is still in free fall. The 140 steps after that let it land and rest for about two
        // seconds.
        s.Run(10);
        Assert.True(body.Position.Y < 3f && body.Velocity.Y < 0f, "it falls");
        s.Run(140);

        Assert.InRange(body.Position.Y, 0.5f - 0.02f, 0.5f);
        // A resting body may still carry one step of gravity, 9.81 * 0.02 = 0.196 downwards, but
        // no upward bounce.
        Assert.InRange(body.Velocity.Y, -9.81f * PhysicsScene.Step - 1e-4f, 0f);
        // The whole log is compared, so a second enter while the body rests would fail here. One
        // contact gives three lines because the body's own object has a recorder besides the
        // hull's.
        Assert.Equal(["ground hit hull", "hull hit ground", "ball hit ground"], s.TakeLog());
    }

    [Fact]
    public void BodyRidesHigherWhenItsOuterChildCollidersTurnSolid()
    {
        using var s = new PhysicsScene();
        Ground(s);
        var wheel = FallingBody(s, "wheel", new Vector3(0, 0.6f, 0));
        var visual = new SceneObject("visual", s.Runtime, wheel.Transform);
        s.Box("hub", Vector3.Zero, Vector3.One, parent: visual.Transform);
        var pieces = new List<BoxCollider>();
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var piece = s.Box($"piece{i}", new Vector3(0, MathF.Cos(angle), MathF.Sin(angle)) * 0.8f, new Vector3(1, 0.4f, 0.4f), trigger: true, parent: visual.Transform);
            // Turning by the angle used for the placement points the piece's local y outwards, so
            // its height of 0.4 lies along the spoke.
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            pieces.Add(piece);
        }

        s.Run(60);
        // Trigger pieces push nothing: the hub alone holds the wheel up.
        Assert.InRange(wheel.Position.Y, 0.48f, 0.5f);

        // The wheel rests at 0.5 with its lowest piece about 0.5 deep in the ground, so turning
        // solid creates an overlap the body must be pushed out of.
        foreach (var p in pieces) p.IsTrigger = false;
        s.Run(30);

        // The lowest piece reaches 0.8 + 0.2 below the centre.
        Assert.InRange(wheel.Position.Y, 0.98f, 1.0f);
        // The push up must leave no upward speed behind; downwards, one step of gravity (0.196)
        // fits the range.
        Assert.InRange(wheel.Velocity.Y, -0.2f, 0.01f);
    }

    [Fact]
    public void AfterThePushOutEveryColliderOfTheBodyHoldsTheShapeItsPoseGivesNow()
    {
        // A spinning wheel of solid pieces dropped on steps of uneven height: pushed out more than
        // once in a step, with most pieces far from the ground and read only after the last push.
        using var s = new PhysicsScene();
        // The tops lie at 0, 0.07 and 0.14 in turn, and boxes 1.5 deep spaced 1.5 apart meet edge
        // to edge.
        for (var i = 0; i < 6; i++) s.Box($"step{i}", new Vector3(0, -0.5f + 0.07f * (i % 3), i * 1.5f - 3f), new Vector3(6, 1, 1.5f));
        var wheel = FallingBody(s, "wheel", new Vector3(0.3f, 2f, -2f));
        wheel.AngularVelocity = new Vector3(4f, 0.5f, 0f);
        wheel.Velocity = new Vector3(0f, 0f, 2f);
        var visual = new SceneObject("visual", s.Runtime, wheel.Transform);
        // Y and Z share one scale and the pieces turn about x alone, so the scaling does not skew
        // them.
        visual.Transform.LocalScale = new Vector3(1f, 1.1f, 1.1f);
        var pieces = new List<BoxCollider> { s.Box("hub", Vector3.Zero, new Vector3(1, 0.5f, 0.5f), parent: visual.Transform) };
        for (var i = 0; i < 24; i++)
        {
            var angle = i * MathF.PI / 12f;
            var piece = s.Box($"piece{i}", new Vector3(0, MathF.Cos(angle), MathF.Sin(angle)) * 0.8f, new Vector3(1, 0.3f, 0.25f), parent: visual.Transform);
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            pieces.Add(piece);
        }

        for (var step = 0; step < 120; step++)
        {
            s.Run();
            foreach (var piece in pieces)
            {
                // The bounds the world holds are read first and then compared with a shape worked
                // out afresh from the transform; bounds from before the last push would differ.
                Assert.True(s.World.TryCurrentBounds(piece.ProxyId, out var kept), $"step {step}: {piece.SceneObject.Name} was left unread");
                piece.ComputeWorldShape(out var fresh);
                Assert.True(fresh.Kind == ShapeKind.Box && SameBits(fresh.Bounds, kept), $"step {step}: {piece.SceneObject.Name} keeps {kept}, its pose gives {fresh.Bounds}");
            }
        }
        Assert.InRange(wheel.Position.Y, 0.5f, 1.5f);
    }

    /// <summary>
    /// Compares raw bits, so there is no tolerance: a rounding difference in the last place fails,
    /// and so does 0 against -0.
    /// </summary>
    private static bool SameBits(Bounds a, Bounds b) =>
        a.Min.AsVector128().AsInt32() == b.Min.AsVector128().AsInt32() && a.Max.AsVector128().AsInt32() == b.Max.AsVector128().AsInt32();

    [Fact]
    public void MovesAskedForInAPhysicsStepAreAppliedInThatStepBeforeContacts()
    {
        using var s = new PhysicsScene();
        s.Box("gate", new Vector3(0, 0, 1), Vector3.One, trigger: true);
        var body = s.KinematicBody("runner", Vector3.Zero);
        // The body's move of 6 carries the piece from z = -5 to 1, the centre of the gate, so the
        // enter is logged in this single step only if contacts are found after the move.
        s.Box("piece", new Vector3(0, 0, -5), new Vector3(0.2f, 0.2f, 0.2f), parent: body.Transform);
        var driver = body.SceneObject.AddComponent<StepDriver>();
        driver.Target = new Vector3(0, 0, 6);

        s.Run();

        // Position still reads the old value right after MovePosition, even inside the step.
        Assert.Equal(Vector3.Zero, driver.PositionRightAfterMove);
        Assert.Equal(new Vector3(0, 0, 6), body.Position);
        Assert.Contains("gate enter piece", s.TakeLog());
    }

    /// <summary>
    /// With mass 2, force 10 and a step of 0.02: Force gives 10 / 2 * 0.02 = 0.1, Acceleration
    /// leaves out the mass, Impulse leaves out the time (10 / 2 = 5), and VelocityChange leaves out
    /// both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityInTheComingStep(ForceMode mode, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        var body = FallingBody(s, "body", Vector3.Zero);
        body.UseGravity = false;
        body.Mass = 2f;

        body.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(Vector3.Zero, body.Velocity);
        s.Run();

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        Assert.Equal(expectedSpeed * PhysicsScene.Step, body.Position.X, 4);
        // A second step with no new force must leave the speed as it was: a force is used up by
        // one step.
        s.Run();
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndForces()
    {
        using var s = new PhysicsScene();
        var body = s.KinematicBody("k", new Vector3(0, 5, 0));
        body.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        s.Run(10);
        Assert.Equal(new Vector3(0, 5, 0), body.Position);
    }

    [Fact]
    public void FrozenAxesAreNotMovedByGravityOrForces()
    {
        using var s = new PhysicsScene();
        var body = FallingBody(s, "b", new Vector3(0, 5, 0));
        // X stays free, so the sideways push proves that forces still act while Y and the rotation
        // hold exactly.
        body.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        body.AngularVelocity = new Vector3(1, 2, 3);
        body.AddForce(new Vector3(1, 1, 0), ForceMode.VelocityChange);
        s.Run(10);

        Assert.Equal(5f, body.Position.Y);
        Assert.True(body.Position.X > 0f);
        Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    [Fact]
    public void GlobalGravityIsSettable()
    {
        using var s = new PhysicsScene();
        Assert.Equal(new Vector3(0, -9.81f, 0), s.World.Gravity);
        s.World.Gravity = new Vector3(0, 2, 0);
        var body = FallingBody(s, "b", Vector3.Zero);
        s.Run();
        Assert.Equal(2f * PhysicsScene.Step, body.Velocity.Y, 5);
    }

    [Fact]
    public void NonFiniteMovesForcesAndVelocitiesAreIgnored()
    {
        using var s = new PhysicsScene();
        var body = FallingBody(s, "b", new Vector3(1, 2, 3));
        body.UseGravity = false;
        body.MovePosition(new Vector3(float.NaN, 0, 0));
        body.MoveRotation(new Quaternion(float.NaN, 0, 0, 1));
        body.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        body.Velocity = new Vector3(0, float.NaN, 0);
        s.Run();

        Assert.Equal(new Vector3(1, 2, 3), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // A mass of zero throws, unlike the non-finite values above, which are dropped silently.
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        s.World.Gravity = new Vector3(0, float.NaN, 0);
        Assert.Equal(PhysicsWorld.DefaultGravity, s.World.Gravity);
    }

    /// <summary>
    /// Asks for its move from FixedUpdate, that is from inside the physics step, and notes what
    /// Position says straight afterwards. Its object must also carry a PhysicsBody.
    /// </summary>
    private sealed class StepDriver : Behaviour
    {
        public Vector3 Target { get; set; }

        /// <summary>
        /// Starts as NaN so that a driver that never ran cannot pass for one that read zero.
        /// </summary>
        public Vector3 PositionRightAfterMove { get; private set; } = new(float.NaN);

        protected override void FixedUpdate()
        {
            var body = GetComponent<PhysicsBody>()!;
            body.MovePosition(Target);
            PositionRightAfterMove = body.Position;
        }
    }
}
