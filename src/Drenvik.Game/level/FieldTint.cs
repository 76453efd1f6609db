using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Gives the land beside the track its colour once the level's colour scheme is chosen: a
/// shade between the scheme's ground and sky, a little darker, so the track stands out from
/// the land and the land melts into the fog. The scheme is drawn before the first frame, so
/// the tint waits for the first frame and then switches itself off.
/// </summary>
public class FieldTint : Behaviour
{
    public ColorThemeManager? theme;

    public Material? material;

    /// <summary>How far from the ground's colour towards the sky's.</summary>
    public float towardsSky = 0.45f;

    /// <summary>Brightness factor on the mix.</summary>
    public float shade = 0.92f;

    protected override void Update()
    {
        if (theme is null || material is null) return;
        var scheme = theme.CurrentColorScheme;
        if (scheme.primary.A <= 0f) return;
        material.Color = (Color.Lerp(scheme.secundary, scheme.primary, towardsSky) * shade).WithAlpha(1f);
        Enabled = false;
    }
}
