using System.Globalization;

namespace Drenvik.Content.Autoplay;

/// <summary>
/// The difficulty curve in one line, from its levels: the human-like bot's win rate over each
/// band of the level guide (the mean of its levels' rates), the deepest dip (how far a level
/// falls below the lower of its two neighbours), the autopilot's median total of levels 21–30
/// over that of levels 1–10, the worst frozen share, the least fever share and the latest
/// fever of any level, the longest mean game time in levels 1–10 and after, and the number of
/// authored recipes. A figure whose levels were not played is null and prints as a dash.
/// </summary>
public sealed record CurveSummary(double? Human1To5, double? Human6To15, double? Human16To30, double WorstDip, double? TotalRatio, double MaxFrozen, double? MinFeverShare, double? MaxFeverAt, double? Longest1To10, double? Longest11To30, int Recipes)
{
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"curve summary human_1_5={CurveLevel.Figure(Human1To5)} human_6_15={CurveLevel.Figure(Human6To15)} human_16_30={CurveLevel.Figure(Human16To30)} worst_dip={WorstDip:0.00} total_21_30_over_1_10={CurveLevel.Figure(TotalRatio)} max_frozen={MaxFrozen:0.00} min_fever_share={CurveLevel.Figure(MinFeverShare)} max_fever_at={CurveLevel.Figure(MaxFeverAt)} longest_1_10_s={Seconds(Longest1To10)} longest_11_30_s={Seconds(Longest11To30)} recipes={Recipes}");

    public static CurveSummary Of(IReadOnlyList<CurveLevel> levels, int recipes)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var byLevel = levels.OrderBy(static l => l.Level).ToList();
        var fevered = byLevel.Where(static l => l.FeverShare is not null).ToList();
        var early = Band(byLevel, 1, 10).Select(static l => l.AutopilotTotal).ToList();
        var late = Band(byLevel, 21, 30).Select(static l => l.AutopilotTotal).ToList();
        return new CurveSummary(
            MeanHuman(byLevel, 1, 5),
            MeanHuman(byLevel, 6, 15),
            MeanHuman(byLevel, 16, 30),
            WorstDipOf(byLevel),
            early.Count > 0 && late.Count > 0 && Median(early) > 0 ? Median(late) / Median(early) : null,
            byLevel.Count == 0 ? 0.0 : byLevel.Max(static l => l.Frozen),
            fevered.Count == 0 ? null : fevered.Min(static l => l.FeverShare!.Value),
            fevered.Count == 0 ? null : fevered.Max(static l => l.FeverAt!.Value),
            Longest(byLevel, 1, 10),
            Longest(byLevel, 11, 30),
            recipes);
    }

    /// <summary>
    /// The most a level's win rate lies below both its neighbours: for each level with a level
    /// on either side, the smaller of its two drops; 0 when none lies below both. Levels are
    /// neighbours by number, so a gap in the table breaks the chain.
    /// </summary>
    public static double WorstDipOf(IReadOnlyList<CurveLevel> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var rates = levels.ToDictionary(static l => l.Level, static l => l.HumanWin);
        var worst = 0.0;
        foreach (var (level, rate) in rates)
        {
            if (!rates.TryGetValue(level - 1, out var before) || !rates.TryGetValue(level + 1, out var after)) continue;
            worst = Math.Max(worst, Math.Min(before - rate, after - rate));
        }
        return worst;
    }

    /// <summary>The middle value, or the mean of the two middle ones; 0 for none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(static v => v).ToArray();
        if (sorted.Length == 0) return 0.0;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
    }

    private static IEnumerable<CurveLevel> Band(IEnumerable<CurveLevel> levels, int first, int last) =>
        levels.Where(l => l.Level >= first && l.Level <= last);

    private static double? MeanHuman(IEnumerable<CurveLevel> levels, int first, int last)
    {
        var band = Band(levels, first, last).ToList();
        return band.Count == 0 ? null : band.Average(static l => l.HumanWin);
    }

    private static double? Longest(IEnumerable<CurveLevel> levels, int first, int last)
    {
        var band = Band(levels, first, last).ToList();
        return band.Count == 0 ? null : band.Max(static l => l.GameSeconds);
    }

    private static string Seconds(double? value) => value is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) : "-";
}
