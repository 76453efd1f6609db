using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The colour schemes (sky and fog, ground and scenery) and the scenery's shapes for the levels from
/// <see cref="MinLevel"/> on, so each band of levels looks its own; the theme manager picks one
/// of them at random when the scene loads.
/// </summary>
public sealed class ColorSchemeSet : DataAsset
{
    public int MinLevel { get; set; } = 1;

    public List<ColorScheme> Schemes { get; set; } = [];

    /// <summary>What stands beside the track on these levels, whichever scheme colours them.</summary>
    public List<SceneryKind> Scenery { get; set; } = [];
}
