namespace Drenvik.Content;

/// <summary>
/// Paths side by side at one depth of the track. They share their z exactly, which is what
/// makes them one group when the level colours them: one or more of them are forced to the
/// wheel's colour, the others get other colours.
/// </summary>
public sealed class PathGroupData
{
    /// <summary>Where the group's paths begin, from the start of the slice.</summary>
    public float Z { get; set; }

    /// <summary>Tapes per path, unless a path says otherwise.</summary>
    public int Tapes { get; set; } = 12;

    /// <summary>Distance between tapes, unless a path says otherwise.</summary>
    public float Spacing { get; set; } = 1f;

    public List<PathData> Paths { get; set; } = [];
}
