using System.Numerics;
using System.Runtime.InteropServices;

namespace Drenvik.Engine;

/// <summary>
/// A smooth curve through designer points given in world space (the object's own transform
/// does not move them), sampled <see cref="SampleRate"/> times per segment.
/// <para>
/// The curve is an interpolating uniform cubic B-spline: the B-spline's control points are
/// solved for so that the curve passes exactly through every point, with natural ends (no
/// bend at the first and last point). Tapes must lie exactly on the points a designer put
/// them at, which a plain approximating B-spline would not do; unlike a Catmull-Rom curve it
/// is also smooth in curvature (C2), so a strip extruded along it shades without creases
/// at the points. The price is that moving one point nudges its neighbours' segments too,
/// falling off by about a factor of four per point. The parameter is uniform (one unit per
/// segment), which suits points spaced about evenly, as tapes and unrolled pieces are; very
/// uneven spacing makes the curve swing past its short segments.
/// </para>
/// <para>
/// Changes mark the spline dirty. Reading samples or evaluating always sees the current
/// points (a dirty spline rebuilds first); <see cref="UpdateMode"/> chooses when the rebuild
/// is done unasked, and <see cref="Rebuild"/> does it at once.
/// </para>
/// <para>
/// Fewer than two points is a valid, empty spline: length 0, one sample (or none), and
/// every evaluation returns the single point (or <see cref="SplineSample.Origin"/>).
/// Points that are not finite are refused with an <see cref="ArgumentException"/> and the
/// spline stays as it was.
/// </para>
/// </summary>
public sealed class SplinePath : Behaviour
{
    private const float Epsilon = 1e-6f;

    private readonly List<SplinePoint> points = [];
    private SplineSample[] samples = [];
    private Vector3[] control = [];
    private float[] scratch = [];
    private int sampleCount;
    private int sampleRate = 10;
    private float length;
    private bool dirty = true;

    /// <summary>Samples per segment between two points, at least 1.</summary>
    public int SampleRate
    {
        get => sampleRate;
        set
        {
            var v = Math.Max(1, value);
            if (v == sampleRate) return;
            sampleRate = v;
            dirty = true;
        }
    }

    public SplineUpdateMode UpdateMode { get; set; } = SplineUpdateMode.Frame;

    public int PointCount => points.Count;

    public ReadOnlySpan<SplinePoint> Points => CollectionsMarshal.AsSpan(points);

    /// <summary>True when points or settings changed since the last rebuild.</summary>
    public bool IsDirty => dirty;

    /// <summary>Bumps on every rebuild; strips compare it to know when to follow.</summary>
    public int Version { get; private set; }

    /// <summary>Length along the samples, in world units.</summary>
    public float Length
    {
        get { EnsureBuilt(); return length; }
    }

    public int SampleCount
    {
        get { EnsureBuilt(); return sampleCount; }
    }

    public ReadOnlySpan<SplineSample> Samples
    {
        get { EnsureBuilt(); return samples.AsSpan(0, sampleCount); }
    }

    public SplinePoint GetPoint(int index) => points[index];

    public Vector3 GetPointPosition(int index) => points[index].Position;

    /// <summary>Replaces the point at <paramref name="index"/>; an index equal to <see cref="PointCount"/> appends.</summary>
    public void SetPoint(int index, SplinePoint point)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, points.Count);
        Validate(point);
        if (index == points.Count) points.Add(point);
        else points[index] = point;
        dirty = true;
    }

    public void SetPointPosition(int index, Vector3 position) =>
        SetPoint(index, new SplinePoint(position, index < points.Count ? points[index].Normal : default));

    public void AddPoint(SplinePoint point) => SetPoint(points.Count, point);

    public void AddPoint(Vector3 position) => SetPoint(points.Count, new SplinePoint(position));

    public void InsertPoint(int index, SplinePoint point)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, points.Count);
        Validate(point);
        points.Insert(index, point);
        dirty = true;
    }

    public void RemovePoint(int index)
    {
        points.RemoveAt(index);
        dirty = true;
    }

    /// <summary>Replaces all points. Nothing changes if any of them is not finite.</summary>
    public void SetPoints(ReadOnlySpan<SplinePoint> newPoints)
    {
        foreach (var p in newPoints) Validate(p);
        points.Clear();
        foreach (var p in newPoints) points.Add(p);
        dirty = true;
    }

    public void SetPoints(ReadOnlySpan<Vector3> positions)
    {
        foreach (var p in positions) Validate(new SplinePoint(p));
        points.Clear();
        foreach (var p in positions) points.Add(new SplinePoint(p));
        dirty = true;
    }

    public void ClearPoints()
    {
        points.Clear();
        dirty = true;
    }

    /// <summary>
    /// Makes room for <paramref name="pointCount"/> points and their samples at the current
    /// sample rate, so a spline that grows point by point while the game runs (tape laid out
    /// piece by piece) allocates nothing on the way.
    /// </summary>
    public void EnsureCapacity(int pointCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pointCount);
        points.EnsureCapacity(pointCount);
        Grow(ref control, pointCount + 2);
        Grow(ref scratch, pointCount);
        Grow(ref samples, Math.Max(1, (pointCount - 1) * sampleRate + 1));
    }

    /// <summary>Rebuilds now when something changed since the last rebuild.</summary>
    public void EnsureBuilt()
    {
        if (dirty) Rebuild();
    }

    /// <summary>Solves the curve and takes its samples now. Allocates nothing once the arrays have grown.</summary>
    public void Rebuild()
    {
        dirty = false;
        var n = points.Count;
        length = 0f;
        if (n < 2)
        {
            sampleCount = n;
            if (n == 1)
            {
                Grow(ref samples, 1);
                samples[0] = new SplineSample(points[0].Position, Vector3.UnitZ, UpOf(points[0]), 0f, 0f, 0f);
            }
            Version++;
            return;
        }

        SolveControlPoints(n);

        var segments = n - 1;
        var count = segments * sampleRate + 1;
        Grow(ref samples, count);
        sampleCount = count;

        var fallbackForward = FirstChord();
        var previousForward = fallbackForward;
        var previousRight = Vector3.Cross(Vector3.UnitY, fallbackForward);
        var previousPosition = points[0].Position;
        var distance = 0f;
        var inverseCount = 1f / (count - 1);
        for (var j = 0; j < count; j++)
        {
            var parameter = j == count - 1 ? 1f : j * inverseCount;
            var segment = Math.Min(j / sampleRate, segments - 1);
            var u = (j - segment * sampleRate) / (float)sampleRate;
            var position = j == count - 1 ? points[n - 1].Position : SegmentPosition(segment, u);
            var derivative = SegmentDerivative(segment, u);
            var forward = derivative.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(derivative) : previousForward;
            var upHint = Vector3.Lerp(UpOf(points[segment]), UpOf(points[segment + 1]), u);
            var up = SquareUp(upHint, forward, ref previousRight);
            distance += Vector3.Distance(previousPosition, position);
            samples[j] = new SplineSample(position, forward, up, 0f, distance, parameter);
            previousPosition = position;
            previousForward = forward;
        }
        // Points all in one place still leave rounding dust from the solve; that is no length.
        length = distance > 1e-5f ? distance : 0f;

        for (var j = 0; j < count; j++)
        {
            ref var s = ref samples[j];
            var percent = length > Epsilon ? s.Distance / length : s.Parameter;
            s = s with { Percent = j == count - 1 ? 1f : percent };
        }
        Version++;
    }

    /// <summary>
    /// The spline at a fraction of its length (clamped to 0..1; NaN reads as 0): the position
    /// on the curve itself, not on the chord between samples.
    /// </summary>
    public SplineSample Evaluate(float percent)
    {
        EnsureBuilt();
        if (sampleCount == 0) return SplineSample.Origin;
        if (sampleCount == 1) return samples[0];
        percent = MathUtil.Clamp01(percent);
        if (length <= Epsilon) return samples[0] with { Percent = percent };

        var distance = percent * length;
        var hi = FirstSampleAtOrAfter(distance);
        if (hi == 0) return samples[0];
        ref readonly var a = ref samples[hi - 1];
        ref readonly var b = ref samples[hi];
        var span = b.Distance - a.Distance;
        var f = span > Epsilon ? (distance - a.Distance) / span : 0f;
        var parameter = MathUtil.Lerp(a.Parameter, b.Parameter, f);
        return AtParameter(parameter, percent, distance, a, b, f);
    }

    public Vector3 EvaluatePosition(float percent) => Evaluate(percent).Position;

    /// <summary>The fraction of the length at which point <paramref name="index"/> sits.</summary>
    public float GetPointPercent(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, points.Count);
        EnsureBuilt();
        return sampleCount < 2 ? 0f : samples[index * sampleRate].Percent;
    }

    /// <summary>The place on the spline nearest to <paramref name="worldPoint"/> (searched along the samples).</summary>
    public SplineSample Project(Vector3 worldPoint)
    {
        EnsureBuilt();
        if (sampleCount == 0) return SplineSample.Origin;
        if (sampleCount == 1 || length <= Epsilon) return samples[0];
        var bestDistanceSq = float.PositiveInfinity;
        var bestAlong = 0f;
        for (var j = 1; j < sampleCount; j++)
        {
            var a = samples[j - 1].Position;
            var ab = samples[j].Position - a;
            var lengthSq = ab.LengthSquared();
            var f = lengthSq > 0f ? MathUtil.Clamp01(Vector3.Dot(worldPoint - a, ab) / lengthSq) : 0f;
            var d = Vector3.DistanceSquared(worldPoint, a + ab * f);
            if (d < bestDistanceSq)
            {
                bestDistanceSq = d;
                bestAlong = MathUtil.Lerp(samples[j - 1].Distance, samples[j].Distance, f);
            }
        }
        return Evaluate(bestAlong / length);
    }

    // Every read rebuilds a dirty spline first, so leaving the rebuild to the next read when
    // nothing is drawn changes no answer: it only spares the steps in which nobody asks.
    protected override void Update()
    {
        if (UpdateMode == SplineUpdateMode.Frame && dirty && Runtime.Render.IsDrawn) Rebuild();
    }

    protected override void FixedUpdate()
    {
        if (UpdateMode == SplineUpdateMode.PhysicsStep && dirty && Runtime.Render.IsDrawn) Rebuild();
    }

    private static void Validate(SplinePoint point)
    {
        if (!MathUtil.IsFinite(point.Position) || !MathUtil.IsFinite(point.Normal))
        {
            throw new ArgumentException($"Spline point {point.Position} (normal {point.Normal}) is not finite.", nameof(point));
        }
    }

    private static Vector3 UpOf(SplinePoint point) =>
        point.Normal.LengthSquared() > Epsilon * Epsilon ? Vector3.Normalize(point.Normal) : Vector3.UnitY;

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }

    /// <summary>
    /// Makes <paramref name="hint"/> square to <paramref name="forward"/>. Where the curve runs
    /// along the hint (straight up), the right direction of the sample before is carried on,
    /// so the strip does not flip.
    /// </summary>
    private static Vector3 SquareUp(Vector3 hint, Vector3 forward, ref Vector3 previousRight)
    {
        var right = Vector3.Cross(hint, forward);
        if (right.LengthSquared() < 1e-8f)
        {
            right = previousRight - forward * Vector3.Dot(previousRight, forward);
            if (right.LengthSquared() < 1e-8f)
            {
                right = Vector3.Cross(MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, forward);
                right = Vector3.Cross(forward, right);
            }
        }
        right = Vector3.Normalize(right);
        previousRight = right;
        return Vector3.Cross(forward, right);
    }

    private Vector3 FirstChord()
    {
        var first = points[0].Position;
        for (var i = 1; i < points.Count; i++)
        {
            var d = points[i].Position - first;
            if (d.LengthSquared() > Epsilon * Epsilon) return Vector3.Normalize(d);
        }
        return Vector3.UnitZ;
    }

    /// <summary>
    /// Control points B(-1)..B(n) of the interpolating curve, stored at control[0..n+1].
    /// Natural ends make B(0) = P(0) and B(n-1) = P(n-1); the inner points satisfy
    /// B(i-1) + 4 B(i) + B(i+1) = 6 P(i), a diagonally dominant tridiagonal system solved
    /// in one sweep each way.
    /// </summary>
    private void SolveControlPoints(int n)
    {
        Grow(ref control, n + 2);
        Grow(ref scratch, n);
        control[1] = points[0].Position;
        control[n] = points[n - 1].Position;
        var m = n - 2;
        if (m > 0)
        {
            // Forward sweep: scratch holds the modified upper diagonal, control[i+1] the right side.
            for (var i = 1; i <= m; i++)
            {
                var rhs = 6f * points[i].Position;
                if (i == 1) rhs -= points[0].Position;
                if (i == m) rhs -= points[n - 1].Position;
                var previousC = i == 1 ? 0f : scratch[i - 1];
                var previousD = i == 1 ? Vector3.Zero : control[i];
                var denominator = 4f - previousC;
                scratch[i] = 1f / denominator;
                control[i + 1] = (rhs - previousD) / denominator;
            }
            for (var i = m - 1; i >= 1; i--)
            {
                control[i + 1] -= scratch[i] * control[i + 2];
            }
        }
        control[0] = 2f * control[1] - control[2];
        control[n + 1] = 2f * control[n] - control[n - 1];
    }

    private Vector3 SegmentPosition(int segment, float u)
    {
        var v = 1f - u;
        var u2 = u * u;
        var u3 = u2 * u;
        var b0 = v * v * v;
        var b1 = 3f * u3 - 6f * u2 + 4f;
        var b2 = -3f * u3 + 3f * u2 + 3f * u + 1f;
        var b3 = u3;
        return (b0 * control[segment] + b1 * control[segment + 1] + b2 * control[segment + 2] + b3 * control[segment + 3]) * (1f / 6f);
    }

    private Vector3 SegmentDerivative(int segment, float u)
    {
        var v = 1f - u;
        var u2 = u * u;
        var d0 = -v * v;
        var d1 = 3f * u2 - 4f * u;
        var d2 = -3f * u2 + 2f * u + 1f;
        var d3 = u2;
        return (d0 * control[segment] + d1 * control[segment + 1] + d2 * control[segment + 2] + d3 * control[segment + 3]) * 0.5f;
    }

    private SplineSample AtParameter(float parameter, float percent, float distance, in SplineSample a, in SplineSample b, float f)
    {
        var segments = points.Count - 1;
        var scaled = parameter * segments;
        var segment = Math.Clamp((int)scaled, 0, segments - 1);
        var u = scaled - segment;
        var position = SegmentPosition(segment, u);
        var derivative = SegmentDerivative(segment, u);
        var forward = derivative.LengthSquared() > Epsilon * Epsilon
            ? Vector3.Normalize(derivative)
            : Vector3.Normalize(Vector3.Lerp(a.Forward, b.Forward, f));
        var previousRight = Vector3.Lerp(a.Right, b.Right, f);
        var up = SquareUp(Vector3.Lerp(a.Up, b.Up, f), forward, ref previousRight);
        return new SplineSample(position, forward, up, percent, distance, parameter);
    }

    private int FirstSampleAtOrAfter(float distance)
    {
        int lo = 0, hi = sampleCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (samples[mid].Distance < distance) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
