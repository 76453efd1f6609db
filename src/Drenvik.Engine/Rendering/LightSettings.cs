using System.Numerics;

namespace Drenvik.Engine;

/// <summary>The scene's light: one ambient term and one directional light (the sun).</summary>
public sealed class LightSettings
{
    private static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));

    private Vector3 direction = DefaultDirection;

    public Color AmbientColor { get; set; } = DefaultAmbient;

    /// <summary>Where the sun's light travels (towards the ground), kept unit length.</summary>
    public Vector3 Direction
    {
        get => direction;
        set
        {
            if (MathUtil.TryNormalize(value, out var unit)) direction = unit;
        }
    }

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    private static Color DefaultAmbient => new(0.45f, 0.45f, 0.5f);

    /// <summary>Back to the default sun (white, from above and slightly behind) and a soft grey ambient.</summary>
    public void Reset()
    {
        direction = DefaultDirection;
        AmbientColor = DefaultAmbient;
        Color = Color.White;
        Intensity = 1f;
    }
}
