namespace Drenvik.Content;

/// <summary>A stretch of ground from <see cref="From"/> on which the wheel lays its tape out.</summary>
public sealed class UnrollAreaData
{
    public float From { get; set; }

    public float Length { get; set; }
}
