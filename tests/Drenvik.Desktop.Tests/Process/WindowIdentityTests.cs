/*
 * Opens the game's window on an X server of its own and reads the title and icon back with
 * xwininfo and xprop. The game has to be alive while the tools ask, so it is started directly here
 * instead of through the helper that waits for its exit. The test polls the window tree until the
 * title appears, takes the window's id from that line, asks for its properties by that id, and
 * ends the game whatever the outcome.
 */
using System.Diagnostics;
using System.Xml.Linq;

namespace Drenvik.Desktop.Tests;

/// <summary>
/// The window as the desktop sees it: its title names the game and its version, and it carries
/// the game's icon, read back from the X server by the tools a desktop's own panels ask through.
/// </summary>
public class WindowIdentityTests
{
    [SkippableFact]
    public void The_window_is_titled_with_the_version_and_carries_the_icon()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X servers are looked for on Linux only.");
        Skip.If(Which("xprop") is null || Which("xwininfo") is null, "No xprop or xwininfo (x11-utils) on this machine.");
        using var server = XServer.TryStart();
        Skip.If(server is null, "No Xvfb on this machine.");
        var version = XDocument.Load(IOPath.Combine(BuildCommand.RepositoryRoot(), "Directory.Build.props")).Descendants("Version").Single().Value.Trim();
        using var data = new TempFolder();

        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = DesktopProcess.AppDirectory };
        // The frame count is far more than the test needs, so the window does not close by itself
        // while it is being looked for.
        foreach (var a in (string[])[IOPath.Combine(DesktopProcess.AppDirectory, "Drenvik.Desktop.dll"), "--frames", "100000", "--no-audio", "--data-dir", data.Path]) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = server.Display;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var game = Process.Start(psi)!;
        // Both streams are redirected, so they must be read even though the text is dropped: a
        // child that fills an unread pipe blocks on its next write.
        game.OutputDataReceived += static (_, _) => { };
        game.ErrorDataReceived += static (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var title = $"Drenvik {version}";
            string? id = null;
            // Ends at the first of three: the window found, 60 seconds gone, or the game exited,
            // which spares a crashed start the full wait.
            for (var waited = Stopwatch.StartNew(); id is null && waited.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited; Thread.Sleep(200))
            {
                // A trimmed line of the tree begins with the window's id, then the quoted title,
                // so the part before the first space is the id. With no such line the result stays
                // null and the loop asks again.
                id = Tool("xwininfo", "-display", server.Display, "-root", "-tree")
                    .Split('\n')
                    .Select(static l => l.Trim())
                    .FirstOrDefault(l => l.Contains($"\"{title}\"", StringComparison.Ordinal))?
                    .Split(' ')[0];
            }
            Assert.True(id is not null, $"no window titled '{title}' appeared (game exited: {game.HasExited})");

            var properties = Tool("xprop", "-display", server.Display, "-id", id!, "WM_NAME", "_NET_WM_ICON");
            Assert.Contains($"WM_NAME(STRING) = \"{title}\"", properties, StringComparison.Ordinal);
            Assert.Contains("Icon (64 x 64)", properties, StringComparison.Ordinal);
        }
        finally
        {
            // Reached after a failed assertion too, so no game is left running on the server,
            // which is disposed later than this block.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit(10_000);
        }
    }

    private static string Tool(string file, params string[] args)
    {
        var run = BuildCommand.Run(file, args, timeoutSeconds: 30);
        return run.StandardOutput;
    }

    /// <summary>
    /// Gives the first match in PATH order, or null when no folder holds the tool, which the test
    /// turns into a skip.
    /// </summary>
    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(IOPath.PathSeparator).Select(d => IOPath.Combine(d, tool)).FirstOrDefault(File.Exists);
}
