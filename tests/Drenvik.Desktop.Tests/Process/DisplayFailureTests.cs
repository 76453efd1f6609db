/*
 * Checks the display handling from two sides: the probe is asked in the test process, and the
 * built game is started as a child whose exit code and output are read. The X tests start a server
 * of their own; in the GLX case the probe and two runs of the game all face that one server. They
 * skip off Linux, or where no server can be started.
 */
namespace Drenvik.Desktop.Tests;

/// <summary>
/// Displays where the window library, left to itself, crashes the process after its error
/// (exit 139): the game says there is no display and exits with the no-display code instead.
/// </summary>
public class DisplayFailureTests
{
    [SkippableFact]
    public void Only_a_Wayland_display_is_no_display_and_no_crash()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The display check reads the X11/Wayland environment, which only Linux has.");
        using var temp = new TempFolder();

        // A null value removes the variable from the child's environment, so an X display of the
        // machine running the tests cannot stand in for the Wayland one.
        var run = DesktopProcess.Run(["--frames", "1", "--no-audio", "--data-dir", temp.Path], environment: new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-9" });

        Assert.True(run.ExitCode == ExitCodes.NoDisplay, $"exit {run.ExitCode}: {run.Output}");
        Assert.Contains("wayland-9", run.Output);
        Assert.Contains("--headless", run.Output);
    }

    [SkippableFact]
    public void An_X_server_without_GLX_is_no_display_for_the_window_and_the_overview()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X servers are looked for on Linux only.");
        using var server = XServer.TryStart("-extension", "GLX");
        Skip.If(server is null, "No Xvfb on this machine.");
        using var temp = new TempFolder();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = server.Display, ["WAYLAND_DISPLAY"] = null };

        Assert.Equal(X11Answer.NoGlx, DisplayProbe.AskX11(server.Display));
        var window = DesktopProcess.Run(["--frames", "1", "--no-audio", "--data-dir", temp.Path], environment: environment);
        var overview = DesktopProcess.Run(["--level", "1", "--overview", temp.File("o.png"), "--data-dir", temp.Path], environment: environment);

        foreach (var run in new[] { window, overview })
        {
            Assert.True(run.ExitCode == ExitCodes.NoDisplay, $"exit {run.ExitCode}: {run.Output}");
            Assert.Contains("GLX", run.Output);
            Assert.Contains(server.Display, run.Output);
            Assert.Contains("--headless", run.Output);
        }
        // The exit code and the message alone would not show that the overview run left no picture
        // behind.
        Assert.False(File.Exists(temp.File("o.png")));
    }

    [SkippableFact]
    public void An_X_server_with_GLX_is_ready_for_the_window()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X servers are looked for on Linux only.");
        using var server = XServer.TryStart();
        Skip.If(server is null, "No Xvfb on this machine.");

        Assert.Equal(X11Answer.Ready, DisplayProbe.AskX11(server.Display));
        // Asked while the first server still runs, so the answer has to follow the display named,
        // not whether some server is up.
        Assert.Equal(X11Answer.CannotOpen, DisplayProbe.AskX11(":987"));
    }
}
