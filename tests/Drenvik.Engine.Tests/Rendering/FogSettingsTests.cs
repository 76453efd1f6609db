/*
 * Checks the fog visibility formula for both exponential modes, and that loading a scene resets
 * fog and light. The reload test edits the runtime's render settings between two loads of one
 * scene, with a builder recording what it sees while each load runs.
 */
namespace Drenvik.Engine.Tests.Rendering;

public class FogSettingsTests
{
    /// <summary>
    /// At density 0.05 and distance 20 the product is 1, where both modes give e⁻¹ = 0.36788.
    /// Distance 10 tells them apart: the product 0.5 gives e^-0.25 = 0.77880 squared and e^-0.5 =
    /// 0.60653 plain.
    /// </summary>
    [Theory]
    [InlineData(FogMode.ExponentialSquared, 0.05f, 20f, 0.36788f)]
    [InlineData(FogMode.Exponential, 0.05f, 20f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 0.05f, 10f, 0.77880f)]
    [InlineData(FogMode.Exponential, 0.05f, 10f, 0.60653f)]
    public void VisibilityFollowsTheMode(FogMode mode, float density, float distance, float expected)
    {
        var fog = new FogSettings { Enabled = true, Mode = mode, Density = density };
        Assert.Equal(expected, fog.Visibility(distance), 4);
    }

    [Fact]
    public void SwitchedOffFogHidesNothing()
    {
        var fog = new FogSettings { Enabled = false, Density = 5f };
        Assert.Equal(1f, fog.Visibility(1000f));
    }

    [Fact]
    public void ReloadStartsFromDefaultFogAndLightWhileMaterialsKeepTheirPaint()
    {
        using var rt = new EngineRuntime(new EngineOptions { Seed = 1 });
        var sharedMaterial = new Material("Ground");
        var builds = new List<bool>();
        // Reads the flag when the builder runs, so the second entry would be true if the reset
        // came after building.
        rt.Scenes.Register("Game", _ => builds.Add(rt.Render.Fog.Enabled));
        rt.Scenes.LoadSceneNow("Game");

        rt.Render.Fog.Enabled = true;
        rt.Render.Fog.Density = 0.2f;
        rt.Render.Fog.Color = Color.Red;
        rt.Render.Light.Intensity = 3f;
        sharedMaterial.Color = Color.Blue;
        rt.Scenes.LoadSceneNow("Game");

        // The builder of the next load already sees the defaults.
        Assert.Equal([false, false], builds);
        Assert.Equal(0.01f, rt.Render.Fog.Density);
        Assert.Equal(Color.Gray, rt.Render.Fog.Color);
        Assert.Equal(FogMode.ExponentialSquared, rt.Render.Fog.Mode);
        Assert.Equal(1f, rt.Render.Light.Intensity);
        // The material belongs to the test and not to the scene, so the reload must leave its
        // colour alone.
        Assert.Equal(Color.Blue, sharedMaterial.Color);
    }
}
