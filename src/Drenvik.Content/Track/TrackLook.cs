using Drenvik.Engine;

namespace Drenvik.Content;

/// <summary>
/// The track's colours and sizes, shared by every part so that a level reads as one game with
/// the wheel and the showcase: the showcase's tape colours and pale ground, the wheel's tape
/// width, and hazards in red and white stripes.
/// </summary>
public static class TrackLook
{
    /// <summary>The tape colours a track is coloured from, the showcase's.</summary>
    public static Color[] TapeColors => ShowcaseScene.TapeColors;

    public static readonly Color Ground = ShowcaseScene.GroundColor;

    public static readonly Color GroundEdge = ShowcaseLook.Hex("#CDD2DE");

    public static readonly Color Hazard = ShowcaseLook.Hex("#E63946");

    public static readonly Color HazardLight = ShowcaseLook.Hex("#FFF4F0");

    public static readonly Color Steel = ShowcaseLook.Hex("#3D405B");

    public static readonly Color Obstacle = ShowcaseLook.Hex("#F4A261");

    public static readonly Color MultiplierPanel = ShowcaseLook.Hex("#FFFFFF");

    /// <summary>A passed multiplier gate's panel: gold and nearly opaque, so the row reads as a score filling up.</summary>
    public static readonly Color MultiplierLit = ShowcaseLook.Hex("#FFC93C").WithAlpha(0.62f);

    public static readonly Color Ink = ShowcaseScene.Ink;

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
