/*
 * Checks how a theme component picks one of the given colour schemes and spreads it over camera
 * background, fog and materials. Each test builds a Rig, whose constructor registers a scene,
 * loads it and runs one frame; the test then reads the outcome from the rig's runtime, camera and
 * materials. The seed handed to the rig drives the random pick, so tests about the pick loop over
 * seeds with a new rig for each.
 */
using Drenvik.Engine;

namespace Drenvik.Game.Tests.Level;

public class ColorThemeManagerTests
{
    private static readonly ColorScheme[] Schemes =
    [
        new(new Color(0.9f, 0.6f, 0.5f), new Color(0.3f, 0.2f, 0.6f)),
        new(new Color(0.4f, 0.8f, 0.9f), new Color(0.9f, 0.9f, 0.3f)),
        new(new Color(0.6f, 0.9f, 0.5f), new Color(0.2f, 0.4f, 0.3f)),
    ];

    private sealed class Rig : IDisposable
    {
        public Rig(IEnumerable<ColorScheme> schemes, int testScheme = -1, bool development = false, ulong seed = 1)
        {
            Runtime = new EngineRuntime(new EngineOptions { Seed = seed, IsDevelopment = development });
            // The callback runs when the scene is loaded, so Camera and Manager stay null until
            // LoadSceneNow below. Fog and background start out black and linear, values no scheme
            // uses, so a test can tell a painted value from an untouched one.
            Runtime.Scenes.Register("Theme", _ =>
            {
                // What the scene had before the theme: its own fog colour and mode.
                Runtime.Render.Fog.Color = Color.Black;
                Runtime.Render.Fog.Mode = FogMode.Linear;
                Camera = new SceneObject("Camera", Runtime) { Tag = Engine.Camera.MainCameraTag }.AddComponent<Camera>();
                Camera.BackgroundColor = Color.Black;
                Manager = new SceneObject("Theme", Runtime).AddComponent<ColorThemeManager>();
                Manager.camera = Camera;
                Manager.primaries = [Ground, Walls];
                Manager.secundaries = [Props];
                Manager.schemes = [.. schemes];
                Manager.testScheme = testScheme;
                Manager.enableFog = true;
                Manager.fogDensity = 0.03f;
            });
            Runtime.Scenes.LoadSceneNow("Theme");
            // One frame passes before any assertion, so whatever the component does on its first
            // frame has been done.
            Runtime.Frame(1f / 60f);
        }

        public EngineRuntime Runtime { get; }

        public Camera Camera { get; private set; } = null!;

        public ColorThemeManager Manager { get; private set; } = null!;

        public Material Ground { get; } = new("Ground");

        public Material Walls { get; } = new("Walls");

        public Material Props { get; } = new("Props");

        /// <summary>
        /// Looks in the shared Schemes table, not in the list given to the rig, and yields -1 when
        /// the current scheme is not there.
        /// </summary>
        public int ChosenIndex => Array.IndexOf(Schemes, Manager.CurrentColorScheme);

        public void Dispose() => Runtime.Dispose();
    }

    [Fact]
    public void TheChosenSchemePaintsBackgroundFogAndMaterials()
    {
        using var rig = new Rig(Schemes);

        var scheme = rig.Manager.CurrentColorScheme;
        Assert.Contains(scheme, Schemes);
        Assert.Equal(scheme.primary, rig.Camera.BackgroundColor);
        Assert.Equal(scheme.primary, rig.Runtime.Render.Fog.Color);
        Assert.Equal(scheme.primary, rig.Ground.GetColor(ColorThemeManager.BaseColorId));
        Assert.Equal(scheme.primary, rig.Walls.GetColor(ColorThemeManager.BaseColorId));
        Assert.Equal(scheme.secundary, rig.Props.GetColor(ColorThemeManager.BaseColorId));
    }

    [Fact]
    public void WithNoSchemesNothingIsPaintedButTheFogIsStillSetUp()
    {
        using var rig = new Rig([]);

        Assert.Equal(Color.Black, rig.Camera.BackgroundColor);
        // White is what a material returns for its base colour when nothing has painted it.
        Assert.Equal(Color.White, rig.Ground.GetColor(ColorThemeManager.BaseColorId));
        Assert.Equal(Color.White, rig.Props.GetColor(ColorThemeManager.BaseColorId));
        var fog = rig.Runtime.Render.Fog;
        Assert.Equal(Color.Black, fog.Color);
        Assert.True(fog.Enabled);
        // The scene began with linear fog, so this mode shows that the fog setup ran even without
        // a scheme.
        Assert.Equal(FogMode.ExponentialSquared, fog.Mode);
        Assert.Equal(0.03f, fog.Density);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AForcedSchemeHoldsOnlyInDevelopmentRuns(bool development, bool forced)
    {
        var chosen = new HashSet<int>();
        // In development the twelve seeds must all give index 1. Otherwise testScheme is ignored
        // and at least two different indexes must turn up.
        for (ulong seed = 1; seed <= 12; seed++)
        {
            using var rig = new Rig(Schemes, testScheme: 1, development: development, seed: seed);
            chosen.Add(rig.ChosenIndex);
        }

        if (forced) Assert.Equal([1], chosen);
        else Assert.True(chosen.Count > 1, "in the game the scheme is drawn at random");
    }

    [Fact]
    public void EverySchemeGetsChosenAcrossLoads()
    {
        var counts = new int[Schemes.Length];
        for (ulong seed = 1; seed <= 60; seed++)
        {
            using var rig = new Rig(Schemes, seed: seed);
            counts[rig.ChosenIndex]++;
        }

        // Sixty loads over three schemes give 20 each on average, and the range leaves 12 either
        // way. The seeds are fixed, so the counts repeat from run to run.
        Assert.All(counts, c => Assert.InRange(c, 8, 32));
    }
}
