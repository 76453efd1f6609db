using System.Numerics;

namespace Drenvik.Engine;

/// <summary>A collider's shape in world space, as the narrow phase and the queries see it.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;

    /// <summary>Box centre; for a capsule the midpoint of its segment.</summary>
    public Vector3 Center;

    // Box: orthonormal axes and half sizes along them.
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;

    // Capsule: the core segment and the radius around it.
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;

    public Bounds Bounds;

    /// <summary>How much the matrix stretches each local axis (the lengths of its rows).</summary>
    public static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>
    /// A box of <paramref name="size"/> around the local point <paramref name="localCenter"/>. The
    /// matrix rows give the axes directly when they are at right angles (no skew from a parent's
    /// uneven scale), which spares a rotation-to-matrix conversion per moving piece.
    /// </summary>
    public static void Box(Transform transform, Vector3 localCenter, Vector3 size, out WorldShape s)
    {
        var axes = default(BoxAxes);
        Box(transform, localCenter, size, ref axes, out s);
    }

    /// <summary>
    /// <see cref="Box(Transform, Vector3, Vector3, out WorldShape)"/>, taking what depends on the
    /// rows and the size only from <paramref name="axes"/> when they are the ones it was worked out for.
    /// </summary>
    public static void Box(Transform transform, Vector3 localCenter, Vector3 size, ref BoxAxes axes, out WorldShape s)
    {
        ref readonly var m = ref transform.LocalToWorldRef;
        var r1 = new Vector3(m.M11, m.M12, m.M13);
        var r2 = new Vector3(m.M21, m.M22, m.M23);
        var r3 = new Vector3(m.M31, m.M32, m.M33);
        // The point transform written out on the rows, in the order the library uses.
        var center = Vector3.MultiplyAddEstimate(r3, new Vector3(localCenter.Z), Vector3.MultiplyAddEstimate(r2, new Vector3(localCenter.Y), r1 * localCenter.X)) + new Vector3(m.M41, m.M42, m.M43);
        if (!axes.Holds(r1, r2, r3, size))
        {
            var l = new Vector3(r1.Length(), r2.Length(), r3.Length());
            var half = Vector3.Abs(size) * 0.5f * l;
            var skew = MathF.Abs(Vector3.Dot(r1, r2)) + MathF.Abs(Vector3.Dot(r1, r3)) + MathF.Abs(Vector3.Dot(r2, r3));
            var tiny = 1e-12f;
            if (!(l.X > tiny && l.Y > tiny && l.Z > tiny) || !(skew <= 1e-5f * (l.X * l.Y + l.X * l.Z + l.Y * l.Z)))
            {
                axes.Forget();
                Box(center, transform.Rotation, half, out s);
                return;
            }
            axes.AxisX = r1 / l.X;
            axes.AxisY = r2 / l.Y;
            axes.AxisZ = r3 / l.Z;
            axes.Half = half;
            axes.Extent = Vector3.Abs(axes.AxisX) * half.X + Vector3.Abs(axes.AxisY) * half.Y + Vector3.Abs(axes.AxisZ) * half.Z;
            axes.Keep(r1, r2, r3, size);
        }
        s = default;
        s.AxisX = axes.AxisX;
        s.AxisY = axes.AxisY;
        s.AxisZ = axes.AxisZ;
        s.Center = center;
        s.HalfExtents = axes.Half;
        var extent = axes.Extent;
        s.Bounds = new Bounds(center - extent, center + extent);
        // One sum carries any NaN or infinity in the pose.
        var check = center + extent;
        s.Kind = float.IsFinite(check.X + check.Y + check.Z) ? ShapeKind.Box : ShapeKind.Invalid;
    }

    public static void Box(Vector3 center, Quaternion rotation, Vector3 half, out WorldShape s)
    {
        s = default;
        // Axes come from the world rotation rather than the matrix rows, so a skewed parent
        // scale still leaves orthonormal axes for the separating-axis test.
        var r = Matrix4x4.CreateFromQuaternion(rotation);
        s.AxisX = new Vector3(r.M11, r.M12, r.M13);
        s.AxisY = new Vector3(r.M21, r.M22, r.M23);
        s.AxisZ = new Vector3(r.M31, r.M32, r.M33);
        s.Center = center;
        s.HalfExtents = half;
        var extent = Vector3.Abs(s.AxisX) * half.X + Vector3.Abs(s.AxisY) * half.Y + Vector3.Abs(s.AxisZ) * half.Z;
        s.Bounds = new Bounds(center - extent, center + extent);
        s.Kind = IsFinite(s.Bounds) && MathUtil.IsFinite(s.AxisX) && MathUtil.IsFinite(s.AxisY) && MathUtil.IsFinite(s.AxisZ) ? ShapeKind.Box : ShapeKind.Invalid;
    }

    public static void Capsule(Vector3 p0, Vector3 p1, float radius, out WorldShape s)
    {
        s = default;
        s.P0 = p0;
        s.P1 = p1;
        s.Radius = radius;
        s.Center = (p0 + p1) * 0.5f;
        var r = new Vector3(radius);
        s.Bounds = new Bounds(Vector3.Min(p0, p1) - r, Vector3.Max(p0, p1) + r);
        s.Kind = IsFinite(s.Bounds) && float.IsFinite(radius) ? ShapeKind.Capsule : ShapeKind.Invalid;
    }

    private static bool IsFinite(Bounds b) => MathUtil.IsFinite(b.Min) && MathUtil.IsFinite(b.Max);
}
