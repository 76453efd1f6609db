using Drenvik.Engine;

namespace Drenvik;

/// <summary>
/// Tints the level's surroundings (background, fog and two groups of scenery materials) with
/// one of the designer's colour schemes, chosen at random each time the scene loads. Purely
/// cosmetic: nothing in play reads these colours.
/// </summary>
public class ColorThemeManager : Behaviour
{
    public static readonly int BaseColorId = MaterialProperty.BaseColor;

    /// <summary>To color: the camera whose background takes the primary colour.</summary>
    public Camera? camera;

    /// <summary>Material assets painted with the primary colour; every renderer sharing one shows it.</summary>
    public List<Material> primaries = [];

    /// <summary>Material assets painted with the secondary colour.</summary>
    public List<Material> secundaries = [];

    /// <summary>Color Schemes to choose from.</summary>
    public List<ColorScheme> schemes = [];

    /// <summary>A scheme to force while developing; negative picks at random. Ignored in the game.</summary>
    public int testScheme = -1;

    /// <summary>Fog: whether the scene has any.</summary>
    public bool enableFog;

    public float fogDensity;

    public ColorScheme CurrentColorScheme { get; private set; }

    protected override void Awake()
    {
        // Forcing a scheme is a development aid; a shipped game always picks at random.
        if (!Runtime.Platform.IsDevelopment) testScheme = -1;
    }

    protected override void Start()
    {
        if (schemes.Count > 0)
        {
            ColorChange();
            Paint();
        }
        var fog = Runtime.Render.Fog;
        fog.Enabled = enableFog;
        fog.Mode = FogMode.ExponentialSquared;
        fog.Density = fogDensity;
    }

    private void ColorChange()
    {
        var index = testScheme;
        if (index < 0) index = Runtime.Random.Range(0, schemes.Count);
        CurrentColorScheme = schemes[index];
    }

    /// <summary>
    /// The sky overhead for a horizon of <paramref name="horizon"/>: deeper and a little bluer,
    /// as a clear sky is away from its haze, so that every scheme's sky has a gradient that
    /// matches it without a colour of its own to keep in step.
    /// </summary>
    public static Color SkyTop(Color horizon) =>
        new(horizon.R * 0.76f + 0.02f, horizon.G * 0.8f + 0.04f, horizon.B * 0.86f + 0.1f, 1f);

    private void Paint()
    {
        var scheme = CurrentColorScheme;
        if (camera is not null)
        {
            camera.BackgroundColor = scheme.primary;
            camera.BackgroundTop = SkyTop(scheme.primary);
        }
        Runtime.Render.Fog.Color = scheme.primary;
        for (var i = 0; i < primaries.Count; i++) primaries[i].SetColor(BaseColorId, scheme.primary);
        for (var i = 0; i < secundaries.Count; i++) secundaries[i].SetColor(BaseColorId, scheme.secundary);
    }
}
