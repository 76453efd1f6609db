/*
 * Feeds made-up frame times, allocation figures and collection counts to a FrameStats and checks
 * what it reports. The frame figures cover a sliding window of the newest second, bounded also by
 * a fixed number of frames, while collections are counted from the level start. Time comes only
 * from the durations passed to AddFrame, so the tests need no waiting and their numbers can be
 * worked out by hand.
 */
using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

[Collection(QuietCollection.Name)]
public class FrameStatsTests
{
    private static FrameStats Run(double frameSeconds, int frames, long bytes = 0, int gen0 = 0)
    {
        var stats = new FrameStats();
        for (var i = 0; i < frames; i++) stats.AddFrame(frameSeconds, bytes, gen0);
        return stats;
    }

    /// <summary>
    /// The rate has to be frames divided by the time they cover: a plain count in the 30-frame row
    /// would give 30, not 60.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 600, 60.0)]
    [InlineData(1.0 / 30.0, 600, 30.0)]
    [InlineData(0.25, 40, 4.0)]
    [InlineData(1.0 / 60.0, 30, 60.0)] // half a second of frames still reads as their rate
    public void Frames_per_second_are_the_frames_of_the_last_second(double frame, int frames, double fps)
    {
        var stats = Run(frame, frames);
        Assert.Equal(fps, stats.FramesPerSecond, 0.6);
        Assert.Equal(frame * 1000.0, stats.MedianFrameMs, 3);
        Assert.Equal(frame * 1000.0, stats.WorstFrameMs, 3);
    }

    [Fact]
    public void A_hitch_shows_as_the_worst_frame_for_a_second_and_not_in_the_median_then_drops_out()
    {
        var stats = Run(1.0 / 60.0, 120);
        stats.AddFrame(0.1, 0, 0);
        Assert.Equal(100.0, stats.WorstFrameMs, 3);
        Assert.Equal(1000.0 / 60.0, stats.MedianFrameMs, 3);
        for (var i = 0; i < 50; i++) stats.AddFrame(1.0 / 60.0, 0, 0);
        Assert.Equal(100.0, stats.WorstFrameMs, 3); // 0.93 s ago: still inside the second
        // Ten more make 60 frames of 1/60 s since the hitch, a full second, so it leaves the
        // window.
        for (var i = 0; i < 10; i++) stats.AddFrame(1.0 / 60.0, 0, 0);
        Assert.Equal(1000.0 / 60.0, stats.WorstFrameMs, 3);
    }

    [Fact]
    public void The_median_follows_the_frames_of_the_last_second_only()
    {
        var stats = Run(0.05, 40); // two seconds of slow frames
        for (var i = 0; i < 70; i++) stats.AddFrame(0.01, 0, 0); // then 0.7 s of fast ones
        // 0.7 s of fast frames leave 0.3 s of the window, which is six slow frames of 0.05 s; 70 +
        // 6 gives the 76 below.
        Assert.Equal(10.0, stats.MedianFrameMs, 3); // 70 fast against the last 6 slow ones
        Assert.Equal(50.0, stats.WorstFrameMs, 3);
        Assert.Equal(76, stats.FramesPerSecond, 0.01);
    }

    [Fact]
    public void Allocation_is_the_mean_over_the_last_second_and_the_latest_frame()
    {
        var stats = Run(0.1, 20, bytes: 1000); // two seconds at 1000 B
        for (var i = 0; i < 5; i++) stats.AddFrame(0.1, 0, 0); // half a second at 0 B
        // The window holds ten frames of 0.1 s, five at 1000 B and five at 0 B: 5000 / 10 = 500.
        Assert.Equal(500.0, stats.BytesPerFrame, 3);
        Assert.Equal(0, stats.LastFrameBytes);
        stats.AddFrame(0.1, 64, 0);
        Assert.Equal(64, stats.LastFrameBytes);
    }

    [Fact]
    public void Collections_are_counted_from_the_start_of_the_level()
    {
        // The count passed in is a running total, not an amount per frame: BeginLevel takes 42 as
        // the base, and 45 then reads as 3.
        var stats = new FrameStats();
        stats.AddFrame(0.016, 0, gen0Collections: 40);
        Assert.Equal(40, stats.Gen0SinceLevelStart); // no level began yet: counted from the process start
        stats.BeginLevel(gen0Collections: 42);
        Assert.Equal(0, stats.Gen0SinceLevelStart);
        stats.AddFrame(0.016, 0, gen0Collections: 42);
        Assert.Equal(0, stats.Gen0SinceLevelStart);
        stats.AddFrame(0.016, 0, gen0Collections: 45);
        Assert.Equal(3, stats.Gen0SinceLevelStart);
    }

    [Fact]
    public void A_thousand_frames_a_second_fill_the_buffer_and_counting_allocates_nothing()
    {
        var stats = Run(0.0005, 5000); // 2,000 fps: the newest 1,000 frames are half a second
        Assert.Equal(2000.0, stats.FramesPerSecond, 1.0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++) stats.AddFrame(0.016 + (i % 7) * 0.001, i, 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-0.5)]
    [InlineData(double.PositiveInfinity)]
    public void A_broken_clock_reading_counts_as_no_time(double frame)
    {
        // A NaN or infinite duration taken as it is would spoil the worst frame and any sum it
        // enters; counted as zero, it leaves the worst at 20 ms.
        var stats = Run(0.02, 60);
        stats.AddFrame(frame, 0, 0);
        Assert.Equal(20.0, stats.WorstFrameMs, 3);
        Assert.True(double.IsFinite(stats.FramesPerSecond));
    }
}
