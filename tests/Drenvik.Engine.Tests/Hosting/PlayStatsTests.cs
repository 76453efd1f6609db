namespace Drenvik.Engine.Tests.Hosting;

[Collection(Support.QuietCollection.Name)]
public sealed class PlayStatsTests : IDisposable
{
    private readonly EngineRuntime runtime = new(new EngineOptions { Seed = 1 });

    public PlayStatsTests() => runtime.Scenes.Register("Empty", static _ => { });

    public void Dispose() => runtime.Dispose();

    public static TheoryData<double[], double, double, double> Windows => new()
    {
        // Steady 60 fps: every frame 1/60 s.
        { Enumerable.Repeat(1 / 60.0, 120).ToArray(), 60.0, 1000 / 60.0, 1000 / 60.0 },
        // A hitch in the last second shows as the worst frame; the median stays with the crowd.
        { [.. Enumerable.Repeat(0.010, 50), 0.100, 0.010, 0.012], 1000.0 * 53 / (0.010 * 51 + 0.100 + 0.012) / 1000.0, 10.0, 100.0 },
        // Older frames past the last second are left out: a slow start no longer counts.
        { [.. Enumerable.Repeat(0.5, 4), .. Enumerable.Repeat(0.02, 40)], 50.0, 20.0, 20.0 },
        // One frame longer than a second is still the last second's figure.
        { [0.01, 0.01, 2.0], 0.5, 2000.0, 2000.0 },
        // An even count: the median is the mean of the middle two.
        { [0.010, 0.020, 0.030, 0.040], 4 / 0.1, 25.0, 40.0 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void FrameFiguresCoverTheLastSecond(double[] frames, double fps, double medianMs, double worstMs)
    {
        using var stats = new PlayStats(runtime);
        foreach (var f in frames) stats.Record(f, 0);
        Assert.Equal(fps, stats.FramesPerSecond, 6);
        Assert.Equal(medianMs, stats.MedianFrameMilliseconds, 6);
        Assert.Equal(worstMs, stats.WorstFrameMilliseconds, 6);
        Assert.Equal(frames.Length, stats.Frames);
    }

    [Fact]
    public void AHitchIsTheWorstFrameForASecondThenDropsOut()
    {
        using var stats = new PlayStats(runtime);
        for (var i = 0; i < 120; i++) stats.Record(1 / 60.0, 0);
        stats.Record(0.1, 0);
        Assert.Equal(100.0, stats.WorstFrameMilliseconds, 6);
        Assert.Equal(1000 / 60.0, stats.MedianFrameMilliseconds, 6);
        for (var i = 0; i < 50; i++) stats.Record(1 / 60.0, 0);
        // 0.93 s ago: still inside the second.
        Assert.Equal(100.0, stats.WorstFrameMilliseconds, 6);
        for (var i = 0; i < 10; i++) stats.Record(1 / 60.0, 0);
        Assert.Equal(1000 / 60.0, stats.WorstFrameMilliseconds, 6);
    }

    [Fact]
    public void BytesPerFrameIsTheMeanOfTheLastSecondAndTheLastFrameIsKeptApart()
    {
        using var stats = new PlayStats(runtime);
        Assert.Equal(0, stats.BytesPerFrame);
        // Two seconds at 1,000 B a frame, then half a second at nothing: a second is 8 frames of 1/8 s.
        for (var i = 0; i < 16; i++) stats.Record(0.125, 1000);
        for (var i = 0; i < 4; i++) stats.Record(0.125, 0);
        Assert.Equal(500.0, stats.BytesPerFrame, 6);
        Assert.Equal(0, stats.LastFrameAllocatedBytes);
        stats.Record(0.125, 64);
        Assert.Equal(64, stats.LastFrameAllocatedBytes);
        Assert.Equal((3 * 1000 + 4 * 0 + 64) / 8.0, stats.BytesPerFrame, 6);
    }

    [Fact]
    public void AtTwoThousandFramesASecondTheNewestFramesAreTheSecondAndCountingAllocatesNothing()
    {
        using var stats = new PlayStats(runtime);
        for (var i = 0; i < 5000; i++) stats.Record(0.0005, 0);
        // The window keeps its newest frames only: half a second of them, read as their rate.
        Assert.Equal(2000.0, stats.FramesPerSecond, 3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0.0;
        for (var i = 0; i < 2000; i++)
        {
            stats.Record(0.016 + i % 7 * 0.001, i);
            sum += stats.FramesPerSecond + stats.BytesPerFrame + stats.MedianFrameMilliseconds;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }

    [Fact]
    public void NoFramesMeansNoFigures()
    {
        using var stats = new PlayStats(runtime);
        Assert.Equal(0, stats.FramesPerSecond);
        Assert.Equal(0, stats.MedianFrameMilliseconds);
        Assert.Equal(0, stats.WorstFrameMilliseconds);
    }

    [Fact]
    public void OnlyFramesBeginningAfterTheWarmUpCountTheirAllocation()
    {
        using var stats = new PlayStats(runtime, warmUpSeconds: 1.0);
        var runner = new HeadlessRunner(runtime, 0.25f);
        // Frames starting at 0, 0.25, 0.5 and 0.75 s are the warm-up; the ones at 1.0 and 1.25 s are play.
        for (var i = 0; i < 6; i++)
        {
            runner.Run(1);
            stats.Record(0.001, 100 + i);
            Assert.Equal(i >= 4, stats.LastFrameAfterWarmUp);
        }
        Assert.Equal(104 + 105, stats.AllocatedBytesAfterWarmUp);
        Assert.Equal(2, stats.AllocatingFramesAfterWarmUp);
        Assert.Equal(105, stats.LastFrameAllocatedBytes);
    }

    [Fact]
    public void AFrameThatAllocatesNothingIsNotCountedAsAllocating()
    {
        using var stats = new PlayStats(runtime, warmUpSeconds: 0);
        new HeadlessRunner(runtime).Run(1);
        stats.Record(0.001, 0);
        Assert.True(stats.LastFrameAfterWarmUp);
        Assert.Equal(0, stats.AllocatingFramesAfterWarmUp);
    }

    [Fact]
    public void ASceneLoadBeginsANewLevel()
    {
        using var stats = new PlayStats(runtime, warmUpSeconds: 0.5);
        var runner = new HeadlessRunner(runtime, 0.25f);
        for (var i = 0; i < 4; i++)
        {
            runner.Run(1);
            stats.Record(0.002, 64);
        }
        Assert.Equal(4, stats.Frames);
        Assert.Equal(128, stats.AllocatedBytesAfterWarmUp);

        runtime.Scenes.LoadSceneNow("Empty");
        Assert.Equal(0, stats.Frames);
        Assert.Equal(0, stats.AllocatedBytesAfterWarmUp);
        Assert.Equal(0, stats.LevelWallSeconds);
        // The warm-up starts again with the new level.
        runner.Run(1);
        stats.Record(0.002, 64);
        Assert.False(stats.LastFrameAfterWarmUp);
    }

    [Fact]
    public void BracketingAFrameMeasuresWhatItAllocatedAndHowLongItTook()
    {
        using var stats = new PlayStats(runtime, warmUpSeconds: 0);
        // A first frame of its own, so what the engine makes on first use stays out of the measure.
        runtime.Frame(1f / 60f);
        stats.BeginFrame();
        var made = new byte[4000];
        runtime.Frame(1f / 60f);
        stats.EndFrame();
        GC.KeepAlive(made);
        Assert.InRange(stats.LastFrameAllocatedBytes, 4000, 4200);
        Assert.True(stats.LevelWallSeconds > 0);
        Assert.Equal(1, stats.Frames);
    }

    [Fact]
    public void EndingAFrameThatWasNotBegunIsAnError()
    {
        using var stats = new PlayStats(runtime);
        Assert.Throws<InvalidOperationException>(stats.EndFrame);
    }

    [Fact]
    public void CollectionsAreCountedFromTheLevelsStart()
    {
        using var stats = new PlayStats(runtime);
        GC.Collect(0, GCCollectionMode.Forced);
        Assert.True(stats.Gen0Collections >= 1);
    }

    [Theory]
    [InlineData(-0.1)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void AFrameTimeMustBeAFiniteNumberOfSeconds(double seconds)
    {
        using var stats = new PlayStats(runtime);
        Assert.Throws<ArgumentOutOfRangeException>(() => stats.Record(seconds, 0));
    }

    [Fact]
    public void ReadingTheFiguresAllocatesNothing()
    {
        using var stats = new PlayStats(runtime);
        for (var i = 0; i < 90; i++) stats.Record(0.011 + i % 3 * 0.001, 0);
        _ = stats.MedianFrameMilliseconds;
        stats.Record(0.012, 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = stats.FramesPerSecond + stats.MedianFrameMilliseconds + stats.WorstFrameMilliseconds + stats.Gen0Collections;
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(sum > 0);
    }
}
