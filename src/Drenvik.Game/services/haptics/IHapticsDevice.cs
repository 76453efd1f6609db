namespace Drenvik;

/// <summary>A device that plays haptic patterns. Each plays its pattern, never a plain vibration instead.</summary>
public interface IHapticsDevice
{
    void LightImpact();

    void MediumImpact();

    void HeavyImpact();

    void Success();

    void Failure();
}
