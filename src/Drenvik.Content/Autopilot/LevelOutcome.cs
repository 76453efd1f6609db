using System.Globalization;

namespace Drenvik.Content.Autoplay;

/// <summary>How one autoplayed level went.</summary>
public sealed record LevelOutcome(int Level, bool Won, int Score, int Multiplier, int Total, double GameSeconds, long Frames)
{
    /// <summary>How fast and how cleanly the level ran.</summary>
    public LevelStats? Stats { get; init; }

    /// <summary>What a measured run counted (<see cref="LaunchOptions.MeasurePlay"/>); null otherwise.</summary>
    public PlayMeasures? Measures { get; init; }

    public AutoplayBot Bot { get; init; } = AutoplayBot.Autopilot;

    /// <summary>Why the wheel died; <see cref="LossCause.None"/> on a win, or a loss by the clock running out.</summary>
    public LossCause Cause { get; init; }

    /// <summary>How far along the level the wheel got (see <see cref="LevelReach"/>).</summary>
    public float Reached { get; init; }

    /// <summary>
    /// One line per level; a loss also says why and how far the wheel got. The fields of the
    /// first form keep their places, so columns of many lines still line up by eye.
    /// </summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"level {Level,3}  {(Won ? "won " : "LOST")}  bot={ReportNames.Of(Bot)}{LossPart}  score {Score,5}  x{Multiplier,-3} total {Total,6}  {GameSeconds,6:0.0} s  {Frames,6} frames");

    /// <summary>A loss with no death is a run the clock stopped: a wheel stuck on the track, say.</summary>
    public const string TimeoutCause = "timeout";

    private string LossPart => Won ? "" : string.Create(CultureInfo.InvariantCulture,
        $"  cause={(Cause == LossCause.None ? TimeoutCause : ReportNames.Of(Cause))}  reached={LevelReach.Percent(Reached)}%");
}
