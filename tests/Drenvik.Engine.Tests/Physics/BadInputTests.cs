/*
 * Checks that odd poses and sizes do not upset contact reporting. Each test puts a piece under a
 * kinematic body inside a trigger zone, steps the world with Run and compares the calls logged
 * since the last TakeLog. Non-finite poses must take the piece out of the world until they are
 * finite again, while zero, negative or too short shapes must go on touching.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Physics;

public class BadInputTests
{
    public static TheoryData<string, Vector3> NonFinitePoses => new()
    {
        { "position", new Vector3(float.NaN, 0, 0) },
        { "position", new Vector3(0, float.PositiveInfinity, 0) },
        { "scale", new Vector3(float.NaN, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(NonFinitePoses))]
    public void ColliderWithANonFinitePoseOverlapsNothingUntilItIsFiniteAgain(string what, Vector3 value)
    {
        using var s = new PhysicsScene();
        s.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var body = s.KinematicBody("body", Vector3.Zero);
        var piece = s.Box("piece", Vector3.Zero, Vector3.One, parent: body.Transform);
        s.Run();
        // One contact gives three lines: the zone, the piece and the body above the piece each
        // hear it.
        Assert.Equal(3, s.TakeLog().Length);

        if (what == "position") piece.Transform.LocalPosition = value;
        else piece.Transform.LocalScale = value;
        // The exit belongs to the first of the two steps; the second must add nothing.
        s.Run(2);

        // Leaving the world's space counts as leaving the zone; nothing else is disturbed.
        Assert.Equal(["zone exit piece", "piece exit zone", "body exit zone"], s.TakeLog());
        Assert.Equal(Bounds.Empty, piece.Bounds);
        // This ray runs through the origin, where the piece was. The zone is a trigger and so left
        // out, which means a hit could come only from the piece.
        Assert.False(s.World.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out _, hitTriggers: false));
        Assert.Equal(0, s.World.OverlapSphere(Vector3.Zero, 100f, [], hitTriggers: false));

        piece.Transform.LocalPosition = Vector3.Zero;
        piece.Transform.LocalScale = Vector3.One;
        s.Run();
        Assert.Equal(["zone enter piece", "piece enter zone", "body enter zone"], s.TakeLog());
    }

    public static TheoryData<string> DegenerateShapes => ["zero box", "negative box", "zero sphere", "short capsule", "zero scale"];

    [Theory]
    [MemberData(nameof(DegenerateShapes))]
    public void DegenerateShapesStillTouchWhatTheyLieIn(string shape)
    {
        using var s = new PhysicsScene();
        s.Box("zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var body = s.KinematicBody("body", new Vector3(0, 0, 0.5f));
        var obj = s.Object("piece", Vector3.Zero, body.Transform);
        switch (shape)
        {
            case "zero box": obj.AddComponent<BoxCollider>().Size = Vector3.Zero; break;
            case "negative box": obj.AddComponent<BoxCollider>().Size = new Vector3(-1, -1, -1); break;
            case "zero sphere": obj.AddComponent<SphereCollider>().Radius = 0f; break;
            case "short capsule":
                {
                    var c = obj.AddComponent<CapsuleCollider>();
                    // Shorter than twice the radius (0.2 against 1), so no straight middle part is
                    // left.
                    c.Height = 0.2f;
                    c.Radius = 0.5f;
                    break;
                }
            default:
                obj.Transform.LocalScale = Vector3.Zero;
                obj.AddComponent<BoxCollider>();
                break;
        }

        s.Run();

        Assert.Equal(["zone enter piece", "piece enter zone", "body enter zone"], s.TakeLog());
        var bounds = obj.GetComponent<Collider>()!.Bounds;
        // A negative size must not turn the bounds inside out.
        Assert.True(bounds.Min.X <= bounds.Max.X && float.IsFinite(bounds.Size.Length()));
    }
}
