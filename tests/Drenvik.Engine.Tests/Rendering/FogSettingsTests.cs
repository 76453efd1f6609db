namespace Drenvik.Engine.Tests.Rendering;

public class FogSettingsTests
{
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
}
