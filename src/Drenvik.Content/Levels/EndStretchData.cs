namespace Drenvik.Content;

/// <summary>
/// The end stretch of an end slice: where unrolling starts, the stretches on which the wheel
/// lays its tape out, the row of multiplier gates a wheel passes while it still has tape, and
/// the boss gate after them, for endings that pay a full wheel at once.
/// </summary>
public sealed class EndStretchData
{
    /// <summary>The line where the wheel starts unrolling (an empty wheel fails here).</summary>
    public float StartUnroll { get; set; }

    public List<UnrollAreaData> UnrollAreas { get; set; } = [];

    public MultiplierRowData? Multipliers { get; set; }

    public BossGateData? Boss { get; set; }
}
