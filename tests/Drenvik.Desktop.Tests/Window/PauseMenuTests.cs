/*
 * Checks the pause menu's hit areas, the order of its buttons, and how opening it stops game time.
 * Positions are logical ones with y up, so a smaller Y is lower on the screen. Opening and closing
 * go through the clock's own Paused flag, and the time scale is left to the game.
 */
using System.Numerics;
using Drenvik.Desktop;
using Drenvik.Engine;

namespace Drenvik.Desktop.Tests;

public class PauseMenuTests
{
    private readonly PauseMenu menu = new(WindowHost.LogicalWidth, WindowHost.LogicalHeight);

    [Fact]
    public void The_buttons_answer_where_they_are_drawn_and_nowhere_else()
    {
        var resume = menu.ResumeAt + new Vector2(10f, 10f);
        var quit = menu.QuitAt + new Vector2(10f, 10f);
        Assert.Equal(PauseMenu.Choice.Resume, menu.HitTest(resume));
        Assert.Equal(PauseMenu.Choice.Quit, menu.HitTest(quit));
        Assert.Equal(PauseMenu.Choice.None, menu.HitTest(Vector2.Zero));
        Assert.Equal(PauseMenu.Choice.None, menu.HitTest(new Vector2(WindowHost.LogicalWidth / 2f, menu.ResumeAt.Y - 5f))); // the gap between them
    }

    [Fact]
    public void Quit_sits_below_Resume_so_a_hurried_tap_resumes()
    {
        Assert.True(menu.QuitAt.Y < menu.ResumeAt.Y);
        Assert.True(menu.QuitAt.Y > 0f);
    }

    [Fact]
    public void The_window_pauses_with_the_clock_flag_and_a_slow_motion_ending_behind_it_does_not_resume()
    {
        using var runtime = new EngineRuntime(new EngineOptions { Seed = 1 });
        runtime.Clock.TimeScale = 0.2f;
        runtime.Tweens.DelayedCall(0.3f, () => runtime.Clock.TimeScale = 1f);

        menu.SetOpen(true, runtime.Clock);
        // Ten frames of 0.1 s let the 0.3 s delayed call run even while paused, so it counts real
        // time; scaled by 0.2 it would need 1.5 s.
        for (var i = 0; i < 10; i++) runtime.Frame(0.1f);

        Assert.True(menu.IsOpen);
        Assert.True(runtime.Clock.Paused);
        Assert.Equal(0.0, runtime.Clock.FrameTime);
        Assert.Equal(1f, runtime.Clock.TimeScale);

        // Resuming keeps the time scale the game has now, not the one it had when paused.
        menu.SetOpen(false, runtime.Clock);
        // FrameTime is worked out in a frame, so one is run first; a restored scale of 0.2 would
        // give 0.02 here, not 0.1.
        runtime.Frame(0.1f);
        Assert.False(runtime.Clock.Paused);
        Assert.Equal(1f, runtime.Clock.TimeScale);
        Assert.Equal(0.1, runtime.Clock.FrameTime, 5);
    }
}
