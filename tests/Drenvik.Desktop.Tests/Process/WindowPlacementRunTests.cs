/*
 * Runs the game for a few frames with an empty scene and reads the window placement it leaves in
 * the preferences. One test stores a placement before the run, the other lets one run's placement
 * feed the next through a shared data folder. The preferences are opened by the test only before
 * or after a run, never during one.
 */
using Drenvik.Engine;
using Microsoft.Extensions.Logging.Abstractions;

namespace Drenvik.Desktop.Tests;

/// <summary>The window opens where the last run left it, as a player's window does, between two runs of the game.</summary>
public class WindowPlacementRunTests
{
    [SkippableTheory]
    // stored x, y, width, height; --width (0: none) → the placement the run leaves stored
    [InlineData(200, 150, 450, 800, 0, 200, 150, 450, 800)]
    [InlineData(200, 150, 450, 800, 360, 200, 150, 360, 640)] // --width wins; the place is kept
    [InlineData(6000, 6000, 450, 800, 0, -1, -1, 450, 800)] // off every screen: opened elsewhere, on the screen
    public void The_window_opens_at_the_stored_place_and_size_and_leaves_where_it_stood(int x, int y, int w, int h, int askedWidth, int ex, int ey, int ew, int eh)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        using var temp = new TempFolder();
        // The store is closed before the game starts, because the game opens the same folder.
        using (var prefs = PrefsStore.Open(temp.Path, NullLogger.Instance)) new WindowPlacement(x, y, w, h).Write(prefs);
        string[] args = ["--scene", "Empty", "--frames", "10", "--no-audio", "--data-dir", temp.Path];
        // Only the width is passed; the height follows in the stored 9:16 shape, so 360 wide gives
        // 360 × 16 / 9 = 640.
        if (askedWidth > 0) args = [.. args, "--width", $"{askedWidth}"];

        var run = DesktopProcess.Run(args);
        Assert.True(run.ExitCode == 0, run.Output);

        using var after = PrefsStore.Open(temp.Path, NullLogger.Instance);
        var left = WindowPlacement.Read(after);
        Assert.NotNull(left);
        var p = left.Value;
        Assert.Equal((ew, eh), (p.Width, p.Height));
        // An expected x of -1 marks the case off every screen: the exact place is then left open,
        // and only the message and a position within bounds are checked.
        if (ex >= 0)
        {
            Assert.Equal((ex, ey), (p.X, p.Y));
        }
        else
        {
            Assert.Contains("on none of the screens", run.Output);
            Assert.True(p.X is >= 0 and < 1280 && p.Y is >= 0 and < 1400, $"the window opened at {p.X}, {p.Y}");
        }
    }

    [SkippableFact]
    public void The_size_one_run_leaves_is_the_size_the_next_opens_at_and_a_picture_run_leaves_it_alone()
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        using var temp = new TempFolder();
        string[] args = ["--scene", "Empty", "--frames", "10", "--no-audio", "--data-dir", temp.Path];

        var first = DesktopProcess.Run([.. args, "--width", "400"]);
        Assert.True(first.ExitCode == 0, first.Output);
        // No width is given, so the second run has only the stored size to open at.
        var second = DesktopProcess.Run(args);
        Assert.True(second.ExitCode == 0, second.Output);
        var shot = DesktopProcess.Run([.. args, "--width", "300", "--screenshot", temp.File("shot.png")]);
        Assert.True(shot.ExitCode == 0, shot.Output);

        using var after = PrefsStore.Open(temp.Path, NullLogger.Instance);
        var left = WindowPlacement.Read(after);
        Assert.NotNull(left);
        // 400 × 16 / 9 is 711.1, stored as 711. One read after all three runs is enough: a second
        // run that ignored the stored size, or a picture run that saved its 300, would show here
        // as another width.
        Assert.Equal((400, 711), (left.Value.Width, left.Value.Height));
    }
}
