namespace Drenvik;

/// <summary>A desktop has no motor: every pattern is a no-op, and the game plays on without feedback.</summary>
public sealed class DesktopHaptics : IHapticsDevice
{
    public void LightImpact()
    {
    }

    public void MediumImpact()
    {
    }

    public void HeavyImpact()
    {
    }

    public void Success()
    {
    }

    public void Failure()
    {
    }
}
