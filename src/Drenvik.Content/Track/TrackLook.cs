using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The game's own look: the track's colours and sizes, shared by every part so that a level
/// reads as one game with the wheel: bright tape colours on a pale ground, the wheel's tape
/// width, and hazards in red and white stripes. The demo scenes read their colours from here,
/// never the reverse, so a change to a demo cannot restyle the game.
/// </summary>
public static class TrackLook
{
    /// <summary>Parses a colour written the way a designer writes it ("#RRGGBB").</summary>
    public static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException($"Not a colour: {hex}", nameof(hex));

    /// <summary>The tape colours a track is coloured from when no palette says otherwise.</summary>
    public static readonly Color[] TapeColors = [Hex("#FF3B6B"), Hex("#FFC93C"), Hex("#2EC4B6"), Hex("#3A86FF")];

    public static readonly Color Ground = Hex("#EDEFF5");

    public static readonly Color GroundEdge = Hex("#CDD2DE");

    public static readonly Color Hazard = Hex("#E63946");

    public static readonly Color HazardLight = Hex("#FFF4F0");

    public static readonly Color Steel = Hex("#3D405B");

    public static readonly Color Obstacle = Hex("#F4A261");

    public static readonly Color MultiplierPanel = Hex("#FFFFFF");

    /// <summary>A passed multiplier gate's panel: gold and nearly opaque, so the row reads as a score filling up.</summary>
    public static readonly Color MultiplierLit = Hex("#FFC93C").WithAlpha(0.62f);

    /// <summary>Dark text and buttons, readable over the pale track.</summary>
    public static readonly Color Ink = Hex("#2B2D42");

    /// <summary>
    /// The ground's top. Tape laid out on the end stretch lies with its middle half a unit up,
    /// so the ground is raised to meet its underside; everything else stands on it.
    /// </summary>
    public const float GroundTop = UnrollArea.PointHeight - TrackBuilder.UnrollThickness / 2f;

    /// <summary>The lane positions of two- and three-lane groups.</summary>
    public const float LaneOffset = 3f;

    /// <summary>The track's full width: lanes at ±3 on a lane half width of 5, with a margin.</summary>
    public const float TrackWidth = 11f;

    /// <summary>Tape lies as wide as the wheel's tape (its options' default), so a winding looks like the same tape.</summary>
    public const float TapeWidth = 0.8f;

    /// <summary>The strip's thickness: the path's strip piece is 0.2 high, centred on the tapes' positions.</summary>
    public const float TapeThickness = 0.2f;

    /// <summary>Height of a tape's centre, so the strip and the tapes rest on the ground.</summary>
    public const float TapeHeight = TapeThickness / 2f;

    /// <summary>Distance between two tapes of a path.</summary>
    public const float TapeSpacing = 1f;
}
