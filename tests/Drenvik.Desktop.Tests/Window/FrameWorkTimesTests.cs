/*
 * Checks how FrameWorkTimes turns frames, added as a clock time and a work time in seconds, into a
 * median, 99th percentile and worst in milliseconds. The first Add after creation or Reset starts
 * a one-second span whose frames are left out.
 */
using Drenvik.Desktop;

namespace Drenvik.Desktop.Tests;

public class FrameWorkTimesTests
{
    [Fact]
    public void TheFirstSecondIsLeftOutAndTheRestSummedUpByRank()
    {
        var times = new FrameWorkTimes();
        // The load's long frames, within the first second of the scene.
        times.Add(10.0, 0.200);
        times.Add(10.5, 0.090);
        // 100 frames after it: 1..100 ms.
        for (var i = 1; i <= 100; i++) times.Add(11.0 + i * 0.016, i / 1000.0);

        var (median, p99, worst) = times.Summary();

        Assert.Equal(100, times.Count);
        // Nearest rank picks a real frame, the 50th of 100, not the 50.5 an average would give.
        Assert.Equal(50.0, median, 9);
        Assert.Equal(99.0, p99, 9);
        Assert.Equal(100.0, worst, 9);
    }

    [Fact]
    public void AResetStartsTheNextScenesFirstSecondAnew()
    {
        var times = new FrameWorkTimes();
        times.Add(0.0, 0.005);
        times.Add(2.0, 0.010);
        times.Reset();

        times.Add(50.0, 0.300);
        times.Add(50.5, 0.300);
        Assert.Equal((0.0, 0.0, 0.0), times.Summary());
        times.Add(51.5, 0.008);
        Assert.Equal((8.0, 8.0, 8.0), times.Summary());
    }

    [Fact]
    public void AScenePastTheRoomKeepsItsLatestFrames()
    {
        var times = new FrameWorkTimes();
        times.Add(0.0, 0.0);
        for (var i = 0; i < FrameWorkTimes.Capacity; i++) times.Add(2.0 + i, 0.050);
        // Just over half the room is refilled, enough to move the median from 50 ms to 1 ms.
        for (var i = 0; i < FrameWorkTimes.Capacity / 2 + 1; i++) times.Add(1e6 + i, 0.001);

        Assert.Equal(FrameWorkTimes.Capacity, times.Count);
        Assert.Equal(1.0, times.Summary().Median, 9);
    }

    [Theory]
    [InlineData(1, 0.99, 0)]
    [InlineData(100, 0.99, 98)]
    [InlineData(101, 0.99, 99)]
    [InlineData(1000, 0.5, 499)]
    public void ThePercentileIsTheNearestRank(int n, double p, int index)
    {
        // The index is zero-based: 0.99 of 101 is 99.99, rounded up to rank 100, index 99.
        Assert.Equal(index, FrameWorkTimes.Rank(n, p));
    }
}
