namespace Drenvik.Engine;

/// <summary>
/// How a surface throws back the light over its colour: a sheen, glints or a glow, never a
/// colour of its own. The window layer draws it under the <see cref="SurfacePattern"/>, so the
/// pattern stays as legible on a glittering tape as on a plain one. Its three numbers are
/// <see cref="Material.FinishParameters"/>, read per finish as the window layer documents.
/// </summary>
public enum SurfaceFinish
{
    /// <summary>The colour as lit, nothing more.</summary>
    Plain,

    /// <summary>Bands along the surface, a shade lighter or darker: count, width share, shade.</summary>
    Striped,

    /// <summary>Small flecks that catch the light: density, fleck size, twinkles a second.</summary>
    Glitter,

    /// <summary>A tight highlight and less diffuse light: gloss, sheen.</summary>
    Metallic,

    /// <summary>Lit from within and brightest at the edges: glow, pulses a second.</summary>
    Neon,
}
