using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

/// <summary>
/// Garbage during play: level 1, played headless by the autopilot as the level run plays it,
/// must allocate nothing in any frame after its first second (the first second builds the
/// level and fills its caches; the frame that ends the level opens the result window and saves).
/// The level is played twice on one runtime, as a retry, and both plays are measured: what the
/// engine keeps on the runtime (its pools, the renderer's and tweens' room) must be made when the
/// level loads, not when play first needs it, and a retry must not make it again.
/// </summary>
[Collection(QuietCollection.Name)]
public sealed class PlayAllocationTests
{
    private const int FirstSecondFrames = 60;
    private const int MaxFrames = 60 * 120;

    /// <summary>
    /// Drawn as in the window (particles, strips, layout and visibility every frame) and headless;
    /// and drawn wearing looks that do something every frame (a glittering tape, a rider with a
    /// hat, the busiest trail, whose hue turns as it goes): a look is paid for at load only.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void LevelOneAllocatesNothingInAnyFrameAfterItsFirstSecondNorOnARetry(bool drawn, bool dressed)
    {
        // As the game does before its first level.
        CastCacheWarmUp.Run();
        using var rig = new GameRig(new LaunchOptions { Autoplay = true, AutopilotPressesButtons = false });
        rig.Runtime.Render.IsDrawn = drawn;
        if (dressed)
        {
            string[] worn = ["tape_glitter", "rider_king", "trail_comet"];
            rig.Runtime.Prefs.SetString(LookCollection.OwnedKey, string.Join(',', worn));
            foreach (var (kind, name) in new[] { (LookKind.Tape, worn[0]), (LookKind.Rider, worn[1]), (LookKind.Trail, worn[2]) })
            {
                rig.Runtime.Prefs.SetString(LookCollection.EquippedKey(kind), name);
            }
        }

        var first = PlayLevelOne(rig);
        var retry = PlayLevelOne(rig);

        Assert.True(first.Won, "the autopilot lost level 1");
        Assert.True(retry.Won, "the autopilot lost level 1 on the retry");
        Assert.True(retry.PlayFrames > 10 * FirstSecondFrames, $"only {retry.PlayFrames} frames of play were measured");
        if (dressed) Assert.Equal("trail_comet", ServiceContainer.Of(rig.Runtime).GetSingle<LookCollection>().EquippedOf(LookKind.Trail)?.Name);
        Assert.True(first.Allocating.Count == 0,
            $"{first.Allocating.Count} frames after the first second of the first play allocated: {string.Join("; ", first.Allocating.Take(12))}");
        Assert.True(retry.Allocating.Count == 0,
            $"{retry.Allocating.Count} frames after the first second allocated: {string.Join("; ", retry.Allocating.Take(12))}");
    }

    private static Outcome PlayLevelOne(GameRig rig)
    {
        rig.Runtime.Prefs.SetInt(LevelService.Key, 1);
        rig.Load();
        var state = rig.State;
        var allocating = new List<string>();
        var measured = 0;
        for (var frame = 0; frame < MaxFrames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frames();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (state.GameState is GameState.WIN or GameState.GAME_OVER) return new Outcome(state.GameState == GameState.WIN, measured, allocating);
            if (frame < FirstSecondFrames) continue;
            measured++;
            if (bytes > 0) allocating.Add($"frame {frame} at {rig.Runtime.Clock.Time:0.00} s in {state.GameState}: {bytes} B");
        }
        return new Outcome(false, measured, allocating);
    }

    private sealed record Outcome(bool Won, int PlayFrames, List<string> Allocating);
}
