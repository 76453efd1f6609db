namespace Drenvik.Engine;

/// <summary>The looks the window layer knows how to draw. A material names one.</summary>
public enum MaterialShader
{
    /// <summary>Lit by the ambient and directional light, fogged.</summary>
    Lit,

    /// <summary>Colour times texture, fogged, no lighting.</summary>
    Unlit,

    /// <summary>The tape: lit, tinted by "_BaseColor", revealed by "_Clip" (0 hidden, 0.26 whole).</summary>
    Tape,
}
