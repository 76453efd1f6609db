namespace Drenvik.Content;

/// <summary>
/// A row of multiplier gates: the first at <see cref="From"/>, one every <see cref="Spacing"/>.
/// Each raises the multiplier by <see cref="Step"/>, so nine gates of one take it from ×1 to
/// ×10, and five of two from ×1 to ×11 on a shorter stretch.
/// </summary>
public sealed class MultiplierRowData
{
    public float From { get; set; }

    public float Spacing { get; set; } = 6f;

    public int Count { get; set; } = 9;

    public int Step { get; set; } = 1;
}
