using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

/// <summary>The game played without the pointer at all: the autopilot on the keys.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void The_keys_alone_win_level_one_and_the_steered_levels_after_it_going_on_with_enter()
    {
        using var rig = new GameRig(new LaunchOptions { Autoplay = true, AutopilotUsesKeys = true });
        var levels = ServiceContainer.Of(rig.Runtime).GetSingle<LevelService>();
        rig.Load();
        var input = rig.Runtime.Input;
        // Level 1 runs straight down the middle; from level 2 on the tape has to be steered to.
        var steered = new int[4];
        var frames = 0;
        while (levels.CurrentLevel <= 3 && frames++ < 3 * 90 * 60)
        {
            var level = levels.CurrentLevel;
            var lane = rig.Runtime.Scenes.FindObjectOfType<PhysicHorizontalMoviment>();
            var before = lane?.Offset;
            rig.Frames();
            Assert.False(input.IsHeld || input.WentDown, "the pointer was used");
            Assert.NotEqual(GameState.GAME_OVER, rig.State.GameState);
            if (lane is { IsDestroyed: false } && lane.Offset != before) steered[level]++;
        }

        Assert.Equal(4, levels.CurrentLevel);
        for (var level = 2; level <= 3; level++) Assert.True(steered[level] > 30, $"level {level} was steered in only {steered[level]} frames");
    }
}
