using Drenvik.Desktop;
using Raylib_cs;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// The window the desktop runners draw into: as the game opens it at its build preset (4x
/// multisampling), but with no vsync and no frame cap, so a frame takes what the drawing takes.
/// </summary>
internal static class BenchWindow
{
    /// <summary>Opens it; false with the exit code to return when there is no display to open it on.</summary>
    public static bool TryOpen(int width, int height, string title, out int exitCode)
    {
        exitCode = ExitCodes.NoDisplay;
        if (DisplayProbe.MissingDisplay() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetTargetFPS(0);
        exitCode = ExitCodes.Ok;
        return true;
    }
}
