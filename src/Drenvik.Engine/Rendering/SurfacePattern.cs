namespace Drenvik.Engine;

/// <summary>
/// The marks the window layer can draw over a material's colour, so that two looks tell
/// apart by shape as well as by colour. Marks are a lighter or darker shade of the colour
/// itself, laid out in the surface's own units (they ride along when it moves or turns), and
/// show only while <see cref="RenderWorld.ShowPatterns"/> is on. Which look gets which is
/// the game's choice.
/// </summary>
public enum SurfacePattern
{
    /// <summary>The plain colour.</summary>
    None,

    /// <summary>Diagonal stripes.</summary>
    Stripes,

    /// <summary>Round dots in a grid.</summary>
    Dots,

    /// <summary>Arrowheads pointing along the surface.</summary>
    Chevrons,

    /// <summary>A chequerboard.</summary>
    Checks,

    /// <summary>Wavy bands across the surface.</summary>
    Waves,

    /// <summary>Bars straight across the surface.</summary>
    Bars,

    /// <summary>Plus signs in a grid.</summary>
    Crosses,

    /// <summary>Diamonds outlined in a lattice.</summary>
    Diamonds,
}
