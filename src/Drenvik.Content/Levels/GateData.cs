namespace Drenvik.Content;

/// <summary>A colour gate across the track: passing it gives the wheel a new colour.</summary>
public sealed class GateData
{
    public float Z { get; set; }

    /// <summary>The gate's width; the whole track when not given.</summary>
    public float? Width { get; set; }
}
