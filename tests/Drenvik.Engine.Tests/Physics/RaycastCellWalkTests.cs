/*
 * Builds one random scene per seed and checks that PhysicsWorld.Raycast agrees with BruteForce,
 * which tests the colliders one by one without the broad phase. After the scene is built, twelve
 * rounds each disturb it with Perturb and then cast sixty rays from RandomRay, so each round
 * inherits the moves, toggles and layer changes of the rounds before. The random choices come from
 * a single RandomSource, so adding, removing or reordering a draw changes the case for everything
 * drawn after it. Distances and normals are compared without a tolerance, so the narrow-phase
 * arithmetic behind both answers must match bit for bit.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Physics;

/// <summary>
/// Ray casts walk the broad phase's z cells and stop early; they must find exactly what a test
/// of every collider finds: the same collider, distance and normal, under layer masks and the
/// triggers option, with ties going to the collider created first.
/// </summary>
public class RaycastCellWalkTests
{
    [Theory]
    [InlineData(5UL)]
    [InlineData(99UL)]
    [InlineData(31337UL)]
    public void CellWalkFindsWhatTestingEveryColliderFinds(ulong seed)
    {
        using var s = new PhysicsScene();
        var rng = new RandomSource(seed);
        var colliders = new List<Collider>();
        var bodies = new List<PhysicsBody>();

        // A rail too long for the buckets, and a stretch far enough along z that its cells share
        // buckets with the first stretch's.
        colliders.Add(s.Box("rail", new Vector3(3, 0, 150), new Vector3(0.5f, 2, 300), trigger: true));
        // The bodies are parents to move colliders by; they carry no collider of their own and so
        // are kept in a separate list.
        for (var i = 0; i < 3; i++)
        {
            var body = s.KinematicBody($"body{i}", new Vector3(rng.Range(-3f, 3f), 0.5f, rng.Range(0f, 30f)));
            bodies.Add(body);
        }
        for (var i = 0; i < 160; i++)
        {
            Transform? parent = null;
            // Multiples of 5 hang from a body, and other multiples of 7 from a collider made
            // earlier, which may itself have a parent, so chains of transforms arise. 35 divides
            // by both and takes the body.
            if (i % 5 == 0) parent = bodies[rng.Range(0, bodies.Count)].Transform;
            else if (i % 7 == 0) parent = colliders[rng.Range(0, colliders.Count)].Transform;
            // A parented position is a local offset, kept small so that the child stays around its
            // parent instead of being thrown far along the track.
            var position = parent is null ? RandomPoint(rng) : new Vector3(rng.Range(-1.5f, 1.5f), rng.Range(-0.5f, 1.5f), rng.Range(-1.5f, 1.5f));
            var c = RandomCollider(s, rng, $"c{i}", position, parent);
            colliders.Add(c);
            if (i % 16 == 3)
            {
                // A twin at the very same pose: equal distances, the first created must win.
                var twin = s.Box($"c{i}twin", c.Transform.Position, Vector3.One * 1.5f, c.IsTrigger);
                // Made after the twin despite its name. Both are unrotated roots with the same
                // centre, size, trigger flag and layer, so a ray meets them at equal distances and
                // the twin, with the lower CreationIndex, must be reported.
                var first = s.Box($"c{i}first", c.Transform.Position, Vector3.One * 1.5f, c.IsTrigger);
                twin.SceneObject.Layer = first.SceneObject.Layer = c.SceneObject.Layer;
                colliders.Add(twin);
                colliders.Add(first);
                // Re-enabling the older one gives it a newer slot than the younger one.
                twin.Enabled = false;
                twin.Enabled = true;
            }
        }

        var checkedHits = 0;
        for (var round = 0; round < 12; round++)
        {
            // Rounds 2, 5, 8 and 11 run no frame, so their casts face two disturbances in a row
            // without a step between. In the other rounds the step still comes before Perturb,
            // which leaves the newest moves unstepped.
            if (round % 3 != 2) s.Run();
            Perturb(rng, colliders, bodies);
            for (var r = 0; r < 60; r++)
            {
                var ray = RandomRay(rng);
                var maxDistance = rng.Value() < 0.3f ? rng.Range(1f, 40f) : float.PositiveInfinity;
                // Layers are drawn from 0 to 4, so this mask shuts out colliders on 1, 2 and 4.
                int mask = rng.Value() < 0.3f ? LayerMask.FromLayers(0, 3) : LayerMask.AllLayers;
                bool? triggers = rng.Range(0, 3) switch { 0 => null, 1 => true, _ => false };

                // Null means the world's own default, which BruteForce does not know about, so it
                // is resolved here before the call.
                var expected = BruteForce(colliders, ray, maxDistance, mask, triggers ?? s.World.QueriesHitTriggers, out var distance, out var normal);
                var found = s.World.Raycast(ray, out var hit, maxDistance, mask, triggers);

                var what = $"round {round} ray {r} from {ray.Origin} along {ray.Direction}";
                Assert.True(expected is not null == found, $"{what}: expected {expected?.Name ?? "no hit"}, found {(found ? hit.Collider.Name : "no hit")}");
                // On an agreed miss there is no collider to compare, so the hit is left unread.
                if (expected is null) continue;
                Assert.True(ReferenceEquals(expected, hit.Collider), $"{what}: expected {expected.Name} at {distance}, found {hit.Collider.Name} at {hit.Distance}");
                Assert.Equal(distance, hit.Distance);
                Assert.Equal(normal, hit.Normal);
                checkedHits++;
            }
        }
        // Guards against passing on misses alone: of the 720 rays cast for a seed, more than 50
        // must have hit something.
        Assert.True(checkedHits > 50, $"only {checkedHits} hits checked");
    }

    /// <summary>
    /// Changes the scene between rounds: each body moves, then eight picks alter a collider. Picks
    /// can repeat, so one collider may be toggled twice and end as it began. Moving a collider that
    /// is a parent carries its children along.
    /// </summary>
    private static void Perturb(RandomSource rng, List<Collider> colliders, List<PhysicsBody> bodies)
    {
        foreach (var body in bodies)
        {
            // Moved straight on its transform, so the casts that follow catch the move themselves.
            body.Transform.Position += new Vector3(rng.Range(-0.3f, 0.3f), 0f, rng.Range(-0.5f, 2f));
            if (rng.Value() < 0.3f) body.Transform.Rotation = RandomRotation(rng);
        }
        for (var k = 0; k < 8; k++)
        {
            // Starts at 1 because index 0 is the rail, which stays as built for the whole test.
            var c = colliders[rng.Range(1, colliders.Count)];
            switch (rng.Range(0, 5))
            {
                case 0:
                    c.Transform.LocalPosition += new Vector3(rng.Range(-1f, 1f), rng.Range(-0.5f, 0.5f), rng.Range(-6f, 6f));
                    break;
                case 1:
                    c.Transform.LocalRotation = RandomRotation(rng);
                    break;
                case 2:
                    c.IsTrigger = !c.IsTrigger;
                    break;
                case 3:
                    c.Enabled = !c.Enabled;
                    break;
                default:
                    c.SceneObject.Layer = rng.Range(0, 5);
                    break;
            }
        }
    }

    /// <summary>Every enabled collider tested: the nearest hit, ties to the one created first.</summary>
    private static Collider? BruteForce(List<Collider> colliders, Ray ray, float maxDistance, int mask, bool triggers, out float distance, out Vector3 normal)
    {
        Collider? best = null;
        distance = float.PositiveInfinity;
        normal = Vector3.Zero;
        foreach (var c in colliders)
        {
            // The layer is turned into a single bit and tested against the mask: layer 3 gives 8,
            // which passes a mask of layers 0 and 3 (binary 1001).
            if (!c.IsActiveAndEnabled || (c.IsTrigger && !triggers) || (mask & (1 << c.SceneObject.Layer)) == 0) continue;
            c.ComputeWorldShape(out var shape);
            if (!ShapeTests.Raycast(shape, ray.Origin, ray.Direction, maxDistance, out var d, out var n)) continue;
            // The tie rule makes the result independent of list order: hits at 4, 3 and 3 with
            // creation indices 5, 9 and 2 end on index 2. The distance starts at infinity, so a
            // first finite hit takes the left-hand test and sets best before a tie can be weighed.
            if (d < distance || (d == distance && c.CreationIndex < best!.CreationIndex))
            {
                best = c;
                distance = d;
                normal = n;
            }
        }
        return best;
    }

    private static Ray RandomRay(RandomSource rng)
    {
        // One origin in five lies around the far stretch that RandomPoint fills from z 8192 to
        // 8292; the rest cover the near one from -5 to 300, with some room at both ends.
        var origin = new Vector3(rng.Range(-6f, 6f), rng.Range(-2f, 4f), rng.Value() < 0.2f ? rng.Range(8180f, 8300f) : rng.Range(-20f, 320f));
        Vector3 direction;
        // Five outcomes for four branches: the free direction in the default takes two fifths of
        // the rays, the special ones a fifth each.
        switch (rng.Range(0, 5))
        {
            case 0:
                direction = rng.Value() < 0.5f ? Vector3.UnitZ : -Vector3.UnitZ;
                break;
            case 1:
                // Across the track: the ray stays in one z cell.
                direction = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), 0f);
                break;
            case 2:
                // Down onto the track from above, the way a pointer ray comes.
                origin.Y = 8f;
                direction = new Vector3(rng.Range(-0.5f, 0.5f), -1f, rng.Range(-0.8f, 0.8f));
                break;
            default:
                direction = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f));
                break;
        }
        return new Ray(origin, direction);
    }

    private static Vector3 RandomPoint(RandomSource rng) =>
        new(rng.Range(-4f, 4f), rng.Range(-1f, 2f), rng.Value() < 0.15f ? rng.Range(8192f, 8292f) : rng.Range(-5f, 300f));

    private static Collider RandomCollider(PhysicsScene s, RandomSource rng, string name, Vector3 position, Transform? parent)
    {
        var obj = s.Object(name, position, parent);
        obj.Transform.LocalRotation = RandomRotation(rng);
        obj.Layer = rng.Range(0, 5);
        Collider c;
        switch (rng.Range(0, 3))
        {
            case 0:
                c = obj.AddComponent<BoxCollider>();
                ((BoxCollider)c).Size = new Vector3(rng.Range(0.2f, 2f), rng.Range(0.2f, 2f), rng.Range(0.2f, 8f));
                break;
            case 1:
                c = obj.AddComponent<SphereCollider>();
                ((SphereCollider)c).Radius = rng.Range(0.1f, 1.5f);
                break;
            default:
                {
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = rng.Range(0.1f, 0.8f);
                    // The height can be less than twice the radius, for example 0.2 with a radius
                    // of 0.8, so capsules with no straight part are covered too.
                    capsule.Height = rng.Range(0.2f, 4f);
                    capsule.Axis = (CapsuleAxis)rng.Range(0, 3);
                    c = capsule;
                    break;
                }
        }
        c.IsTrigger = rng.Value() < 0.5f;
        return c;
    }

    /// <summary>
    /// Adding 0.01 to w keeps four zero draws from giving a zero quaternion, which has no length to
    /// normalise by.
    /// </summary>
    private static Quaternion RandomRotation(RandomSource rng) =>
        Quaternion.Normalize(new Quaternion(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f) + 0.01f));
}
