/*
 * Pins down the text and the speed figure that LevelStats derives from the numbers it is given,
 * without running a level.
 */
using Drenvik.Content.Autoplay;
namespace Drenvik.Content.Tests.Autopilot;

public sealed class LevelStatsTests
{
    [Theory]
    [InlineData(3, 2710L, 45.1666, 0.12149, 0L, 0, 12.44, "stats level=3 frames=2710 game_s=45.17 wall_s=0.121 alloc_bytes_after_1s=0 gen0=0 load_ms=12.4")]
    [InlineData(30, 3526L, 58.77, 1.9693, 990224L, 2, 263.61, "stats level=30 frames=3526 game_s=58.77 wall_s=1.969 alloc_bytes_after_1s=990224 gen0=2 load_ms=263.6")]
    [InlineData(1, 1L, 0.0, 0.0, 24L, 0, 0.04, "stats level=1 frames=1 game_s=0.00 wall_s=0.000 alloc_bytes_after_1s=24 gen0=0 load_ms=0.0")]
    public void TheLineHasTheFixedFormScriptsRead(int level, long frames, double game, double wall, long bytes, int gen0, double load, string expected)
    {
        // Game seconds get two decimals, wall seconds three and load time one, so 45.1666 prints
        // as 45.17 and 0.12149 as 0.121.
        Assert.Equal(expected, new LevelStats(level, frames, game, wall, bytes, gen0, load).Line);
    }

    [Theory]
    [InlineData(45.0, 0.15, 300.0)]
    [InlineData(10.0, 1.0, 10.0)]
    public void SpeedIsGameSecondsOverWallSeconds(double game, double wall, double speed)
    {
        // 45 game seconds in 0.15 wall seconds is 300 times real time; the frame count of 1 plays
        // no part.
        Assert.Equal(speed, new LevelStats(1, 1, game, wall, 0, 0, 0).SpeedOverRealTime, 6);
    }
}
