namespace Drenvik.Content;

/// <summary>
/// The shape of a wheel: how many layers and pieces it has and how big they are. The game's
/// wheel uses the defaults; tests build small wheels (two layers of four pieces) that show a
/// rule in a few steps.
/// </summary>
public sealed record WheelOptions
{
    public static readonly WheelOptions Default = new();

    public int LayerCount { get; init; } = 9;

    public int PiecesPerLayer { get; init; } = 14;

    /// <summary>Hits an empty wheel survives (a spike or a wrong colour); the game gives one on its forgiving levels.</summary>
    public int SpareHits { get; init; }

    /// <summary>The hub's radius with the player at scale 1: the wheel's Radius when empty.</summary>
    public float HubRadius { get; init; } = 0.5f;

    /// <summary>How much one layer of tape adds to the radius.</summary>
    public float LayerThickness { get; init; } = 0.1f;

    /// <summary>Width of the tape along the axle.</summary>
    public float TapeWidth { get; init; } = 0.8f;

    /// <summary>Share of each piece's arc that is tape; the rest is the seam between pieces.</summary>
    public float PieceFill { get; init; } = 0.94f;

    /// <summary>Whether the rider stands on top.</summary>
    public bool WithRider { get; init; } = true;

    /// <summary>The wheel's outer radius when layers 0..<paramref name="layer"/> are wound.</summary>
    public float OuterRadius(int layer) => HubRadius + LayerThickness * (layer + 1);
}
