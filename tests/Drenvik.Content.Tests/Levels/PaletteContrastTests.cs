namespace Drenvik.Content.Tests.Levels;

/// <summary>
/// A palette's colours are told apart at a glance, and none is so dark that a wheel wound in it
/// reads as a black block under the scene's light. Measured as a person sees colour: lightness
/// and distance in CIE L*a*b* (D65), where 100 is white and a distance of about 2 is just visible.
/// </summary>
public sealed class PaletteContrastTests
{
    /// <summary>Below this the darkest tapes and the wheel's layers lose their shading and read as black.</summary>
    private const double MinLightness = 35;

    /// <summary>Far apart in hue or lightness, also in the fog.</summary>
    private const double MinDistance = 40;

    [Theory]
    [MemberData(nameof(PalettePatternTests.ShippedPalettes), MemberType = typeof(PalettePatternTests))]
    public void EveryShippedPaletteKeepsItsColoursLightEnoughAndFarApart(string name)
    {
        using var stage = new LevelStage(LevelStage.ShippedRoot);
        var palette = Assert.Single(stage.Library.Registry.Assets<ColorsRecipe>(), p => p.Name == name);
        var lab = palette.colors.Select(Lab).ToList();

        Assert.All(lab.Select((c, i) => (c.L, i)), c => Assert.True(c.L >= MinLightness, $"{name}: colour {c.i} has lightness {c.L:0}"));
        for (var i = 0; i < lab.Count; i++)
        {
            for (var j = i + 1; j < lab.Count; j++)
            {
                var d = Distance(lab[i], lab[j]);
                Assert.True(d >= MinDistance, $"{name}: colours {i} and {j} are only {d:0} apart");
            }
        }
    }

    private static (double L, double A, double B) Lab(Drenvik.Engine.Color c)
    {
        static double Linear(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        var x = F((0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047);
        var y = F(0.2126 * r + 0.7152 * g + 0.0722 * b);
        var z = F((0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883);
        return (116 * y - 16, 500 * (x - y), 200 * (y - z));
    }

    private static double Distance((double L, double A, double B) p, (double L, double A, double B) q) =>
        Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
}
