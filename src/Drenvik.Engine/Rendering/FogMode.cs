namespace Drenvik.Engine;

/// <summary>How fog thickens with distance d.</summary>
public enum FogMode
{
    /// <summary>From none at the start distance to full at the end distance.</summary>
    Linear,

    /// <summary>Visibility exp(−density · d).</summary>
    Exponential,

    /// <summary>Visibility exp(−(density · d)²): clear near the camera, closing in fast.</summary>
    ExponentialSquared,
}
