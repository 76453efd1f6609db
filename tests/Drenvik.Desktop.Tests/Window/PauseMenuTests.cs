using System.Numerics;
using Drenvik.Desktop;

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
}
