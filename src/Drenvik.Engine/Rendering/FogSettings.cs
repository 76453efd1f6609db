namespace Drenvik.Engine;

/// <summary>The scene's fog, applied by every fogged look (see <see cref="MaterialShader"/>).</summary>
public sealed class FogSettings
{
    public bool Enabled { get; set; }

    public FogMode Mode { get; set; } = FogMode.ExponentialSquared;

    public float Density { get; set; } = 0.01f;

    public Color Color { get; set; } = Color.Gray;

    /// <summary>Linear fog only.</summary>
    public float StartDistance { get; set; }

    /// <summary>Linear fog only.</summary>
    public float EndDistance { get; set; } = 300f;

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
}
