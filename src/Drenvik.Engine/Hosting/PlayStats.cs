using System.Diagnostics;

namespace Drenvik.Engine;

/// <summary>
/// What a host shows about how the game runs: frames per second, the median and worst frame
/// time of the last second, bytes allocated per frame (the last second's mean and the play's
/// total) and gen-0 collections since the level began. A level begins at every scene load of the
/// runtime it watches. The window's <c>--stats</c> panel and the headless level lines read the
/// same figures.
/// <para>
/// The host brackets each <see cref="EngineRuntime.Frame"/> with <see cref="BeginFrame"/> and
/// <see cref="EndFrame"/>, which read the wall clock and this thread's allocation counter; a host
/// that measures its frames itself hands them to <see cref="Record"/> instead. Nothing it reads
/// goes back into the game, so a headless run stays reproducible with a meter on it.
/// </para>
/// <para>
/// The first <see cref="WarmUpSeconds"/> of a level (on the game's real-time clock, which a
/// headless run advances by its fixed frame time) build the level and fill caches; allocation
/// after that is garbage made during play, counted in <see cref="AllocatedBytesAfterWarmUp"/>.
/// Reading a figure allocates nothing, so an overlay can show it every frame.
/// </para>
/// </summary>
public sealed class PlayStats : IDisposable
{
    /// <summary>Frames kept for the last-second figures: at a higher frame rate they cover less than a second.</summary>
    public const int WindowCapacity = 1024;

    private readonly EngineRuntime runtime;
    private readonly double[] frameSeconds = new double[WindowCapacity];
    private readonly long[] frameBytes = new long[WindowCapacity];
    private readonly double[] sortScratch = new double[WindowCapacity];
    // Sorted through a comparison made once: a native build sorts numbers through a general
    // sorter that otherwise makes a delegate on every call, once a frame.
    private static readonly Comparison<double> Ascending = static (a, b) => a.CompareTo(b);
    private int newest = -1;
    private int count;
    private long frameStartTicks;
    private long frameStartBytes;
    private bool inFrame;
    private double levelStartRealTime;
    private double lastRealTime;
    private int levelStartGen0;
    private long statsVersion;
    private long windowVersion = -1;
    private int windowFrames;
    private double windowSeconds;
    private double windowMedian;
    private double windowWorst;
    private long windowBytes;

    public PlayStats(EngineRuntime runtime, double warmUpSeconds = 1.0)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!double.IsFinite(warmUpSeconds) || warmUpSeconds < 0) throw new ArgumentOutOfRangeException(nameof(warmUpSeconds), warmUpSeconds, "The warm-up must be a finite number of seconds, 0 or more.");
        this.runtime = runtime;
        WarmUpSeconds = warmUpSeconds;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        BeginLevel();
    }

    /// <summary>Seconds at the start of a level whose allocations are not counted as play.</summary>
    public double WarmUpSeconds { get; }

    /// <summary>Frames recorded since the level began.</summary>
    public long Frames { get; private set; }

    /// <summary>Wall seconds of the frames recorded since the level began.</summary>
    public double LevelWallSeconds { get; private set; }

    /// <summary>Bytes the last recorded frame allocated on the game thread.</summary>
    public long LastFrameAllocatedBytes { get; private set; }

    /// <summary>Whether the last recorded frame began after the level's warm-up.</summary>
    public bool LastFrameAfterWarmUp { get; private set; }

    /// <summary>Bytes allocated by the frames of this level that began after its warm-up.</summary>
    public long AllocatedBytesAfterWarmUp { get; private set; }

    /// <summary>How many frames of this level that began after its warm-up allocated anything.</summary>
    public long AllocatingFramesAfterWarmUp { get; private set; }

    /// <summary>Gen-0 collections since the level began (every collection counts as one of gen 0).</summary>
    public int Gen0Collections => GC.CollectionCount(0) - levelStartGen0;

    /// <summary>Frames per second over the last second of recorded frames; 0 before the first.</summary>
    public double FramesPerSecond
    {
        get
        {
            RefreshWindow();
            return windowSeconds > 0 ? windowFrames / windowSeconds : 0;
        }
    }

    /// <summary>The median frame time of the last second, in milliseconds.</summary>
    public double MedianFrameMilliseconds
    {
        get
        {
            RefreshWindow();
            return windowMedian * 1000.0;
        }
    }

    /// <summary>The longest frame of the last second, in milliseconds.</summary>
    public double WorstFrameMilliseconds
    {
        get
        {
            RefreshWindow();
            return windowWorst * 1000.0;
        }
    }

    /// <summary>Mean bytes allocated per frame over the last second of recorded frames; 0 before the first.</summary>
    public double BytesPerFrame
    {
        get
        {
            RefreshWindow();
            return windowFrames > 0 ? windowBytes / (double)windowFrames : 0;
        }
    }

    /// <summary>Starts the counts of a new level; a scene load does it by itself.</summary>
    public void BeginLevel()
    {
        levelStartRealTime = runtime.Clock.RealTime;
        lastRealTime = levelStartRealTime;
        levelStartGen0 = GC.CollectionCount(0);
        Frames = 0;
        LevelWallSeconds = 0;
        AllocatedBytesAfterWarmUp = 0;
        AllocatingFramesAfterWarmUp = 0;
    }

    /// <summary>Call right before <see cref="EngineRuntime.Frame"/>.</summary>
    public void BeginFrame()
    {
        inFrame = true;
        frameStartBytes = GC.GetAllocatedBytesForCurrentThread();
        frameStartTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Call right after <see cref="EngineRuntime.Frame"/>; records the frame begun by <see cref="BeginFrame"/>.</summary>
    public void EndFrame()
    {
        var ticks = Stopwatch.GetTimestamp();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (!inFrame) throw new InvalidOperationException("EndFrame without BeginFrame.");
        inFrame = false;
        Record((ticks - frameStartTicks) / (double)Stopwatch.Frequency, bytes - frameStartBytes);
    }

    /// <summary>
    /// Records one frame that took <paramref name="seconds"/> of wall time and allocated
    /// <paramref name="allocatedBytes"/>. It counts after the warm-up when the level's real time
    /// at its start was past <see cref="WarmUpSeconds"/>.
    /// </summary>
    public void Record(double seconds, long allocatedBytes)
    {
        if (!double.IsFinite(seconds) || seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A frame's time must be a finite number of seconds, 0 or more.");
        newest = (newest + 1) % WindowCapacity;
        frameSeconds[newest] = seconds;
        frameBytes[newest] = allocatedBytes;
        if (count < WindowCapacity) count++;
        statsVersion++;
        Frames++;
        LevelWallSeconds += seconds;
        LastFrameAllocatedBytes = allocatedBytes;
        // The clock already holds the end of this frame; its start is where the last one ended.
        var levelTimeAtStart = lastRealTime - levelStartRealTime;
        lastRealTime = runtime.Clock.RealTime;
        LastFrameAfterWarmUp = levelTimeAtStart >= WarmUpSeconds - 1e-9;
        if (LastFrameAfterWarmUp && allocatedBytes > 0)
        {
            AllocatedBytesAfterWarmUp += allocatedBytes;
            AllocatingFramesAfterWarmUp++;
        }
    }

    public void Dispose() => runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => BeginLevel();

    /// <summary>Walks back from the newest frame until a second is covered, then sorts that many for the median.</summary>
    private void RefreshWindow()
    {
        if (windowVersion == statsVersion) return;
        windowVersion = statsVersion;
        windowFrames = 0;
        windowSeconds = 0;
        windowWorst = 0;
        windowBytes = 0;
        for (var i = 0; i < count; i++)
        {
            var at = (newest - i + WindowCapacity) % WindowCapacity;
            var s = frameSeconds[at];
            // Always at least one frame, however long: a one-second hitch is the figure to show.
            if (windowFrames > 0 && windowSeconds + s > 1.0) break;
            sortScratch[windowFrames++] = s;
            windowSeconds += s;
            windowWorst = Math.Max(windowWorst, s);
            windowBytes += frameBytes[at];
        }
        if (windowFrames == 0)
        {
            windowMedian = 0;
            return;
        }
        var span = sortScratch.AsSpan(0, windowFrames);
        span.Sort(Ascending);
        windowMedian = windowFrames % 2 == 1 ? span[windowFrames / 2] : (span[windowFrames / 2 - 1] + span[windowFrames / 2]) * 0.5;
    }
}
