namespace Drenvik.Desktop;

/// <summary>
/// What the stats overlay shows, counted from what the window hands it once a frame: the time
/// since the previous frame began and the bytes the frame allocated. Frames per second and the
/// frame times are taken over the last second of wall time; collections are counted from the
/// start of the level (the host calls <see cref="BeginLevel"/> when a scene loads). Fixed
/// buffers throughout: the counter that reports garbage must make none.
/// </summary>
public sealed class FrameStats
{
    /// <summary>The window over which rates and frame times are read, in seconds.</summary>
    public const double Window = 1.0;

    // A second of frames at 1,000 fps; a faster loop reads its second from the newest 1,000.
    private const int Capacity = 1000;

    private readonly double[] seconds = new double[Capacity];
    private readonly long[] bytes = new long[Capacity];
    private readonly double[] scratch = new double[Capacity];
    // Sorted through a comparison made once: a native build sorts numbers through a general
    // sorter that otherwise makes a delegate on every call, once a frame.
    private static readonly Comparison<double> Ascending = static (a, b) => a.CompareTo(b);
    private int newest = -1;
    private int count;
    private int gen0AtLevelStart;

    /// <summary>The rate of the frames of the last second (the frames over the time they took).</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>Median frame time of the last second, in milliseconds.</summary>
    public double MedianFrameMs { get; private set; }

    /// <summary>Longest frame of the last second, in milliseconds.</summary>
    public double WorstFrameMs { get; private set; }

    /// <summary>Mean bytes allocated per frame over the last second.</summary>
    public double BytesPerFrame { get; private set; }

    /// <summary>Bytes the latest frame allocated.</summary>
    public long LastFrameBytes { get; private set; }

    /// <summary>Gen-0 collections since <see cref="BeginLevel"/>.</summary>
    public int Gen0SinceLevelStart { get; private set; }

    /// <summary>Starts the count of collections afresh (a level began); the frame times run on.</summary>
    public void BeginLevel(int gen0Collections)
    {
        gen0AtLevelStart = gen0Collections;
        Gen0SinceLevelStart = 0;
    }

    /// <summary>
    /// One frame: <paramref name="frameSeconds"/> since the previous frame began,
    /// <paramref name="allocatedBytes"/> allocated during it, and the process's gen-0 count now.
    /// </summary>
    public void AddFrame(double frameSeconds, long allocatedBytes, int gen0Collections)
    {
        if (!(frameSeconds >= 0) || double.IsInfinity(frameSeconds)) frameSeconds = 0;
        newest = (newest + 1) % Capacity;
        seconds[newest] = frameSeconds;
        bytes[newest] = Math.Max(0, allocatedBytes);
        if (count < Capacity) count++;
        LastFrameBytes = bytes[newest];
        Gen0SinceLevelStart = gen0Collections - gen0AtLevelStart;

        // Walk back from the newest frame until a second is covered (to within rounding: sixty
        // sixtieths must not come out a hair short and pull in a sixty-first frame).
        var n = 0;
        var covered = 0.0;
        long allocated = 0;
        var worst = 0.0;
        for (var i = 0; i < count && covered < Window - 1e-9; i++)
        {
            var at = (newest - i + Capacity) % Capacity;
            var s = seconds[at];
            scratch[n++] = s;
            covered += s;
            allocated += bytes[at];
            worst = Math.Max(worst, s);
        }
        var span = scratch.AsSpan(0, n);
        span.Sort(Ascending);
        var median = (n & 1) == 1 ? span[n / 2] : (span[n / 2 - 1] + span[n / 2]) * 0.5;
        MedianFrameMs = median * 1000.0;
        WorstFrameMs = worst * 1000.0;
        FramesPerSecond = covered > 0 ? n / covered : 0;
        BytesPerFrame = allocated / (double)n;
    }
}
