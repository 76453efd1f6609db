using System.Globalization;

namespace Drenvik.Content.Autoplay;

/// <summary>
/// One level of the difficulty curve, over the seeds it was played on: the human-like bot's
/// win rate, how often the autopilot won and the idle player lost, and of the autopilot's runs
/// the mean game seconds, the median total, the worst share of time frozen, and on the seeds
/// where fever came the least share of the score it paid and the latest it came (a share of
/// the run gone). Worst cases, not means, where the level guide's rule is about every run.
/// </summary>
public sealed record CurveLevel(int Level, int Seeds, double HumanWin, int AutopilotWon, int IdleLost, double GameSeconds, double AutopilotTotal, double Frozen, double? FeverShare, double? FeverAt)
{
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"curve level={Level} human_win={HumanWin:0.00} autopilot_won={AutopilotWon}/{Seeds} idle_lost={IdleLost}/{Seeds} game_s={GameSeconds:0.0} autopilot_total={AutopilotTotal:0} frozen={Frozen:0.00} fever_share={Figure(FeverShare)} fever_at={Figure(FeverAt)}");

    /// <summary>The level's figures from its runs, one per seed and bot (the autopilot's measured).</summary>
    public static CurveLevel From(int level, IReadOnlyList<LevelOutcome> autopilot, IReadOnlyList<LevelOutcome> human, IReadOnlyList<LevelOutcome> idle)
    {
        ArgumentNullException.ThrowIfNull(autopilot);
        ArgumentNullException.ThrowIfNull(human);
        ArgumentNullException.ThrowIfNull(idle);
        var seeds = Math.Max(autopilot.Count, Math.Max(human.Count, idle.Count));
        var measured = autopilot.Where(static o => o.Measures is not null).Select(static o => o.Measures!.Value).ToList();
        var fevered = measured.Where(static m => m.FeverCame).ToList();
        return new CurveLevel(
            level,
            seeds,
            human.Count == 0 ? 0.0 : (double)human.Count(static o => o.Won) / human.Count,
            autopilot.Count(static o => o.Won),
            idle.Count(static o => !o.Won),
            autopilot.Count == 0 ? 0.0 : autopilot.Average(static o => o.GameSeconds),
            CurveSummary.Median(autopilot.Select(static o => (double)o.Total)),
            measured.Count == 0 ? 0.0 : measured.Max(static m => m.Frozen),
            fevered.Count == 0 ? null : fevered.Min(static m => m.FeverShare),
            fevered.Count == 0 ? null : fevered.Max(static m => m.FeverAt));
    }

    /// <summary>A share to two places, or a dash for a figure the level has none of.</summary>
    internal static string Figure(double? value) => value is { } v ? v.ToString("0.00", CultureInfo.InvariantCulture) : "-";
}
