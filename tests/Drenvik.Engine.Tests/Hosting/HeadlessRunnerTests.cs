/*
 * Checks how HeadlessRunner turns seconds or a condition into whole frames of an EngineRuntime,
 * counted by its clock, and that a frame cannot start inside another.
 */
namespace Drenvik.Engine.Tests.Hosting;

public sealed class HeadlessRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the frame count starts at 0 every time.
    /// </summary>
    private readonly EngineRuntime rt = new(new EngineOptions { Seed = 1 });

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// A part frame rounds up, so 0.25 s at 0.1 s takes 3 frames, but float rounding must not add
    /// an eighth frame to 0.7 s.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60)]
    [InlineData(1f / 60f, 0.5f, 30)]
    [InlineData(1f / 30f, 2f, 60)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.7f, 7)]
    public void RunSecondsRunsTheFramesThatCoverTheTime(float frameTime, float seconds, int frames)
    {
        new HeadlessRunner(rt, frameTime).RunSeconds(seconds);

        Assert.Equal(frames, rt.Clock.FrameCount);
    }

    [Fact]
    public void RunUntilStopsWhenTheConditionHoldsOrTheBudgetIsSpent()
    {
        var runner = new HeadlessRunner(rt);

        Assert.True(runner.RunUntil(() => rt.Clock.FrameCount == 5, maxFrames: 100));
        Assert.Equal(5, rt.Clock.FrameCount);
        Assert.False(runner.RunUntil(() => false, maxFrames: 10));
        // The budget belongs to the call: 5 frames before plus 10 here.
        Assert.Equal(15, rt.Clock.FrameCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void FrameTimeMustBePositive(float frameTime) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessRunner(rt, frameTime));

    [Fact]
    public void FrameIsNotReentrant()
    {
        var obj = new SceneObject("reentrant", rt).AddComponent<Support.Probe>();
        Exception? caught = null;
        // The inner exception is caught inside the update, so the outer frame can finish and clear
        // InFrame.
        obj.OnUpdateDo = _ => caught = Record.Exception(() => rt.Frame(0.1f));

        rt.Frame(0.1f);

        Assert.IsType<InvalidOperationException>(caught);
        Assert.False(rt.InFrame);
    }
}
