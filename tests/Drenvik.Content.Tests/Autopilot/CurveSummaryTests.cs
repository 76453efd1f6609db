/*
 * Checks the sums behind the difficulty curve on hand-made figures, with no level played.
 * CurveLevel.From condenses the runs of one level, and CurveSummary.Of condenses a list of such
 * levels into bands, extremes and a ratio. Both also give a line of text, which is compared
 * literally, so a change of field order, rounding or dash breaks these tests.
 */
using Drenvik.Content.Autoplay;

namespace Drenvik.Content.Tests.Autopilot;

public sealed class CurveSummaryTests
{
    /// <summary>
    /// Builds a level from the figures a test cares about; the defaults keep the rest harmless. A
    /// null fever or feverAt stands for a level that has no such figure, which is not the same as
    /// zero.
    /// </summary>
    private static CurveLevel Level(int level, double human, double total = 1000, double seconds = 30, double frozen = 0, double? fever = null, double? feverAt = null) =>
        new(level, 20, human, 20, 20, seconds, total, frozen, fever, feverAt);

    [Fact]
    public void TheWorstDipIsTheLargestDropBelowTheLowerOfBothNeighbours()
    {
        CurveLevel[] levels =
        [
            Level(1, 1.0), Level(2, 0.7), Level(3, 0.9),   // below both: by 0.2 (the lower neighbour is 0.9)
            Level(4, 0.5), Level(5, 0.55), Level(6, 0.6),  // level 4 below 0.9 and 0.55: by 0.05
            Level(7, 0.2), Level(8, 0.1),                  // level 7 is 0.4 below 6 but above 8: no dip; 8 has no right neighbour
        ];
        Assert.Equal(0.2, CurveSummary.WorstDipOf(levels), 9);
    }

    [Fact]
    public void AFallingCurveHasNoDipAndAGapBreaksTheNeighbours()
    {
        // Level 2 is 0.2 above its lower neighbour (0.8 against 0.6), and such a negative drop
        // counts as 0.
        Assert.Equal(0.0, CurveSummary.WorstDipOf([Level(1, 1.0), Level(2, 0.8), Level(3, 0.6)]), 9);
        // Level 3 is missing: level 2 has no right neighbour and level 4 no left one.
        Assert.Equal(0.0, CurveSummary.WorstDipOf([Level(1, 1.0), Level(2, 0.1), Level(4, 0.1), Level(5, 1.0)]), 9);
    }

    [Theory]
    [InlineData(new double[] { 3, 1, 2 }, 2.0)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]
    [InlineData(new double[] { 7 }, 7.0)]
    [InlineData(new double[0], 0.0)]
    public void TheMedianIsTheMiddleOrTheMeanOfTheTwoMiddleValues(double[] values, double median)
    {
        // The values come unsorted: 4, 1, 3, 2 has 2 and 3 in the middle, hence 2.5. An empty list
        // gives 0 rather than failing.
        Assert.Equal(median, CurveSummary.Median(values), 9);
    }

    [Fact]
    public void TheSummaryTakesEachFigureFromItsOwnLevels()
    {
        var levels = new List<CurveLevel>();
        for (var level = 1; level <= 30; level++)
        {
            // Human: 1.0 on 1–5, 0.8 on 6–15, 0.5 on 16–30 but 0.3 on 20 (a dip of 0.2).
            var human = level <= 5 ? 1.0 : level <= 15 ? 0.8 : level == 20 ? 0.3 : 0.5;
            // Totals: 100..1000 on 1–10 (median 550), 2000 + 100 per level on 21–30 (median 4550); the rest never counts.
            var total = level <= 10 ? level * 100.0 : level >= 21 ? 2000 + level * 100.0 : 99999;
            // One peak in each band, 34.5 on level 7 and 44.2 on level 12; the short level 9 must
            // not show up in either maximum.
            var seconds = level == 7 ? 34.5 : level == 12 ? 44.2 : level == 9 ? 20 : 30;
            var frozen = level == 25 ? 0.19 : 0.02;
            // Levels 1 to 7 have no fever figures, so the smallest share and the latest time must
            // come from the others without a null being read as 0.
            double? fever = level >= 8 ? (level == 14 ? 0.16 : 0.3) : null;
            double? feverAt = level >= 8 ? (level == 17 ? 0.74 : 0.5) : null;
            levels.Add(Level(level, human, total, seconds, frozen, fever, feverAt));
        }
        // The order the table comes in does not matter.
        levels.Reverse();

        var summary = CurveSummary.Of(levels, recipes: 52);

        Assert.Equal(1.0, summary.Human1To5!.Value, 9);
        Assert.Equal(0.8, summary.Human6To15!.Value, 9);
        // Fourteen levels at 0.5 and level 20 at 0.3 make 7.3 / 15 = 0.487, which the line prints
        // as 0.49.
        Assert.Equal((14 * 0.5 + 0.3) / 15, summary.Human16To30!.Value, 9);
        // The steps down from 1.0 to 0.8 and from 0.8 to 0.5 are no dips, since the level after
        // each is not higher.
        Assert.Equal(0.2, summary.WorstDip, 9);
        Assert.Equal(4550.0 / 550.0, summary.TotalRatio!.Value, 9);
        Assert.Equal(0.19, summary.MaxFrozen, 9);
        Assert.Equal(0.16, summary.MinFeverShare!.Value, 9);
        Assert.Equal(0.74, summary.MaxFeverAt!.Value, 9);
        Assert.Equal(34.5, summary.Longest1To10!.Value, 9);
        Assert.Equal(44.2, summary.Longest11To30!.Value, 9);
        Assert.Equal(
            "curve summary human_1_5=1.00 human_6_15=0.80 human_16_30=0.49 worst_dip=0.20 total_21_30_over_1_10=8.27 max_frozen=0.19 min_fever_share=0.16 max_fever_at=0.74 longest_1_10_s=34.5 longest_11_30_s=44.2 recipes=52",
            summary.Line);
    }

    [Fact]
    public void BandsThatWereNotPlayedAreDashesNotZeros()
    {
        var summary = CurveSummary.Of([Level(3, 0.9, total: 800), Level(4, 1.0, total: 900)], recipes: 30);
        Assert.Null(summary.Human6To15);
        Assert.Null(summary.TotalRatio);
        Assert.Null(summary.MinFeverShare);
        Assert.Equal(0.95, summary.Human1To5!.Value, 9);
        // The worst dip is a plain number and prints as 0.00 even here, where neither level has
        // two neighbours; the nullable figures print a dash.
        Assert.Contains("human_6_15=- human_16_30=- worst_dip=0.00 total_21_30_over_1_10=- ", summary.Line);
        Assert.Contains("min_fever_share=- max_fever_at=- longest_1_10_s=30.0 longest_11_30_s=- recipes=30", summary.Line);
    }

    [Fact]
    public void ALevelsFiguresComeFromItsRunsWorstCaseWhereTheRuleIsAboutEveryRun()
    {
        // The score is a tenth of the total and the multiplier 10; integer division makes the
        // score 0 for a total of 1, where just the win matters.
        static LevelOutcome Run(bool won, int total, double seconds, PlayMeasures? measures = null) =>
            new(12, won, total / 10, 10, total, seconds, (long)(seconds * 60)) { Measures = measures };
        LevelOutcome[] autopilot =
        [
            // 1000 steps each; frozen 50, 120 and 80; fever paid 30 of 200 and 90 of 300, and never came in the third.
            Run(true, 1000, 30, new PlayMeasures(1000, 50, 100, 200, 30, 700)),
            Run(true, 3000, 40, new PlayMeasures(1000, 120, 100, 300, 90, 500)),
            Run(false, 2000, 20, new PlayMeasures(1000, 80, 0, 150, 0, 0)),
        ];
        LevelOutcome[] human = [Run(true, 1, 1), Run(false, 1, 1), Run(true, 1, 1), Run(true, 1, 1)];
        LevelOutcome[] idle = [Run(false, 1, 1), Run(true, 1, 1), Run(false, 1, 1)];

        var level = CurveLevel.From(12, autopilot, human, idle);

        Assert.Equal(0.75, level.HumanWin, 9);
        Assert.Equal(2, level.AutopilotWon);
        Assert.Equal(2, level.IdleLost);
        // The lost run counts too: 20, 30 and 40 seconds give 30, while the two wins alone would
        // give 35.
        Assert.Equal(30.0, level.GameSeconds, 9);
        Assert.Equal(2000.0, level.AutopilotTotal, 9);
        // The worst run decides: 120 of 1000 steps.
        Assert.Equal(0.12, level.Frozen, 9);
        // The smaller of 30/200 and 90/300. The third run, where fever never came, is left out;
        // its 0 of 150 would have made this 0.
        Assert.Equal(0.15, level.FeverShare!.Value, 9);
        // The later of 700 and 500 steps out of 1000.
        Assert.Equal(0.7, level.FeverAt!.Value, 9);
        Assert.Equal("curve level=12 human_win=0.75 autopilot_won=2/4 idle_lost=2/4 game_s=30.0 autopilot_total=2000 frozen=0.12 fever_share=0.15 fever_at=0.70", level.Line);
    }
}
