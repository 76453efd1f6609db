/*
 * Checks the axis-aligned box: growing it from empty, testing two for overlap, and moving one by a
 * matrix.
 */
using System.Numerics;

namespace Drenvik.Engine.Tests.Core;

public class BoundsTests
{
    [Fact]
    public void EmptyBoundsGrowToWhatTheyEncapsulate()
    {
        var b = Bounds.Empty;
        Assert.True(b.IsEmpty);

        // The first point has to replace the empty state: a start at the origin would leave Min.Z
        // at 0 instead of 3.
        b = b.Encapsulate(new Vector3(1, 2, 3)).Encapsulate(new Vector3(-1, 0, 5));

        Assert.False(b.IsEmpty);
        Assert.Equal(new Vector3(-1, 0, 3), b.Min);
        Assert.Equal(new Vector3(1, 2, 5), b.Max);
        Assert.Equal(new Vector3(0, 1, 4), b.Center);
        Assert.True(b.Contains(new Vector3(0, 1, 4)));
        Assert.False(b.Contains(new Vector3(0, 3, 4)));
    }

    /// <summary>
    /// Both boxes have side 2, so they reach 1 from their centres: at x = 2 they touch at x = 1 and
    /// count as meeting, at 2.01 there is a gap. A gap on one axis is enough to part them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(2f, 0f, 0f, true)]
    [InlineData(2.01f, 0f, 0f, false)]
    [InlineData(1.5f, 1.5f, 1.5f, true)]
    [InlineData(0f, -2.5f, 0f, false)]
    public void UnitBoxesIntersectWhenTheyTouchOrOverlap(float x, float y, float z, bool expected)
    {
        var a = Bounds.FromCenterSize(Vector3.Zero, new Vector3(2));
        var b = Bounds.FromCenterSize(new Vector3(x, y, z), new Vector3(2));

        Assert.Equal(expected, a.Intersects(b));
        Assert.Equal(expected, b.Intersects(a));
    }

    [Fact]
    public void TransformedBoundsHoldEveryTransformedCorner()
    {
        var box = new Bounds(new Vector3(-1, -2, -3), new Vector3(1, 2, 3));
        var m = Matrix4x4.CreateScale(2f, 1f, 0.5f)
            * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f)
            * Matrix4x4.CreateTranslation(5, -3, 8);

        var t = box.Transformed(m);

        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose Min or Max for X, Y and Z: i = 5 gives (1, -2, 3).
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var moved = Vector3.Transform(corner, m);
            const float Eps = 1e-4f;
            Assert.InRange(moved.X, t.Min.X - Eps, t.Max.X + Eps);
            Assert.InRange(moved.Y, t.Min.Y - Eps, t.Max.Y + Eps);
            Assert.InRange(moved.Z, t.Min.Z - Eps, t.Max.Z + Eps);
        }
        // Tight: a pure translation moves the box and keeps its size.
        var shifted = box.Transformed(Matrix4x4.CreateTranslation(1, 1, 1));
        // Small whole numbers are exact in float, so no tolerance is needed.
        Assert.Equal(box.Size, shifted.Size);
        Assert.Equal(box.Center + Vector3.One, shifted.Center);
        Assert.True(Bounds.Empty.Transformed(m).IsEmpty);
    }
}
