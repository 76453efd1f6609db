namespace Drenvik.Content;

/// <summary>
/// The boss gate of an end stretch: one gate at <see cref="Z"/>, past the stairs, that raises the
/// multiplier by <see cref="Bonus"/> at once. Only a wheel that still has tape when it gets
/// there passes it, so it pays for a wheel that lost nothing on the way.
/// </summary>
public sealed class BossGateData
{
    public float Z { get; set; }

    public int Bonus { get; set; } = 5;
}
