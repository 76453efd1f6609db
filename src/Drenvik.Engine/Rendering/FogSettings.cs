namespace Drenvik.Engine;

/// <summary>The scene's fog, applied by every fogged look (see <see cref="MaterialShader"/>).</summary>
public sealed class FogSettings
{
    public bool Enabled { get; set; }

    public FogMode Mode { get; set; }

    public float Density { get; set; }

    public Color Color { get; set; }

    /// <summary>Linear fog only.</summary>
    public float StartDistance { get; set; }

    /// <summary>Linear fog only.</summary>
    public float EndDistance { get; set; }

    public FogSettings() => Reset();

    /// <summary>Back to no fog (exponential squared, density 0.01, grey, linear range 0..300).</summary>
    public void Reset()
    {
        Enabled = false;
        Mode = FogMode.ExponentialSquared;
        Density = 0.01f;
        Color = Color.Gray;
        StartDistance = 0f;
        EndDistance = 300f;
    }

    /// <summary>How much of a surface at <paramref name="distance"/> still shows through: 1 clear, 0 all fog.</summary>
    public float Visibility(float distance)
    {
        if (!Enabled) return 1f;
        distance = MathF.Max(0f, distance);
        return Mode switch
        {
            FogMode.Linear => EndDistance <= StartDistance ? (distance < StartDistance ? 1f : 0f) : MathUtil.Clamp01((EndDistance - distance) / (EndDistance - StartDistance)),
            FogMode.Exponential => MathF.Exp(-Density * distance),
            _ => MathF.Exp(-(Density * distance) * (Density * distance)),
        };
    }

    /// <summary>
    /// The distance from which the fog lets at most <paramref name="visibility"/> of a surface
    /// through (0 &lt; visibility &lt; 1); infinity without fog or when the fog never gets that
    /// thick. A renderer wholly beyond it shows as the fog colour and nothing else.
    /// </summary>
    public float HiddenBeyond(float visibility)
    {
        if (!Enabled || !(visibility > 0f && visibility < 1f)) return float.PositiveInfinity;
        return Mode switch
        {
            // A range given backwards hides from whichever end is further; the shader and Visibility agree there.
            FogMode.Linear => EndDistance > StartDistance ? EndDistance - visibility * (EndDistance - StartDistance) : MathF.Max(StartDistance, EndDistance),
            FogMode.Exponential => Density > 0f ? -MathF.Log(visibility) / Density : float.PositiveInfinity,
            _ => Density > 0f ? MathF.Sqrt(-MathF.Log(visibility)) / Density : float.PositiveInfinity,
        };
    }
}
