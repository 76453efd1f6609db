namespace Drenvik.Content.Autoplay;

/// <summary>What the autopilot sees on the track.</summary>
public enum TrackItemKind
{
    /// <summary>A piece of a path's tape, in its colour.</summary>
    Tape,

    /// <summary>A colour gate: past it the wheel wears its colour.</summary>
    Gate,

    /// <summary>Something that breaks or kills: a spike, a block.</summary>
    Hazard,
}
