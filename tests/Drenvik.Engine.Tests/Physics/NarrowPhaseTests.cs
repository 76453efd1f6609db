/*
 * Checks the overlap and penetration routines of ShapeTests in three ways. Hand-built pairs with
 * known answers come from Build, seeded random pairs are compared with the slower Reference, and
 * penetrating pairs are pushed apart and handed to Reference again. Reference picks its method by
 * shape kind: plane triples for two boxes, sampling along a segment once a capsule is involved.
 * Spheres are capsules whose two ends coincide, so they take the capsule path. The capsule
 * references still call the closest-point helpers of ShapeTests, while the box-box one uses only
 * the shapes' axes, centres and half extents.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Physics;

/// <summary>
/// The narrow phase against independent references: for boxes, whether the twelve face
/// inequalities of both boxes have a common solution (by vertex enumeration); for capsules and
/// spheres, distances sampled densely along their segments. Random cases are only judged where
/// the reference is clear of rounding (the answer holds with both shapes grown and shrunk).
/// </summary>
public class NarrowPhaseTests
{
    /// <summary>
    /// Distance by which each shape is shrunk or grown. It has to stay above the 1e-4 slack in
    /// BoxesShareAPoint, or rounding could sway the judged cases, and below the smallest random
    /// half extent of 0.05, so that shrunk boxes keep a positive size.
    /// </summary>
    private const float Margin = 2e-3f;

    /// <summary>
    /// The names double as keys for the switch in Build, so a name changed here must be changed
    /// there too.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "cubes touching face to face", true },
        { "cubes a hair apart", false },
        { "turned cube just reaching", true },
        { "turned cube just short", false },
        { "edges crossing apart", false },
        { "edges crossing through", true },
        { "sphere off the corner", false },
        { "sphere on the corner", true },
        { "capsule along a face just above", false },
        { "capsule along a face touching", true },
        { "capsule through a box", true },
        { "skew capsules apart", false },
        { "skew capsules crossing", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void KnownPairsOverlapOrNot(string name, bool expected)
    {
        var (a, b) = Build(name);
        Assert.Equal(expected, ShapeTests.Overlap(a, b));
        // The answer must not depend on argument order, which matters for mixed pairs where box
        // and capsule swap places.
        Assert.Equal(expected, ShapeTests.Overlap(b, a));
    }

    [Theory]
    [InlineData(11UL)]
    [InlineData(12UL)]
    public void RandomPairsAgreeWithTheReferences(ulong seed)
    {
        var rng = new RandomSource(seed);
        var judged = 0;
        for (var i = 0; i < 3000; i++)
        {
            var a = RandomShape(rng, 0);
            var b = RandomShape(rng, 1);
            // Shrinking can only lose an overlap and growing can only gain one, so the two answers
            // differ just when the surfaces lie within about two margins of touching. Those cases
            // are skipped because rounding could decide them.
            var clear = Reference(a, b, Margin);
            var grown = Reference(a, b, -Margin);
            if (clear != grown) continue;
            judged++;
            Assert.True(clear == ShapeTests.Overlap(a, b), $"case {i}: reference says {clear}");
        }
        // Without this floor the test could pass while skipping nearly every pair.
        Assert.True(judged > 2000);
    }

    [Theory]
    [InlineData(21UL)]
    [InlineData(22UL)]
    public void PushingAlongThePenetrationSeparatesTheShapes(ulong seed)
    {
        var rng = new RandomSource(seed);
        for (var i = 0; i < 2000; i++)
        {
            var a = RandomShape(rng, 0);
            var b = RandomShape(rng, 1);
            // The inside-the-box fallback for capsule cores is only a way out, not the shortest one.
            if (a.Kind != b.Kind && InsideCore(a, b)) continue;
            if (!ShapeTests.Penetration(a, b, out var n, out var depth)) continue;
            // The normal must have unit length, since the push below multiplies it by a depth in
            // world units.
            Assert.True(depth >= 0f && MathF.Abs(n.Length() - 1f) < 1e-3f);
            // The normal is taken to point the way a must move to leave b; the opposite sign would
            // drive the shapes deeper and fail the next check.
            var moved = Translate(a, n * (depth + Margin));
            // The push adds 0.002 of clearance and shrinking each shape by 0.001 allows as much
            // again, so a depth short by up to about 0.004 still passes.
            Assert.False(Reference(moved, b, Margin / 2), $"case {i}: still overlapping after the push");
        }
    }

    private static bool InsideCore(in WorldShape a, in WorldShape b)
    {
        // Needs one capsule and one box in either order; the caller makes sure by comparing the
        // kinds first.
        var (capsule, box) = a.Kind == ShapeKind.Capsule ? (a, b) : (b, a);
        // The limit is a squared distance: 1e-10 means the core segment comes within 1e-5 of the
        // box.
        return ShapeTests.SegmentBoxDistanceSq(box, capsule.P0, capsule.P1, out _, out _) < 1e-10f;
    }

    private static WorldShape Translate(in WorldShape s, Vector3 d)
    {
        // Centre, segment ends and bounds must move together, because the tests read different
        // ones depending on the shape's kind. Rotation and extents are unaffected by a
        // translation.
        var t = s;
        t.Center += d;
        t.P0 += d;
        t.P1 += d;
        t.Bounds = new Bounds(s.Bounds.Min + d, s.Bounds.Max + d);
        return t;
    }

    private static (WorldShape, WorldShape) Build(string name)
    {
        var q45y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var half = new Vector3(0.5f);
        // Half the diagonal of a unit square, about 0.707: how far a unit cube turned by 45
        // degrees reaches along x.
        var r2 = MathF.Sqrt(0.5f);
        WorldShape a, b;
        switch (name)
        {
            case "cubes touching face to face":
                WorldShape.Box(Vector3.Zero, Quaternion.Identity, half, out a);
                // The faces meet exactly at x = 0.5, so this pins down that touching counts as
                // overlap. The y and z offsets keep the cubes from being aligned on the other
                // axes.
                WorldShape.Box(new Vector3(1, 0.3f, 0.2f), Quaternion.Identity, half, out b);
                break;
            case "cubes a hair apart":
                WorldShape.Box(Vector3.Zero, Quaternion.Identity, half, out a);
                WorldShape.Box(new Vector3(1.001f, 0, 0), Quaternion.Identity, half, out b);
                break;
            case "turned cube just reaching":
                WorldShape.Box(Vector3.Zero, Quaternion.Identity, half, out a);
                // Contact would come at 0.5 + 0.707 = 1.207; this case sits 0.01 inside that and
                // the next one 0.01 outside.
                WorldShape.Box(new Vector3(0.5f + r2 - 0.01f, 0, 0), q45y, half, out b);
                break;
            case "turned cube just short":
                WorldShape.Box(Vector3.Zero, Quaternion.Identity, half, out a);
                WorldShape.Box(new Vector3(0.5f + r2 + 0.01f, 0, 0), q45y, half, out b);
                break;
            case "edges crossing apart":
            case "edges crossing through":
                {
                    // Two long thin bars crossing at right angles, one above the other: only
                    // the cross product of their lengths separates them.
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
                    WorldShape.Box(Vector3.Zero, tilt, new Vector3(3, 0.1f, 0.1f), out a);
                    var other = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * tilt;
                    // Across its length a bar of half width 0.1 reaches between 0.1 and 0.141, so
                    // the two together span 0.2 to 0.283. A gap of 0.3 must therefore part them
                    // and 0.15 must not.
                    var gap = name == "edges crossing apart" ? 0.3f : 0.15f;
                    // Perpendicular to both bars' long axes, so their half lengths of 3 add
                    // nothing to the reach in this direction.
                    var normal = Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, tilt), Vector3.Transform(Vector3.UnitX, other)));
                    WorldShape.Box(normal * gap, other, new Vector3(3, 0.1f, 0.1f), out b);
                    break;
                }
            case "sphere off the corner":
                WorldShape.Box(Vector3.Zero, Quaternion.Identity, half, out a);
                // The box corner is at 0.5 on each axis, so its distance from the centre is 0.4 *
                // sqrt(3), about 0.693. Radius 0.68 falls short of it and 0.7 in the next case
                // reaches it.
                WorldShape.Capsule(new Vector3(0.9f), new Vector3(0.9f), 0.68f, out b);
                break;
            case "sphere on the corner":
                WorldShape.Box(Vector3.Zero, Quaternion.Identity, half, out a);
                WorldShape.Capsule(new Vector3(0.9f), new Vector3(0.9f), 0.7f, out b);
                break;
            case "capsule along a face just above":
                WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(2, 0.5f, 2), out a);
                // The capsule's underside is at 0.81 - 0.3 = 0.51, just over the box top at 0.5;
                // in the next case it is at 0.49. Both ends overhang the box by 1, so testing the
                // end points alone would miss the contact.
                WorldShape.Capsule(new Vector3(-3, 0.81f, 0), new Vector3(3, 0.81f, 0), 0.3f, out b);
                break;
            case "capsule along a face touching":
                WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(2, 0.5f, 2), out a);
                WorldShape.Capsule(new Vector3(-3, 0.79f, 0), new Vector3(3, 0.79f, 0), 0.3f, out b);
                break;
            case "capsule through a box":
                WorldShape.Box(Vector3.Zero, q45y, half, out a);
                // Both ends are far outside and the radius is tiny, so only the middle of the
                // segment can reveal the overlap.
                WorldShape.Capsule(new Vector3(0, -5, 0), new Vector3(0, 5, 0), 0.01f, out b);
                break;
            case "skew capsules apart":
                WorldShape.Capsule(new Vector3(-2, 0, 0), new Vector3(2, 0, 0), 0.2f, out a);
                // The segments pass 0.41 apart against a radius sum of 0.4; the next case brings
                // them to 0.39.
                WorldShape.Capsule(new Vector3(0, 0.41f, -2), new Vector3(0, 0.41f, 2), 0.2f, out b);
                break;
            // Builds "skew capsules crossing", and also catches names without a case of their own.
            // A default is needed for a and b to be assigned on every path.
            default:
                WorldShape.Capsule(new Vector3(-2, 0, 0), new Vector3(2, 0, 0), 0.2f, out a);
                WorldShape.Capsule(new Vector3(0, 0.39f, -2), new Vector3(0, 0.39f, 2), 0.2f, out b);
                break;
        }
        return (a, b);
    }

    private static WorldShape RandomShape(RandomSource rng, int index)
    {
        // The first shape sits at the origin and the second within 1.5 of it per axis, which gives
        // a mix of hits and misses. The three numbers are drawn either way, so both shapes use up
        // the random sequence alike.
        var center = new Vector3(rng.Range(-1.5f, 1.5f), rng.Range(-1.5f, 1.5f), rng.Range(-1.5f, 1.5f)) * (index == 0 ? 0f : 1f);
        var rotation = Quaternion.Normalize(new Quaternion(rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f), rng.Range(-1f, 1f) + 0.01f));
        WorldShape s;
        switch (rng.Range(0, 3))
        {
            case 0:
                WorldShape.Box(center, rotation, new Vector3(rng.Range(0.05f, 1f), rng.Range(0.05f, 1f), rng.Range(0.05f, 1f)), out s);
                break;
            case 1:
                WorldShape.Capsule(center, center, rng.Range(0.05f, 1f), out s);
                break;
            default:
                {
                    // Half the segment, so the core is between 0.1 and 2 long.
                    var d = Vector3.Transform(Vector3.UnitY, rotation) * rng.Range(0.05f, 1f);
                    WorldShape.Capsule(center - d, center + d, rng.Range(0.05f, 0.6f), out s);
                    break;
                }
        }
        return s;
    }

    /// <summary>Overlap with both shapes shrunk by <paramref name="shrink"/> (grown when negative).</summary>
    private static bool Reference(in WorldShape a, in WorldShape b, float shrink)
    {
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxesShareAPoint(a, b, shrink);
        // Lambdas cannot capture in parameters, hence the local copies.
        var (ca, cb) = (a, b);
        // Both shapes' shrinkage is taken off the radius at once: with a shrink of 0.002 the core
        // must come 0.004 closer to count as overlapping.
        if (a.Kind == ShapeKind.Box) return SampledDistance(b, p => PointBoxDistance(ca, p)) <= b.Radius - 2 * shrink;
        if (b.Kind == ShapeKind.Box) return SampledDistance(a, p => PointBoxDistance(cb, p)) <= a.Radius - 2 * shrink;
        var min = float.PositiveInfinity;
        for (var i = 0; i <= 400; i++)
        {
            var p = Vector3.Lerp(a.P0, a.P1, i / 400f);
            // Only a is sampled; the nearest point on b is computed for each sample. Samples on a
            // 2-long core are 0.005 apart.
            min = MathF.Min(min, Vector3.Distance(p, ShapeTests.ClosestOnSegment(b.P0, b.P1, p)));
        }
        return min <= a.Radius + b.Radius - 2 * shrink;
    }

    private static float SampledDistance(in WorldShape capsule, Func<Vector3, float> distance)
    {
        var min = float.PositiveInfinity;
        // The sampled minimum can only overestimate the true distance. With 2000 intervals,
        // samples on a 2-long core are 0.001 apart.
        for (var i = 0; i <= 2000; i++) min = MathF.Min(min, distance(Vector3.Lerp(capsule.P0, capsule.P1, i / 2000f)));
        return min;
    }

    private static float PointBoxDistance(in WorldShape box, Vector3 p) => Vector3.Distance(p, ShapeTests.ClosestPoint(box, p));

    private static bool BoxesShareAPoint(in WorldShape a, in WorldShape b, float shrink)
    {
        // Planes n·p <= d: six per box. A non-empty intersection has a vertex where three meet.
        var planes = new List<(Vector3 N, float D)>();
        foreach (var box in new[] { a, b })
        {
            Vector3[] axes = [box.AxisX, box.AxisY, box.AxisZ];
            for (var k = 0; k < 3; k++)
            {
                // A negative shrink grows the box.
                var e = box.HalfExtents[k] - shrink;
                var c = Vector3.Dot(axes[k], box.Center);
                // A box centred at 1 along an axis with half extent 0.5 gives x <= 1.5 here and -x
                // <= -0.5 from the next line.
                planes.Add((axes[k], c + e));
                planes.Add((-axes[k], -c + e));
            }
        }
        for (var i = 0; i < planes.Count; i++)
        {
            for (var j = i + 1; j < planes.Count; j++)
            {
                for (var k = j + 1; k < planes.Count; k++)
                {
                    // Triples without a single common point, such as those holding two opposite
                    // faces, are passed over.
                    if (!Solve(planes[i], planes[j], planes[k], out var p)) continue;
                    // The point lies on its own three planes only up to rounding, so an exact
                    // comparison could reject a true vertex.
                    if (planes.All(pl => Vector3.Dot(pl.N, p) <= pl.D + 1e-4f)) return true;
                }
            }
        }
        return false;
    }

    private static bool Solve((Vector3 N, float D) p1, (Vector3 N, float D) p2, (Vector3 N, float D) p3, out Vector3 x)
    {
        // Cramer's rule in vector form. For normals along x, y and z with distances 1, 2 and 3 the
        // determinant is 1 and the point is (1, 2, 3).
        var c23 = Vector3.Cross(p2.N, p3.N);
        var det = Vector3.Dot(p1.N, c23);
        x = default;
        // A determinant near zero means the normals lie almost in one plane, and dividing by it
        // would give a meaningless point.
        if (MathF.Abs(det) < 1e-6f) return false;
        x = (p1.D * c23 + p2.D * Vector3.Cross(p3.N, p1.N) + p3.D * Vector3.Cross(p1.N, p2.N)) / det;
        return true;
    }
}
