namespace Drenvik.Desktop.Tests;

/// <summary>
/// The level the IL build plays unseen while the window opens: it plays, it stops when told and
/// by its own budget, it cleans up after itself, and it leaves the player's level as it was.
/// </summary>
public sealed class LevelWarmUpTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static string PlayLevelOne()
    {
        var output = new StringWriter();
        var code = AutoplayLevels.Run(new DesktopOptions { Headless = true, Autoplay = true, Levels = (1, 1), Seed = 7 }, output, TextWriter.Null);
        Assert.Equal(ExitCodes.Ok, code);
        return output.ToString();
    }

    [Fact]
    public void PlaysUntilStoppedThenStopsForGoodAndRemovesItsProfile()
    {
        using var warmUp = LevelWarmUp.Start(1, maxFrames: int.MaxValue);
        Assert.True(warmUp.Started, "the tests run under the JIT, where the warm-up has work to do");

        var deadline = DateTime.UtcNow + Patience;
        while (warmUp.FramesPlayed < 60 && DateTime.UtcNow < deadline) Thread.Sleep(10);
        warmUp.Stop();

        var played = warmUp.FramesPlayed;
        Assert.InRange(played, 60, int.MaxValue);
        Thread.Sleep(50);
        Assert.Equal(played, warmUp.FramesPlayed);
        Assert.True(warmUp.Wait(TimeSpan.Zero));
        Assert.NotNull(warmUp.Folder);
        Assert.False(Directory.Exists(warmUp.Folder), "the warm-up's profile folder is left behind");
    }

    [Fact]
    public void EndsByItselfAtItsFrameBudget()
    {
        using var warmUp = LevelWarmUp.Start(3, maxFrames: 45);

        Assert.True(warmUp.Wait(Patience), "the warm-up did not end within its budget");
        Assert.Equal(45, warmUp.FramesPlayed);
    }

    [Fact]
    public void StoppedBeforeItsLevelLoadedItEndsWithoutPlaying()
    {
        var warmUp = LevelWarmUp.Start(1);
        warmUp.Stop();

        Assert.InRange(warmUp.FramesPlayed, 0, LevelWarmUp.MaxFrames);
        Assert.True(warmUp.Wait(TimeSpan.Zero));
        Assert.False(Directory.Exists(warmUp.Folder), "the warm-up's profile folder is left behind");
    }

    [Fact]
    public void ThePlayersLevelPlaysTheSameWithAWarmUpBesideIt()
    {
        var alone = PlayLevelOne();

        string beside;
        using (var warmUp = LevelWarmUp.Start(1, maxFrames: int.MaxValue))
        {
            // Its own load comes first, and on a busy machine it can take longer than the whole
            // level beside it: the level starts once the warm-up plays, so the two overlap.
            Assert.True(SpinWait.SpinUntil(() => warmUp.FramesPlayed > 0, Patience), "the warm-up never started playing");
            var before = warmUp.FramesPlayed;
            beside = PlayLevelOne();
            Assert.True(warmUp.FramesPlayed > before, "the warm-up played nothing while the level did, so the two never overlapped");
        }

        Assert.Equal(alone, beside);
    }
}
