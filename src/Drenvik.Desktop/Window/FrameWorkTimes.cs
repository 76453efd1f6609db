namespace Drenvik.Desktop;

/// <summary>
/// The time of each frame's own work in a scene, from the frame's start to the end of its
/// buffer swap: the frame-rate cap's wait is left out, so that a capped 60 frames a second
/// still shows what a frame costs. Only frames after the scene's first second count, as for
/// the garbage: the first holds the load and the first uploads, measured on their own.
/// The room is made once; a scene longer than it keeps its last frames.
/// </summary>
public sealed class FrameWorkTimes
{
    /// <summary>Frames kept: over eighteen minutes at 60 frames a second.</summary>
    public const int Capacity = 1 << 16;

    public const double WarmUpSeconds = 1.0;

    private readonly double[] milliseconds = new double[Capacity];
    private readonly double[] sorted = new double[Capacity];
    private int count;
    private int next;
    private double sceneStart = double.NaN;

    /// <summary>Frames counted since the scene began.</summary>
    public int Count => count;

    /// <summary>
    /// Records a frame that began at <paramref name="startSeconds"/> (the window's clock) and
    /// worked <paramref name="workSeconds"/>; the scene's first frame sets its start.
    /// </summary>
    public void Add(double startSeconds, double workSeconds)
    {
        if (double.IsNaN(sceneStart)) sceneStart = startSeconds;
        if (startSeconds - sceneStart < WarmUpSeconds || !double.IsFinite(workSeconds) || workSeconds < 0) return;
        milliseconds[next] = workSeconds * 1000.0;
        next = (next + 1) % Capacity;
        if (count < Capacity) count++;
    }

    /// <summary>The median, the 99th percentile (nearest rank) and the worst of the counted frames; zeros when none counted.</summary>
    public (double Median, double P99, double Worst) Summary()
    {
        if (count == 0) return (0, 0, 0);
        Array.Copy(milliseconds, sorted, count);
        Array.Sort(sorted, 0, count);
        return (sorted[(count - 1) / 2], sorted[Rank(count, 0.99)], sorted[count - 1]);
    }

    /// <summary>Forgets the scene's frames; the next frame starts a new scene.</summary>
    public void Reset()
    {
        count = 0;
        next = 0;
        sceneStart = double.NaN;
    }

    /// <summary>The index of the nearest-rank percentile <paramref name="p"/> among <paramref name="n"/> sorted values.</summary>
    public static int Rank(int n, double p) => Math.Clamp((int)Math.Ceiling(p * n) - 1, 0, n - 1);
}
