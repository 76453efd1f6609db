namespace Drenvik.Engine;

/// <summary>How a material's colour meets what is already drawn.</summary>
public enum MaterialBlendMode
{
    /// <summary>Writes depth; drawn first, front to back.</summary>
    Opaque,

    /// <summary>Alpha-blended, no depth write; drawn after opaque, back to front.</summary>
    Transparent,

    /// <summary>Added light (sparks, glows).</summary>
    Additive,
}
