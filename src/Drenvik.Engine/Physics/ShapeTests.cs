using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// Exact narrow-phase tests between world shapes: overlap, the push that separates two shapes,
/// ray hits and closest points. Shapes that touch count as overlapping. An invalid shape (a
/// pose that is not finite) overlaps nothing and is never hit.
/// </summary>
internal static class ShapeTests
{
    // Keeps near-parallel edge pairs from producing a false separating axis out of rounding noise.
    private const float AxisEpsilon = 1e-6f;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Invalid || b.Kind == ShapeKind.Invalid) return false;
        if (!a.Bounds.Intersects(b.Bounds)) return false;
        if (a.Kind == ShapeKind.Box)
        {
            return b.Kind == ShapeKind.Box ? BoxBox(a, b) : SegmentBoxDistanceSq(a, b.P0, b.P1, out _, out _) <= b.Radius * b.Radius;
        }
        if (b.Kind == ShapeKind.Box) return SegmentBoxDistanceSq(b, a.P0, a.P1, out _, out _) <= a.Radius * a.Radius;
        var r = a.Radius + b.Radius;
        return SegmentSegmentDistanceSq(a.P0, a.P1, b.P0, b.P1, out _, out _) <= r * r;
    }

    /// <summary>
    /// When the shapes overlap: the unit direction to move <paramref name="a"/> out of
    /// <paramref name="b"/> along the shortest way, and how far.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        normal = Vector3.UnitY;
        depth = 0f;
        if (!Overlap(a, b)) return false;
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBoxPenetration(a, b, out normal, out depth);
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Box) return CapsuleBoxPenetration(a, b, out normal, out depth);
        if (a.Kind == ShapeKind.Box)
        {
            var found = CapsuleBoxPenetration(b, a, out normal, out depth);
            normal = -normal;
            return found;
        }
        SegmentSegmentDistanceSq(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
        var d = ca - cb;
        var dist = d.Length();
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = a.Radius + b.Radius - dist;
        return true;
    }

    /// <summary>
    /// Where a ray entering the shape first meets its surface. A ray that starts inside the shape
    /// does not hit it: it leaves the shape, it never enters it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        if (s.Kind == ShapeKind.Invalid) return false;
        return s.Kind == ShapeKind.Box
            ? RayBox(s, origin, dir, maxDistance, out distance, out normal)
            : RayCapsule(s, origin, dir, maxDistance, out distance, out normal);
    }

    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box:
                {
                    var d = p - s.Center;
                    var x = Math.Clamp(Vector3.Dot(d, s.AxisX), -s.HalfExtents.X, s.HalfExtents.X);
                    var y = Math.Clamp(Vector3.Dot(d, s.AxisY), -s.HalfExtents.Y, s.HalfExtents.Y);
                    var z = Math.Clamp(Vector3.Dot(d, s.AxisZ), -s.HalfExtents.Z, s.HalfExtents.Z);
                    return s.Center + s.AxisX * x + s.AxisY * y + s.AxisZ * z;
                }
            case ShapeKind.Capsule:
                {
                    var q = ClosestOnSegment(s.P0, s.P1, p);
                    var d = p - q;
                    var len = d.Length();
                    return len <= s.Radius ? p : q + d * (s.Radius / len);
                }
            default:
                return p;
        }
    }

    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Separating axes: three face normals of each box and the nine edge cross products,
        // all expressed in a's frame so each test is a handful of multiplies.
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);
        var tw = b.Center - a.Center;
        float t0 = Vector3.Dot(tw, a.AxisX), t1 = Vector3.Dot(tw, a.AxisY), t2 = Vector3.Dot(tw, a.AxisZ);
        float q00 = MathF.Abs(r00) + AxisEpsilon, q01 = MathF.Abs(r01) + AxisEpsilon, q02 = MathF.Abs(r02) + AxisEpsilon;
        float q10 = MathF.Abs(r10) + AxisEpsilon, q11 = MathF.Abs(r11) + AxisEpsilon, q12 = MathF.Abs(r12) + AxisEpsilon;
        float q20 = MathF.Abs(r20) + AxisEpsilon, q21 = MathF.Abs(r21) + AxisEpsilon, q22 = MathF.Abs(r22) + AxisEpsilon;

        if (MathF.Abs(t0) > ea.X + eb.X * q00 + eb.Y * q01 + eb.Z * q02) return false;
        if (MathF.Abs(t1) > ea.Y + eb.X * q10 + eb.Y * q11 + eb.Z * q12) return false;
        if (MathF.Abs(t2) > ea.Z + eb.X * q20 + eb.Y * q21 + eb.Z * q22) return false;

        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ea.X * q00 + ea.Y * q10 + ea.Z * q20 + eb.X) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ea.X * q01 + ea.Y * q11 + ea.Z * q21 + eb.Y) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ea.X * q02 + ea.Y * q12 + ea.Z * q22 + eb.Z) return false;

        if (MathF.Abs(t2 * r10 - t1 * r20) > ea.Y * q20 + ea.Z * q10 + eb.Y * q02 + eb.Z * q01) return false;
        if (MathF.Abs(t2 * r11 - t1 * r21) > ea.Y * q21 + ea.Z * q11 + eb.X * q02 + eb.Z * q00) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ea.Y * q22 + ea.Z * q12 + eb.X * q01 + eb.Y * q00) return false;

        if (MathF.Abs(t0 * r20 - t2 * r00) > ea.X * q20 + ea.Z * q00 + eb.Y * q12 + eb.Z * q11) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ea.X * q21 + ea.Z * q01 + eb.X * q12 + eb.Z * q10) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ea.X * q22 + ea.Z * q02 + eb.X * q11 + eb.Y * q10) return false;

        if (MathF.Abs(t1 * r00 - t0 * r10) > ea.X * q10 + ea.Y * q00 + eb.Y * q22 + eb.Z * q21) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ea.X * q11 + ea.Y * q01 + eb.X * q22 + eb.Z * q20) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ea.X * q12 + ea.Y * q02 + eb.X * q21 + eb.Y * q20) return false;
        return true;
    }

    private static bool BoxBoxPenetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var best = float.PositiveInfinity;
        var bestAxis = Vector3.UnitY;
        var between = b.Center - a.Center;
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        var k = 6;
        ReadOnlySpan<Vector3> aa = [a.AxisX, a.AxisY, a.AxisZ];
        ReadOnlySpan<Vector3> ba = [b.AxisX, b.AxisY, b.AxisZ];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++) axes[k++] = Vector3.Cross(aa[i], ba[j]);
        }
        for (var i = 0; i < axes.Length; i++)
        {
            var n = axes[i];
            var len = n.Length();
            // Parallel edges give no axis of their own; the face axes already cover them.
            if (len < 1e-4f) continue;
            n /= len;
            var overlap = ProjectedRadius(a, n) + ProjectedRadius(b, n) - MathF.Abs(Vector3.Dot(between, n));
            if (overlap < best)
            {
                best = overlap;
                bestAxis = Vector3.Dot(between, n) > 0f ? -n : n;
            }
        }
        normal = bestAxis;
        depth = MathF.Max(0f, best);
        return true;
    }

    private static float ProjectedRadius(in WorldShape box, Vector3 n) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, n))
        + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, n))
        + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, n));

    private static bool CapsuleBoxPenetration(in WorldShape capsule, in WorldShape box, out Vector3 normal, out float depth)
    {
        SegmentBoxDistanceSq(box, capsule.P0, capsule.P1, out var onSegment, out var onBox);
        var d = onSegment - onBox;
        var dist = d.Length();
        if (dist > 1e-6f)
        {
            normal = d / dist;
            depth = capsule.Radius - dist;
            return true;
        }
        // The core is inside the box: leave through the nearest face.
        var local = onSegment - box.Center;
        var lx = Vector3.Dot(local, box.AxisX);
        var ly = Vector3.Dot(local, box.AxisY);
        var lz = Vector3.Dot(local, box.AxisZ);
        var gx = box.HalfExtents.X - MathF.Abs(lx);
        var gy = box.HalfExtents.Y - MathF.Abs(ly);
        var gz = box.HalfExtents.Z - MathF.Abs(lz);
        if (gy <= gx && gy <= gz)
        {
            normal = ly >= 0f ? box.AxisY : -box.AxisY;
            depth = capsule.Radius + gy;
        }
        else if (gx <= gz)
        {
            normal = lx >= 0f ? box.AxisX : -box.AxisX;
            depth = capsule.Radius + gx;
        }
        else
        {
            normal = lz >= 0f ? box.AxisZ : -box.AxisZ;
            depth = capsule.Radius + gz;
        }
        return true;
    }

    /// <summary>
    /// Squared distance between a segment and a box, with the closest points. The squared distance
    /// along the segment is a piecewise quadratic whose pieces change where the segment crosses a
    /// face plane; minimising each piece exactly gives the exact answer.
    /// </summary>
    public static float SegmentBoxDistanceSq(in WorldShape box, Vector3 p0, Vector3 p1, out Vector3 onSegment, out Vector3 onBox)
    {
        var rel = p0 - box.Center;
        var seg = p1 - p0;
        var a = new Vector3(Vector3.Dot(rel, box.AxisX), Vector3.Dot(rel, box.AxisY), Vector3.Dot(rel, box.AxisZ));
        var d = new Vector3(Vector3.Dot(seg, box.AxisX), Vector3.Dot(seg, box.AxisY), Vector3.Dot(seg, box.AxisZ));
        var e = box.HalfExtents;

        Span<float> ts = stackalloc float[8];
        var n = 0;
        ts[n++] = 0f;
        ts[n++] = 1f;
        for (var k = 0; k < 3; k++)
        {
            var dk = d[k];
            if (dk == 0f) continue;
            var lo = (-e[k] - a[k]) / dk;
            var hi = (e[k] - a[k]) / dk;
            if (lo > 0f && lo < 1f) ts[n++] = lo;
            if (hi > 0f && hi < 1f) ts[n++] = hi;
        }
        var sorted = ts[..n];
        InsertionSort.Ascending(sorted);

        var bestT = 0f;
        var bestD = DistanceSqAt(a, d, e, 0f);
        for (var i = 0; i + 1 < n; i++)
        {
            float t0 = sorted[i], t1 = sorted[i + 1];
            var tm = 0.5f * (t0 + t1);
            float qa = 0f, qb = 0f;
            for (var k = 0; k < 3; k++)
            {
                var v = a[k] + tm * d[k];
                var side = v > e[k] ? e[k] : v < -e[k] ? -e[k] : float.NaN;
                if (float.IsNaN(side)) continue;
                qa += d[k] * d[k];
                qb += 2f * d[k] * (a[k] - side);
            }
            var t = qa > 0f ? Math.Clamp(-qb / (2f * qa), t0, t1) : t0;
            var dist = DistanceSqAt(a, d, e, t);
            if (dist < bestD)
            {
                bestD = dist;
                bestT = t;
            }
            var end = DistanceSqAt(a, d, e, t1);
            if (end < bestD)
            {
                bestD = end;
                bestT = t1;
            }
        }
        onSegment = p0 + seg * bestT;
        var l = a + d * bestT;
        var c = Vector3.Clamp(l, -e, e);
        onBox = box.Center + box.AxisX * c.X + box.AxisY * c.Y + box.AxisZ * c.Z;
        return bestD;
    }

    private static float DistanceSqAt(Vector3 a, Vector3 d, Vector3 e, float t)
    {
        var v = a + d * t;
        var outside = Vector3.Max(Vector3.Abs(v) - e, Vector3.Zero);
        return outside.LengthSquared();
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        if (len2 <= 0f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Squared distance between segments p1-q1 and p2-q2 and the closest points on each.</summary>
    public static float SegmentSegmentDistanceSq(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        const float tiny = 1e-12f;
        if (a <= tiny && e <= tiny)
        {
            c1 = p1;
            c2 = p2;
            return Vector3.DistanceSquared(c1, c2);
        }
        if (a <= tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                s = denom > tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    private static bool RayBox(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var rel = origin - s.Center;
        var tmin = float.NegativeInfinity;
        var tmax = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var k = 0; k < 3; k++)
        {
            var axis = k == 0 ? s.AxisX : k == 1 ? s.AxisY : s.AxisZ;
            var e = s.HalfExtents[k];
            var o = Vector3.Dot(rel, axis);
            var d = Vector3.Dot(dir, axis);
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -e || o > e) return false;
                continue;
            }
            var t1 = (-e - o) / d;
            var t2 = (e - o) / d;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tmin)
            {
                tmin = t1;
                enterAxis = k;
                enterSign = sign;
            }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (enterAxis < 0 || tmin < 0f || tmin > maxDistance) return false;
        distance = tmin;
        var n = enterAxis == 0 ? s.AxisX : enterAxis == 1 ? s.AxisY : s.AxisZ;
        normal = n * enterSign;
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var r = s.Radius;
        var r2 = r * r;
        if (Vector3.DistanceSquared(ClosestOnSegment(s.P0, s.P1, origin), origin) < r2) return false;

        // The capsule is the union of its side and its two end spheres: the first entry into the
        // union is the nearest of the entries into each.
        var best = float.PositiveInfinity;
        RaySphere(origin, dir, s.P0, r2, ref best);
        RaySphere(origin, dir, s.P1, r2, ref best);
        var ba = s.P1 - s.P0;
        var baba = ba.LengthSquared();
        if (baba > 1e-12f)
        {
            // The side as an infinite cylinder: the ray and the origin with their components
            // along the axis taken out, then the same closest-approach form as the spheres.
            var oa = origin - s.P0;
            var bard = Vector3.Dot(ba, dir);
            var baoa = Vector3.Dot(ba, oa);
            var dp = dir - ba * (bard / baba);
            var op = oa - ba * (baoa / baba);
            var a = dp.LengthSquared();
            if (baba * a > 1e-12f)
            {
                var b = Vector3.Dot(op, dp);
                var w = op - dp * (b / a);
                var h = r2 - w.LengthSquared();
                if (h >= 0f)
                {
                    var t = (-b - MathF.Sqrt(h * a)) / a;
                    var y = baoa + t * bard;
                    if (t >= 0f && y > 0f && y < baba && t < best) best = t;
                }
            }
        }
        // Nothing entered leaves best infinite, which an infinite maxDistance would let through.
        if (!(best <= maxDistance) || float.IsPositiveInfinity(best)) return false;
        distance = best;
        var p = origin + dir * best;
        var q = ClosestOnSegment(s.P0, s.P1, p);
        var nrm = p - q;
        var len = nrm.Length();
        normal = len > 0f ? nrm / len : -dir;
        return true;
    }

    /// <summary>
    /// Entry into a sphere for a unit <paramref name="dir"/>. The textbook discriminant b² − (|oc|² − r²)
    /// subtracts two numbers of the size of the squared distance, which far from the sphere leaves
    /// nothing of the radius (off by a metre's tenths two hundred units away, and a ray beside a
    /// distant sphere reported as a hit). Projecting the centre on the ray first gives the
    /// closest-approach vector, whose squared length compares with r² at the sphere's own scale.
    /// </summary>
    private static void RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float r2, ref float best)
    {
        var oc = origin - center;
        var b = Vector3.Dot(oc, dir);
        var closest = oc - dir * b;
        var h = r2 - closest.LengthSquared();
        if (h < 0f) return;
        var t = -b - MathF.Sqrt(h);
        if (t >= 0f && t < best) best = t;
    }
}
