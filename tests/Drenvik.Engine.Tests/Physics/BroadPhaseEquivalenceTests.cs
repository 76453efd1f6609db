/*
 * Compares the contact calls logged by the physics world with those of a simple model, over
 * hundreds of random steps. In each step Perturb, and in the second test PerturbMounts too,
 * changes the scene, Run steps the world, and BruteForce works out the expected lines. The
 * dictionary named previous links the steps: it holds the pairs that touched after the last one,
 * the perturbing methods remove those that must end without a call, and BruteForce refills it.
 * Changes therefore have to go through these methods, or the model and the world drift apart.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Physics;

/// <summary>
/// The world's incremental broad phase and pair bookkeeping must report exactly what a naive
/// pass over every pair of colliders reports, step after step, while colliders move, turn,
/// switch between trigger and solid, switch off and on, change bodies and leave finite space.
/// </summary>
public class BroadPhaseEquivalenceTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(2024UL)]
    public void IncrementalPairsMatchABruteForcePassOverAllPairs(ulong seed)
    {
        using var s = new PhysicsScene();
        var rng = new RandomSource(seed);
        var colliders = new List<Collider>();
        var bodies = new List<PhysicsBody>();

        // Ground and a rail long enough to be kept out of the z buckets.
        colliders.Add(s.Box("ground", new Vector3(0, -1, 100), new Vector3(20, 1, 400)));
        // Ground and rail take indices 0 and 1 of the list, which Perturb never picks.
        colliders.Add(s.Box("rail", new Vector3(3, 0, 100), new Vector3(0.5f, 2, 300), trigger: true));
        for (var i = 0; i < 3; i++)
        {
            // The body's object gets no ContactRecorder, so it writes no line of its own and
            // BruteForce expects two lines per contact, not three.
            var body = new SceneObject($"body{i}", s.Runtime).AddComponent<PhysicsBody>();
            // Body 0 stays non-kinematic, so both branches of the body loop in Perturb are used.
            body.IsKinematic = i != 0;
            body.Transform.Position = new Vector3(rng.Range(-3f, 3f), 0.5f, rng.Range(0f, 20f));
            bodies.Add(body);
        }
        for (var i = 0; i < 140; i++)
        {
            var parent = i % 4 == 0 ? bodies[rng.Range(0, bodies.Count)].Transform : null;
            // With a parent the position is local and stays within 1.5 of the body on each axis;
            // without one it is a point anywhere along the track.
            var position = parent is null ? RandomPoint(rng) : new Vector3(rng.Range(-1.5f, 1.5f), rng.Range(-0.5f, 1.5f), rng.Range(-1.5f, 1.5f));
            colliders.Add(RandomCollider(s, rng, $"c{i}", position, parent));
        }

        var previous = new Dictionary<(Collider, Collider), ContactKind>();
        for (var step = 0; step < 250; step++)
        {
            Perturb(s, rng, colliders, bodies, previous);
            s.Run();
            // Has to follow Run: the model reads the poses the step left behind, and it overwrites
            // previous, which until now described the step before.
            var expected = BruteForce(colliders, previous);
            // SequenceEqual compares order as well as content, so a right set of calls in the
            // wrong order fails too.
            Assert.True(expected.SequenceEqual(s.Log), $"step {step}:\nexpected {string.Join(", ", expected)}\nactual   {string.Join(", ", s.Log)}");
            s.Log.Clear();
        }
        // Guards against a run in which nothing touches, where two empty logs would agree at every
        // step.
        Assert.True(previous.Count > 0);
    }

    /// <summary>
    /// The world hears of pose changes from the transforms rather than polling them, so this
    /// drives the paths where a change could go unheard: colliders two levels below a body,
    /// under mounts that turn, move and change parent; two colliders sharing one object, one
    /// switched off while the other moves; poses read by other code, and queries that bring the
    /// world up to date, between one step and the next.
    /// </summary>
    [Theory]
    [InlineData(3UL)]
    [InlineData(11UL)]
    public void IncrementalPairsMatchABruteForcePassThroughMountsSharedObjectsAndReads(ulong seed)
    {
        using var s = new PhysicsScene();
        var rng = new RandomSource(seed);
        var colliders = new List<Collider>();
        var bodies = new List<PhysicsBody>();
        var mounts = new List<Transform>();

        colliders.Add(s.Box("ground", new Vector3(0, -1, 30), new Vector3(20, 1, 100)));
        colliders.Add(s.Box("rail", new Vector3(3, 0, 30), new Vector3(0.5f, 2, 300), trigger: true));
        for (var i = 0; i < 3; i++)
        {
            var body = new SceneObject($"body{i}", s.Runtime).AddComponent<PhysicsBody>();
            body.IsKinematic = true;
            body.Transform.Position = new Vector3(rng.Range(-3f, 3f), 0.5f, rng.Range(0f, 20f));
            bodies.Add(body);
            // Two mounts under each body and a loose one below give seven, and colliders under the
            // first six sit two levels below their body.
            for (var k = 0; k < 2; k++) mounts.Add(s.Object($"mount{i}.{k}", new Vector3(rng.Range(-1f, 1f), 0f, rng.Range(-1f, 1f)), body.Transform).Transform);
        }
        mounts.Add(s.Object("loose mount", new Vector3(0, 0, 10)).Transform);
        for (var i = 0; i < 100; i++)
        {
            var parent = i % 5 == 4 ? null : mounts[rng.Range(0, mounts.Count)];
            var position = parent is null ? RandomPoint(rng) : new Vector3(rng.Range(-1.5f, 1.5f), rng.Range(-0.5f, 1.5f), rng.Range(-1.5f, 1.5f));
            var c = RandomCollider(s, rng, $"c{i}", position, parent);
            colliders.Add(c);
            // Both colliders hang on one object, so they move and change parent together and never
            // pair with each other, but each is switched on its own.
            if (i % 4 == 0)
            {
                var second = c.SceneObject.AddComponent<SphereCollider>();
                second.Radius = rng.Range(0.2f, 1f);
                second.IsTrigger = rng.Value() < 0.5f;
                colliders.Add(second);
            }
        }

        var previous = new Dictionary<(Collider, Collider), ContactKind>();
        for (var step = 0; step < 250; step++)
        {
            Perturb(s, rng, colliders, bodies, previous);
            // Works on the same dictionary after Perturb, so a pair already dropped there simply
            // is not found again.
            PerturbMounts(s, rng, colliders, bodies, mounts, previous);
            s.Run();
            var expected = BruteForce(colliders, previous);
            Assert.True(expected.SequenceEqual(s.Log), $"step {step}:\nexpected {string.Join(", ", expected)}\nactual   {string.Join(", ", s.Log)}");
            s.Log.Clear();
        }
        Assert.True(previous.Count > 0);
    }

    /// <summary>
    /// Disturbs three randomly drawn mounts, possibly the same one twice. Turning and moving leave
    /// the dictionary alone, because a pair that ends through motion must still report its exit;
    /// only a change of parent can drop pairs.
    /// </summary>
    private static void PerturbMounts(PhysicsScene s, RandomSource rng, List<Collider> colliders, List<PhysicsBody> bodies, List<Transform> mounts, Dictionary<(Collider, Collider), ContactKind> previous)
    {
        for (var k = 0; k < 3; k++)
        {
            var mount = mounts[rng.Range(0, mounts.Count)];
            switch (rng.Range(0, 5))
            {
                case 0:
                    mount.LocalRotation = RandomRotation(rng);
                    break;
                case 1:
                    mount.LocalPosition += new Vector3(rng.Range(-0.5f, 0.5f), 0f, rng.Range(-1f, 1f));
                    break;
                case 2:
                    {
                        var next = rng.Value() < 0.25f ? null : bodies[rng.Range(0, bodies.Count)].Transform;
                        // When the world position does not stay, the mount keeps its local pose
                        // and jumps along with the new parent, so its colliders change both body
                        // and place.
                        Reparent(mount, next, rng.Value() < 0.5f, colliders, previous);
                        break;
                    }
                case 3:
                    {
                        // Other code reading world poses (a renderer) between steps.
                        var c = colliders[rng.Range(0, colliders.Count)];
                        // Both results are thrown away. The reading itself is the disturbance: the
                        // world must still notice moves made before it.
                        _ = c.Transform.LocalToWorldMatrix;
                        _ = mount.Rotation;
                        break;
                    }
                default:
                    // The hit does not matter. A query between steps may not use up a change that
                    // the next Run has to report.
                    s.World.Raycast(new Vector3(rng.Range(-4f, 4f), 5f, rng.Range(0f, 40f)), -Vector3.UnitY, out _);
                    break;
            }
        }
    }

    private static Vector3 RandomPoint(RandomSource rng) => new(rng.Range(-4f, 4f), rng.Range(-1f, 2f), rng.Range(-5f, 60f));

    private static Collider RandomCollider(PhysicsScene s, RandomSource rng, string name, Vector3 position, Transform? parent)
    {
        var obj = s.Object(name, position, parent);
        obj.Transform.LocalRotation = RandomRotation(rng);
        Collider c;
        switch (rng.Range(0, 3))
        {
            case 0:
                c = obj.AddComponent<BoxCollider>();
                ((BoxCollider)c).Size = new Vector3(rng.Range(0.2f, 2f), rng.Range(0.2f, 2f), rng.Range(0.2f, 6f));
                break;
            case 1:
                c = obj.AddComponent<SphereCollider>();
                ((SphereCollider)c).Radius = rng.Range(0.1f, 1f);
                break;
            default:
                {
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = rng.Range(0.1f, 0.6f);
                    // Can be less than twice the radius, for example height 0.2 with radius 0.6,
                    // so short capsules are covered as well.
                    capsule.Height = rng.Range(0.2f, 3f);
                    capsule.Axis = (CapsuleAxis)rng.Range(0, 3);
                    c = capsule;
                    break;
                }
        }
        c.IsTrigger = rng.Value() < 0.6f;
        return c;
    }

    /// <summary>
    /// Normalizing needs a length above zero. If all four draws were 0, the added 0.01 would still
    /// leave w = 0.01.
    /// </summary>
    private static Quaternion RandomRotation(RandomSource rng) =>
        Quaternion.Normalize(new Quaternion(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f) + 0.01f));

    /// <summary>
    /// Moves each body, then makes six random changes to colliders. Where a change must end pairs
    /// without an exit call, the same pairs are taken out of previous, so that BruteForce expects a
    /// fresh entry if they still touch.
    /// </summary>
    private static void Perturb(PhysicsScene s, RandomSource rng, List<Collider> colliders, List<PhysicsBody> bodies, Dictionary<(Collider, Collider), ContactKind> previous)
    {
        foreach (var body in bodies)
        {
            // The z draw averages +0.2, so kinematic bodies wander forward by about 50 units in
            // 250 steps and keep meeting new colliders. The other body advances 0.3 a step, 75
            // units in all.
            if (body.IsKinematic) body.MovePosition(body.Position + new Vector3(rng.Range(-0.3f, 0.3f), 0f, rng.Range(-0.2f, 0.6f)));
            else body.MovePosition(body.Position + new Vector3(0f, 0f, 0.3f));
            if (rng.Value() < 0.2f) body.MoveRotation(RandomRotation(rng));
        }
        for (var k = 0; k < 6; k++)
        {
            var c = colliders[rng.Range(2, colliders.Count)];
            switch (rng.Range(0, 7))
            {
                case 0:
                    // A NaN coordinate stays NaN through this addition; the finite branch of case
                    // 5 brings the collider back.
                    c.Transform.LocalPosition += new Vector3(rng.Range(-1f, 1f), rng.Range(-0.5f, 0.5f), rng.Range(-2f, 2f));
                    break;
                case 1:
                    c.Transform.LocalRotation = RandomRotation(rng);
                    break;
                case 2:
                    // Switching the flag ends the collider's pairs silently. If it still touches
                    // something, the pair is in now but not in previous, and the model logs an
                    // entry.
                    DropPairs(previous, c);
                    c.IsTrigger = !c.IsTrigger;
                    break;
                case 3:
                    // Nothing may be heard when a collider goes off, and everything it touches is
                    // entered anew when it comes back on.
                    DropPairs(previous, c);
                    c.Enabled = !c.Enabled;
                    break;
                case 4:
                    {
                        // Move under another body (or out to the root): its pairs, and those of
                        // any other collider on the object, end quietly.
                        var next = rng.Value() < 0.3f ? null : bodies[rng.Range(0, bodies.Count)].Transform;
                        Reparent(c.Transform, next, true, colliders, previous);
                        break;
                    }
                case 5:
                    // Half the draws take the collider out of finite space. The other half
                    // subtract only the parent's position, not its rotation, so the point reached
                    // is approximate, which is enough for a random place.
                    c.Transform.LocalPosition = rng.Value() < 0.5f ? new Vector3(float.NaN, 0, 0) : RandomPoint(rng) - (c.Transform.Parent?.Position ?? Vector3.Zero);
                    break;
                default:
                    // Changes the shape without touching the transform, so the world has to learn
                    // of it by another way than a pose change. A capsule is left as it is.
                    if (c is BoxCollider box) box.Size *= rng.Range(0.5f, 1.5f);
                    else if (c is SphereCollider sphere) sphere.Radius *= rng.Range(0.5f, 1.5f);
                    break;
            }
        }
    }

    /// <summary>Re-parents; every collider that ends up on another body loses its pairs without a call.</summary>
    private static void Reparent(Transform t, Transform? parent, bool worldPositionStays, List<Collider> colliders, Dictionary<(Collider, Collider), ContactKind> previous)
    {
        // Taken before SetParent, because afterwards the old body can no longer be asked for.
        // Comparing the whole list finds colliders at any depth below t, and one whose body stays
        // the same keeps its pairs.
        var before = colliders.Select(c => c.AttachedBody).ToList();
        t.SetParent(parent, worldPositionStays);
        for (var i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].AttachedBody != before[i]) DropPairs(previous, colliders[i]);
        }
    }

    private static void DropPairs(Dictionary<(Collider, Collider), ContactKind> previous, Collider c)
    {
        // The matching keys are copied first, so that the removals do not disturb the enumeration.
        foreach (var key in previous.Keys.Where(k => k.Item1 == c || k.Item2 == c).ToList()) previous.Remove(key);
    }

    /// <summary>
    /// Every live pair tested against every other, then the calls the documented rules give:
    /// exits, then entries, each group along the track by the z of the midpoint of the two bounds'
    /// centres (not finite: last), then in the creation order of the pair's colliders, each heard by both sides.
    /// </summary>
    private static List<string> BruteForce(List<Collider> colliders, Dictionary<(Collider, Collider), ContactKind> previous)
    {
        // Sorted by creation, so the older collider is always the first of a pair. Keys thus match
        // from step to step, and the older side's line is logged first.
        var live = colliders.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.CreationIndex).ToList();
        var now = new Dictionary<(Collider, Collider), ContactKind>();
        for (var i = 0; i < live.Count; i++)
        {
            live[i].ComputeWorldShape(out var a);
            for (var j = i + 1; j < live.Count; j++)
            {
                var x = live[i];
                var y = live[j];
                if (x.SceneObject == y.SceneObject) continue;
                var bx = x.GetComponentInParent<PhysicsBody>();
                var by = y.GetComponentInParent<PhysicsBody>();
                // Colliders of one body never pair. Two colliders without any body pass this test
                // and are judged by kind below.
                if (bx is not null && bx == by) continue;
                // One trigger is enough for a trigger pair, body or not. Two solids need a body on
                // at least one side; ground against a loose solid box gives None.
                var kind = x.IsTrigger || y.IsTrigger ? ContactKind.Trigger : bx is not null || by is not null ? ContactKind.Collision : ContactKind.None;
                if (kind == ContactKind.None) continue;
                y.ComputeWorldShape(out var b);
                if (ShapeTests.Overlap(a, b)) now[(x, y)] = kind;
            }
        }
        var log = new List<string>();
        // TrackZ uses the poses of this step, not those from when the pair last touched. A pair
        // that has just left finite space therefore sorts last.
        foreach (var ((x, y), kind) in previous.OrderBy(p => TrackZ(p.Key)).ThenBy(p => p.Key.Item1.CreationIndex).ThenBy(p => p.Key.Item2.CreationIndex))
        {
            // Only trigger pairs report an ending; a solid pair that parts is forgotten without a
            // line.
            if (kind == ContactKind.Trigger && !now.ContainsKey((x, y)))
            {
                log.Add($"{x.Name} exit {y.Name}");
                log.Add($"{y.Name} exit {x.Name}");
            }
        }
        foreach (var ((x, y), kind) in now.OrderBy(p => TrackZ(p.Key)).ThenBy(p => p.Key.Item1.CreationIndex).ThenBy(p => p.Key.Item2.CreationIndex))
        {
            // A pair that goes on touching stays silent.
            if (previous.ContainsKey((x, y))) continue;
            var verb = kind == ContactKind.Trigger ? "enter" : "hit";
            log.Add($"{x.Name} {verb} {y.Name}");
            log.Add($"{y.Name} {verb} {x.Name}");
        }
        // Refilled in place, since the caller holds this same dictionary and hands it to the next
        // step.
        previous.Clear();
        foreach (var p in now) previous[p.Key] = p.Value;
        return log;
    }

    private static float TrackZ((Collider, Collider) pair)
    {
        pair.Item1.ComputeWorldShape(out var a);
        pair.Item2.ComputeWorldShape(out var b);
        // Infinity stands in for a missing place because .NET sorts NaN before all other numbers,
        // which would put such pairs first instead of last.
        if (a.Kind == ShapeKind.Invalid || b.Kind == ShapeKind.Invalid) return float.PositiveInfinity;
        // For example, centres at z 4 and 7 give 5.5.
        var z = (a.Bounds.Center.Z + b.Bounds.Center.Z) * 0.5f;
        return float.IsFinite(z) ? z : float.PositiveInfinity;
    }
}
