using System.Numerics;
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Flow;

public sealed class LevelProgressTests : IDisposable
{
    private readonly EngineRuntime runtime = new(new EngineOptions { Seed = 1 });
    private readonly Transform player;
    private readonly LevelProgress progress;

    public LevelProgressTests()
    {
        using (runtime.Scenes.BeginBatch())
        {
            player = new SceneObject("Player", runtime).Transform;
            progress = new SceneObject("Progress", runtime).AddComponent<LevelProgress>();
            progress.player = player;
        }
        runtime.Frame(0f);
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    // start z, end z, player z → fraction, percent
    [InlineData(10f, 110f, 10f, 0f, 0)]
    [InlineData(10f, 110f, 74f, 0.64f, 64)]
    [InlineData(10f, 110f, 109.95f, 0.9995f, 99)] // a hair short of the end is not the whole level
    [InlineData(10f, 110f, 140f, 1f, 100)] // past the far end (falling off it) is the whole level
    [InlineData(10f, 110f, 0f, 0f, 0)] // behind the start
    [InlineData(-40f, 60f, 10f, 0.5f, 50)]
    [InlineData(10f, 10f, 10f, 1f, 100)] // a level of no length is done where it starts
    [InlineData(0f, 100f, 64.9f, 0.649f, 64)] // cut down, not rounded
    [InlineData(0f, 100f, 100f, 1f, 100)] // the far end itself is the whole level
    [InlineData(0f, 100f, float.NaN, 0f, 0)] // a wheel thrown to nowhere has not started, never a negative figure
    public void TheFractionIsTheWayAlongTheTracksLengthOnly(float start, float end, float z, float fraction, int percent)
    {
        progress.Load(start, end);
        // Sideways and height do not count.
        player.Position = new Vector3(4f, -3f, z);

        Assert.Equal(fraction, progress.Fraction, 4);
        Assert.Equal(percent, progress.Percent);
    }

    [Fact]
    public void BeforeTheLevelStandsNothingIsMeasured()
    {
        player.Position = new Vector3(0f, 0f, 50f);

        Assert.Equal(0f, progress.Fraction);
        // No creator and no level: loading from the level changes nothing.
        progress.Load();
        Assert.Equal(0f, progress.Fraction);
    }

    [Fact]
    public void FrozenTheFractionStaysAtTheMomentOfTheEndUntilTheNextLoad()
    {
        progress.Load(0f, 100f);
        player.Position = new Vector3(0f, 0f, 64f);

        progress.Freeze();
        player.Position = new Vector3(0f, -20f, 80f);
        progress.Freeze();

        Assert.True(progress.IsFrozen);
        Assert.Equal(0.64f, progress.Fraction, 4);
        Assert.Equal(64, progress.Percent);

        progress.Load(0f, 100f);
        Assert.False(progress.IsFrozen);
        Assert.Equal(0.8f, progress.Fraction, 4);
    }
}
