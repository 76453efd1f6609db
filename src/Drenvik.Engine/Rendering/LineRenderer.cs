using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// A polyline drawn as a camera-facing ribbon. Points are in world space unless
/// <see cref="UseWorldSpace"/> is off (then they follow the object's transform). The width and
/// colour run from the start values at the first point to the end values at the last.
/// Growing the point count reuses the storage, so appending a point at a time allocates only
/// when the capacity doubles.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] points = new Vector3[8];
    private int count;

    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            // Points uncovered by a grow start at the origin, not at stale values of an earlier line.
            if (value > count) Array.Clear(points, count, value - count);
            count = value;
            Version++;
        }
    }

    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set { StartWidth = value; EndWidth = value; }
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Bumps on every change of the points.</summary>
    public int Version { get; private set; }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {count} points.");
        points[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {count} points.");
        return points[index];
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(points);
        Version++;
    }

    /// <summary>A point in world space, whatever <see cref="UseWorldSpace"/> says.</summary>
    public Vector3 GetWorldPosition(int index) => UseWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    /// <summary>Width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => MathUtil.Lerp(StartWidth, EndWidth, MathUtil.Clamp01(t));

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, MathUtil.Clamp01(t));

    private protected override void Register(RenderWorld world) => world.LineRenderers.Add(this);

    private protected override void Unregister(RenderWorld world) => world.LineRenderers.Remove(this);
}
