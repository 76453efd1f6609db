using System.Numerics;

namespace Drenvik.Engine;

/// <summary>
/// The scene's light: a sky light and one directional light (the sun) that casts shadows.
/// The sky light is a hemisphere: a face turned up takes <see cref="SkyColor"/>, one turned
/// down <see cref="GroundColor"/>, and the sides a blend, so that faces of different
/// direction differ even in the shade. <see cref="AmbientColor"/> sets both at once (a flat
/// ambient, as a scene that never heard of the sky gets).
/// </summary>
public sealed class LightSettings
{
    private static readonly Vector3 DefaultDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));

    private Vector3 direction = DefaultDirection;

    /// <summary>The sky light's mean; setting it gives the sky and the ground this one colour.</summary>
    public Color AmbientColor
    {
        get => new((SkyColor.R + GroundColor.R) * 0.5f, (SkyColor.G + GroundColor.G) * 0.5f, (SkyColor.B + GroundColor.B) * 0.5f);
        set
        {
            SkyColor = value;
            GroundColor = value;
        }
    }

    /// <summary>The sky light on a face turned straight up.</summary>
    public Color SkyColor { get; set; } = DefaultAmbient;

    /// <summary>The light bounced from the ground onto a face turned straight down.</summary>
    public Color GroundColor { get; set; } = DefaultAmbient;

    /// <summary>
    /// How much of the sun a shadow takes away, 0 (no shadows) to 1 (only the sky light left).
    /// Below 1 the shade keeps a little sun, as a sky with haze gives.
    /// </summary>
    public float ShadowStrength { get; set; } = 0.85f;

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
        ShadowStrength = 0.85f;
        Color = Color.White;
        Intensity = 1f;
    }
}
