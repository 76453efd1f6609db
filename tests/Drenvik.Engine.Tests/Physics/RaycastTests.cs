/*
 * Casts rays at colliders placed so that the right hit can be worked out by hand: which collider,
 * at what distance, with what normal. The early tests cover the filters (layer, maximum distance,
 * triggers, enabled state), the later ones the geometry of each shape. Apart from one test that
 * moves a box after a step, no physics step runs, so queries must see colliders as they stand when
 * the ray is cast. For far shapes the expected distance comes from ExactEntry, which repeats the
 * calculation in double precision.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Runs along the z axis from -10. The front face of a unit box centred at z = 2 is at 1.5,
    /// which gives the distance of 11.5 used below.
    /// </summary>
    private static readonly Ray Forward = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    [Fact]
    public void NearerColliderOnTheSameLayerHidesTheOneBehindIt()
    {
        using var s = new PhysicsScene();
        var target = s.Box("target", new Vector3(0, 0, 5), Vector3.One);
        // The blocker is made after the target but stands nearer, so the order of creation cannot
        // give the right answer by luck.
        var blocker = s.Box("blocker", new Vector3(0, 0, 2), Vector3.One);
        target.SceneObject.Layer = 8;
        blocker.SceneObject.Layer = 8;

        Assert.True(s.World.Raycast(Forward, out var hit, float.MaxValue, LayerMask.FromLayer(8)));

        Assert.Same(blocker, hit.Collider);
        Assert.Same(blocker.SceneObject, hit.SceneObject);
        Assert.Equal(11.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 1.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void CollidersOnOtherLayersDoNotBlock()
    {
        using var s = new PhysicsScene();
        var target = s.Box("target", new Vector3(0, 0, 5), Vector3.One);
        var blocker = s.Box("blocker", new Vector3(0, 0, 2), Vector3.One);
        target.SceneObject.Layer = 8;
        blocker.SceneObject.Layer = 3;

        Assert.True(s.World.Raycast(Forward, out var hit, float.MaxValue, LayerMask.FromLayer(8)));
        Assert.Same(target, hit.Collider);
        // The mask holds layers 1 and 2 while the boxes are on 8 and 3, so the ray passes through
        // both.
        Assert.False(s.World.Raycast(Forward, out _, float.MaxValue, LayerMask.FromLayers(1, 2)));
    }

    /// <summary>
    /// The limit is inclusive: the face lies at exactly 11.5. A negative or NaN limit gives no hit
    /// instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(11.49f, false)]
    [InlineData(11.5f, true)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void MaximumDistanceLimitsTheHit(float maxDistance, bool expected)
    {
        using var s = new PhysicsScene();
        s.Box("box", new Vector3(0, 0, 2), Vector3.One);
        Assert.Equal(expected, s.World.Raycast(Forward, out _, maxDistance));
    }

    /// <summary>
    /// A null argument falls back on QueriesHitTriggers, and true or false overrides it. The
    /// trigger stands in front, so it is the hit whenever triggers count; otherwise the ray goes on
    /// to the solid box.
    /// </summary>
    [Theory]
    [InlineData(true, null, "trigger")]
    [InlineData(false, null, "solid")]
    [InlineData(true, false, "solid")]
    [InlineData(false, true, "trigger")]
    public void TriggersAreHitPerTheGlobalDefaultUnlessTheCallSays(bool globalDefault, bool? perCall, string expected)
    {
        using var s = new PhysicsScene();
        s.Box("trigger", new Vector3(0, 0, 1), Vector3.One, trigger: true);
        s.Box("solid", new Vector3(0, 0, 4), Vector3.One);
        s.World.QueriesHitTriggers = globalDefault;

        Assert.True(s.World.Raycast(Forward, out var hit, hitTriggers: perCall));
        Assert.Equal(expected, hit.SceneObject.Name);
    }

    /// <summary>
    /// Off-centre, x = 0.6 meets the unit sphere sqrt(1 - 0.36) = 0.8 before its centre. The
    /// capsule's height of 3 includes its caps, so the cap centre is at y = 1.5 - 0.5 = 1; a ray at
    /// 1.3 passes 0.3 above it and enters sqrt(0.25 - 0.09) = 0.4 early, at 9.6. The box turned by
    /// 45 degrees has its near edge at z = -sqrt(0.5), and at x = 0.2 its face lies 0.2 further
    /// back.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3> ShapeHits => new()
    {
        // shape, ray origin, expected distance, expected normal (ray along +z unless noted)
        { "sphere", new Vector3(0, 0, -10), 9f, -Vector3.UnitZ },
        { "sphere off-centre", new Vector3(0.6f, 0, -10), 10f - 0.8f, new Vector3(0.6f, 0, -0.8f) },
        { "capsule side", new Vector3(0, 0.3f, -10), 9.5f, -Vector3.UnitZ },
        { "capsule cap", new Vector3(0, 1.3f, -10), 9.6f, new Vector3(0, 0.6f, -0.8f) },
        { "rotated box", new Vector3(0.2f, 0, -10), 10f + (0.2f - MathF.Sqrt(0.5f)), Vector3.Normalize(new Vector3(1, 0, -1)) },
    };

    [Theory]
    [MemberData(nameof(ShapeHits))]
    public void RayMeetsEachShapeAtItsSurface(string shape, Vector3 origin, float distance, Vector3 normal)
    {
        using var s = new PhysicsScene();
        var obj = new SceneObject(shape, s.Runtime);
        switch (shape)
        {
            case "sphere":
            case "sphere off-centre":
                obj.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "rotated box":
                obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
                // Size is left at its default; the expected distance holds for a box with sides of
                // 1.
                obj.AddComponent<BoxCollider>();
                break;
            // Both capsule cases land here, and so would a misspelt shape name.
            default:
                {
                    var c = obj.AddComponent<CapsuleCollider>();
                    c.Radius = 0.5f;
                    c.Height = 3f;
                    break;
                }
        }

        Assert.True(s.World.Raycast(new Ray(origin, Vector3.UnitZ), out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Fact]
    public void RayStartingInsideAColliderDoesNotHitItButHitsTheNextOne()
    {
        using var s = new PhysicsScene();
        // The ray starts at the centre of this box, so it must not be reported at its far face
        // either, at distance 2.
        s.Box("around", Vector3.Zero, new Vector3(4, 4, 4));
        var next = s.Sphere("next", new Vector3(0, 0, 6), 1f);

        Assert.True(s.World.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Same(next, hit.Collider);
    }

    [Fact]
    public void RaySeesWhereCollidersAreNowNotWhereTheLastStepLeftThem()
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", new Vector3(0, 0, 2), Vector3.One);
        s.Run();
        // No step runs after this move, so the query itself has to pick up the new pose; the step
        // before it let the world settle on the old one.
        box.Transform.Position = new Vector3(5, 0, 2);

        Assert.False(s.World.Raycast(Forward, out _));
        Assert.True(s.World.Raycast(new Ray(new Vector3(5, 0, -10), Vector3.UnitZ), out var hit));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void DisabledCollidersAreNotHit()
    {
        using var s = new PhysicsScene();
        var box = s.Box("box", new Vector3(0, 0, 2), Vector3.One);
        // Switching off and on again takes effect on the very next query, with no step between.
        box.Enabled = false;
        Assert.False(s.World.Raycast(Forward, out _));
        box.Enabled = true;
        Assert.True(s.World.Raycast(Forward, out _));
    }

    /// <summary>
    /// The distances run from about 184 to 7800, and the third row casts towards negative z.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> FarShapes => new()
    {
        // shape, ray origin, shape centre, radius; the ray aims just off the centre (0.3 radii)
        { "sphere", Vector3.Zero, new Vector3(0.3f, 0.2f, 183.9f), 0.55f },
        { "sphere", new Vector3(1f, 0.5f, 10f), new Vector3(-2f, 0.4f, 2600f), 0.4f },
        { "sphere", new Vector3(0f, 1f, 8000f), new Vector3(0.5f, 0.5f, 200f), 0.8f },
        { "capsule", Vector3.Zero, new Vector3(0.3f, 0.2f, 183.9f), 0.55f },
        { "capsule", new Vector3(1f, 0.5f, 10f), new Vector3(-2f, 0.4f, 2600f), 0.4f },
    };

    /// <summary>
    /// Far from the ray's origin, the textbook quadratic loses the radius in the cancellation
    /// of two squared distances; the hit must stay within float precision of the exact one.
    /// </summary>
    [Theory]
    [MemberData(nameof(FarShapes))]
    public void FarSpheresAndCapsulesAreHitAtTheExactDistance(string shape, Vector3 origin, Vector3 center, float radius)
    {
        using var s = new PhysicsScene();
        var obj = new SceneObject(shape, s.Runtime);
        obj.Transform.Position = center;
        if (shape == "sphere")
        {
            obj.AddComponent<SphereCollider>().Radius = radius;
        }
        else
        {
            // Axis along x, so the ray meets the side, not a cap.
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            // Long enough that the ray, aimed at the middle of the axis, stays clear of the caps;
            // ExactEntry knows only the side.
            capsule.Height = 6f;
            capsule.Axis = CapsuleAxis.X;
        }
        var aim = center + new Vector3(0f, 0.3f * radius, 0f);
        var ray = new Ray(origin, aim - origin);

        Assert.True(s.World.Raycast(ray, out var hit));
        var exact = ExactEntry(ray, center, radius, sideOnly: shape == "capsule");
        // The tolerance is relative: about 0.0004 at a distance of 184 and 0.005 at 2590.
        Assert.True(Math.Abs(hit.Distance - exact) <= 2e-6 * exact, $"distance {hit.Distance}, exact {exact:R}");

        // Aimed 1.05 radii off the centre, it passes beside the shape.
        var beside = center + new Vector3(0f, 1.05f * radius, 0f);
        // The miss is narrow, 0.05 radii or 0.02 to 0.04 units, so a small error in the radius
        // would turn it into a hit.
        Assert.False(s.World.Raycast(new Ray(origin, beside - origin), out var wrong), $"hit at {wrong.Distance}");
    }

    /// <summary>Entry distance in double precision: into the sphere, or (side only) the infinite cylinder along x.</summary>
    private static double ExactEntry(Ray ray, Vector3 center, float radius, bool sideOnly)
    {
        // Widening to double before subtracting keeps the digits a float difference would round
        // away.
        double ox = ray.Origin.X - (double)center.X, oy = ray.Origin.Y - (double)center.Y, oz = ray.Origin.Z - (double)center.Z;
        double dx = ray.Direction.X, dy = ray.Direction.Y, dz = ray.Direction.Z;
        // Without the x parts, what remains is the distance from the x axis line through the
        // centre, which makes the shape an endless cylinder.
        if (sideOnly) ox = dx = 0;
        var a = dx * dx + dy * dy + dz * dz;
        // This is half the usual linear coefficient, so the root below needs no factors of 2 and
        // 4.
        var b = ox * dx + oy * dy + oz * dz;
        var c = ox * ox + oy * oy + oz * oz - (double)radius * radius;
        // The smaller root is the entry point. From 10 away towards the centre of a unit sphere: a
        // = 1, b = -10, c = 99, giving 10 - 1 = 9. The result counts lengths of ray.Direction, so
        // it is a distance when that has unit length. A ray that misses gives NaN, which fails the
        // caller's comparison.
        return (-b - Math.Sqrt(b * b - a * c)) / a;
    }
}
