using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// The six planes of a camera's view volume, normals pointing inwards, taken from a
/// view-projection matrix whose clip depth runs 0..1 (see <see cref="Camera.ProjectionMatrix"/>).
/// </summary>
public readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        // Row vectors: clip = v * M, so each clip coordinate is a dot with a column of M.
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Make(c4 + c1);
        right = Make(c4 - c1);
        bottom = Make(c4 + c2);
        top = Make(c4 - c2);
        near = Make(c3);
        far = Make(c4 - c3);
    }

    public Plane Left => left;

    public Plane Right => right;

    public Plane Bottom => bottom;

    public Plane Top => top;

    public Plane Near => near;

    public Plane Far => far;

    public bool Contains(Vector3 point) =>
        Side(left, point) >= 0f && Side(right, point) >= 0f && Side(bottom, point) >= 0f &&
        Side(top, point) >= 0f && Side(near, point) >= 0f && Side(far, point) >= 0f;

    /// <summary>
    /// True when the box may be seen: it is rejected only if it lies wholly outside one plane.
    /// Boxes near a corner of the volume can pass without being inside, which only costs a draw.
    /// </summary>
    public bool Intersects(in Bounds box)
    {
        if (box.IsEmpty) return false;
        return Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);
    }

    private static bool Inside(in Plane p, in Bounds b)
    {
        // The corner furthest along the plane's normal decides.
        var v = new Vector3(p.Normal.X >= 0f ? b.Max.X : b.Min.X, p.Normal.Y >= 0f ? b.Max.Y : b.Min.Y, p.Normal.Z >= 0f ? b.Max.Z : b.Min.Z);
        return Side(p, v) >= 0f;
    }

    private static float Side(in Plane p, Vector3 v) => Vector3.Dot(p.Normal, v) + p.D;

    private static Plane Make(Vector4 v)
    {
        var n = new Vector3(v.X, v.Y, v.Z);
        var len = n.Length();
        return len > 0f ? new Plane(n / len, v.W / len) : new Plane(n, v.W);
    }
}
