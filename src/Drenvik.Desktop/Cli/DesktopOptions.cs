using Drenvik.Content.Autoplay;

namespace Drenvik.Desktop;

/// <summary>What the command line asked for, after parsing and validation.</summary>
public sealed record DesktopOptions
{
    public int? Width { get; init; }

    public int? Height { get; init; }

    public bool Fullscreen { get; init; }

    public string? DataDirectory { get; init; }

    public ulong? Seed { get; init; }

    public bool NoAudio { get; init; }

    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes (headless: a default run).</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public int? Level { get; init; }

    public string? Scene { get; init; }

    /// <summary>Index of the quality preset to start with; null leaves it to the build and the game.</summary>
    public int? Quality { get; init; }

    /// <summary>Video memory to report instead of the driver's answer (or the default when the driver does not tell).</summary>
    public int? VideoMemoryMegabytes { get; init; }

    /// <summary>A development run: the counterpart of playing inside the editor.</summary>
    public bool Development { get; init; }

    /// <summary>Coins to add to the save before the game starts (a development aid, with <see cref="Development"/>); null adds none.</summary>
    public int? GiveCoins { get; init; }

    /// <summary>Colour patterns on or off, saved as the player's choice; null keeps the saved one.</summary>
    public bool? ColorPatterns { get; init; }

    /// <summary>The autopilot plays instead of the mouse.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: who plays.</summary>
    public AutoplayBot Bot { get; init; } = AutoplayBot.Autopilot;

    /// <summary>With a headless autoplay: the levels to play, first to last.</summary>
    public (int First, int Last)? Levels { get; init; }

    /// <summary>Show the frame rate, frame times, allocation and collections (in the window), or one line of figures per level (headless autoplay).</summary>
    public bool Stats { get; init; }

    /// <summary>With a headless autoplay of <see cref="Levels"/>: do the picture-only work a window does (strips rebuilt, particles, the UI laid out), drawing nothing.</summary>
    public bool PictureWork { get; init; }

    /// <summary>With a headless autoplayed range: the WAV file the run's sound is written to.</summary>
    public string? AudioOut { get; init; }

    /// <summary>With <see cref="AudioOut"/>: the PNG its waveform is drawn to.</summary>
    public string? WaveformPath { get; init; }

    /// <summary>Measure the difficulty curve over <see cref="Levels"/> instead of playing.</summary>
    public bool Curve { get; init; }

    /// <summary>With <see cref="Curve"/>: how many seeds, from <see cref="Seed"/> (or 1) on.</summary>
    public int? Seeds { get; init; }

    /// <summary>With <see cref="Curve"/>: the folder to write its text and its plot into.</summary>
    public string? CurveOut { get; init; }

    /// <summary>With <see cref="Curve"/>: runs played side by side; null is one per processor.</summary>
    public int? Jobs { get; init; }

    /// <summary>Check the level content and exit instead of playing.</summary>
    public bool ValidateContent { get; init; }

    /// <summary>The resources folder to check; null checks the shipped one.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>Draw the level of <see cref="Level"/> from above into this PNG and exit.</summary>
    public string? OverviewPath { get; init; }

    /// <summary>Write the icon's files into this folder and exit (the release script's step).</summary>
    public string? IconFolder { get; init; }

    /// <summary>A screenshot run renders a fixed number of frames with a fixed frame time, so the picture is the same on every machine.</summary>
    public bool IsScreenshotRun => ScreenshotPath is not null;
}
