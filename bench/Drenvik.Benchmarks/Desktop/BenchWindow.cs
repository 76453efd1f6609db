using Drenvik.Desktop;
using Drenvik.Engine;
using Raylib_cs;

namespace Drenvik.Benchmarks.Desktop;

/// <summary>
/// The window the desktop runners draw into: as the game opens it at its build preset on this
/// machine (4x multisampling, unless the GL is expected to draw in software), but with no vsync
/// and no frame cap, so a frame takes what the drawing takes. <c>--msaa on</c> or <c>off</c>
/// anywhere in a runner's arguments forces the samples either way.
/// </summary>
internal static class BenchWindow
{
    /// <summary>Forced by <c>--msaa</c>; null opens the window as the game would.</summary>
    public static bool? Multisampling { get; set; }

    /// <summary>Whether the window the runners open has 4x multisampling.</summary>
    public static bool WithSamples => Multisampling ?? SoftwareRasteriser.WantsMultisampling(PlatformInfo.DefaultPresets[^1].Msaa, presetAsked: false, SoftwareRasteriser.IsExpected());

    /// <summary>Takes <c>--msaa on|off</c> out of the arguments; false when its value is neither.</summary>
    public static bool TakeOption(ref string[] args)
    {
        var at = Array.IndexOf(args, "--msaa");
        if (at < 0) return true;
        if (at + 1 >= args.Length || args[at + 1] is not ("on" or "off")) return false;
        Multisampling = args[at + 1] == "on";
        args = [.. args[..at], .. args[(at + 2)..]];
        return true;
    }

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
        if (WithSamples) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetTargetFPS(0);
        exitCode = ExitCodes.Ok;
        return true;
    }
}
