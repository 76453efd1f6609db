using Raylib_cs;

namespace Drenvik.Desktop.Tests;

/// <summary>A small window for a test that needs a GL context, opened and closed on the test's own thread.</summary>
internal static class TestWindow
{
    /// <summary>Runs <paramref name="test"/> with a window open; skips the test when there is no display.</summary>
    public static void Run(int width, int height, string title, Action test, bool hidden = false)
    {
        Skip.IfNot(DesktopProcess.HasDisplay, "No display (DISPLAY/WAYLAND_DISPLAY unset): run under xvfb-run to include the window test.");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (hidden) Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        try
        {
            Assert.True(Raylib.IsWindowReady(), "the window did not open");
            test();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
