namespace Drenvik.Content;

/// <summary>
/// A row of multiplier gates: the first at <see cref="From"/>, one every <see cref="Spacing"/>.
/// Each raises the multiplier by one, so nine gates take it from ×1 to ×10.
/// </summary>
public sealed class MultiplierRowData
{
    public float From { get; set; }

    public float Spacing { get; set; } = 6f;

    public int Count { get; set; } = 9;
}
