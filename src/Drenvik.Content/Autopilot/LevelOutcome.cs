using System.Globalization;

namespace Drenvik.Content.Autoplay;

/// <summary>How one autoplayed level went.</summary>
public sealed record LevelOutcome(int Level, bool Won, int Score, int Multiplier, int Total, double GameSeconds, long Frames)
{
    /// <summary>How fast and how cleanly the level ran.</summary>
    public LevelStats? Stats { get; init; }

    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"level {Level,3}  {(Won ? "won " : "LOST")}  score {Score,5}  x{Multiplier,-3} total {Total,6}  {GameSeconds,6:0.0} s  {Frames,6} frames");
}
