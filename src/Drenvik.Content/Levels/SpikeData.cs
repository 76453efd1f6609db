namespace Drenvik.Content;

/// <summary>A spike: breaks a layer off the wheel, kills an empty one.</summary>
public sealed class SpikeData
{
    public float X { get; set; }

    public float Z { get; set; }

    /// <summary>Across the track.</summary>
    public float Width { get; set; } = 1.6f;
}
