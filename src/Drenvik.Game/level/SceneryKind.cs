using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// One kind of thing a theme sets beside the track: its shape, its colour, how often it comes
/// up against the theme's other kinds, and its size against the shape's own.
/// </summary>
public sealed class SceneryKind
{
    public SceneryShape Shape { get; set; }

    public Color Color { get; set; }

    /// <summary>How often this kind is picked, against the sum of the theme's weights.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Scales the shape's own size; each piece varies a little around it.</summary>
    public float Size { get; set; } = 1f;
}
