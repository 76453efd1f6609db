namespace Drenvik.Content;

/// <summary>
/// The end stretch of an end slice: where unrolling starts, the stretches on which the wheel
/// lays its tape out, and the row of multiplier gates a wheel passes while it still has tape.
/// </summary>
public sealed class EndStretchData
{
    /// <summary>The line where the wheel starts unrolling (an empty wheel fails here).</summary>
    public float StartUnroll { get; set; }

    public List<UnrollAreaData> UnrollAreas { get; set; } = [];

    public MultiplierRowData? Multipliers { get; set; }
}
