using Drenvik.Content.Autoplay;
namespace Drenvik.Content;

/// <summary>
/// What the command line tells the scenes: the desktop host fills it once and hands it to
/// <see cref="GameScenes.RegisterAll"/>, and builders read it when they build. Kept as data,
/// not as statics, so that a test or a headless runner can build scenes with other options.
/// </summary>
public sealed record LaunchOptions
{
    public static readonly LaunchOptions Default = new();

    /// <summary>The built-in autopilot drives the pointer instead of the player.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How the autopilot picks its lane (a careless one serves to prove that losing is possible).</summary>
    public AutopilotPolicy AutopilotPolicy { get; init; } = AutopilotPolicy.Careful;

    /// <summary>Who plays when <see cref="Autoplay"/> is on.</summary>
    public AutoplayBot Bot { get; init; } = AutoplayBot.Autopilot;

    /// <summary>With <see cref="Autoplay"/>: count what the difficulty curve reports of the play (<see cref="PlayMeter"/>).</summary>
    public bool MeasurePlay { get; init; }

    /// <summary>Whether the autopilot presses next and retry itself; a runner that loads the levels itself says no.</summary>
    public bool AutopilotPressesButtons { get; init; } = true;

    /// <summary>Whether the autopilot plays with the keys (arrows, Space, Enter) instead of the pointer.</summary>
    public bool AutopilotUsesKeys { get; init; }

    /// <summary>The level to start at instead of the stored one; null keeps the stored level.</summary>
    public int? StartLevel { get; init; }

    /// <summary>Colour patterns on or off, saved as the player's choice; null keeps the stored one.</summary>
    public bool? ColorPatterns { get; init; }
}
