namespace Drenvik;

/// <summary>Plays haptic patterns on the device it is given (on a desktop, none).</summary>
public class Haptics : IService
{
    private readonly IHapticsDevice device;

    public Haptics()
        : this(new DesktopHaptics())
    {
    }

    public Haptics(IHapticsDevice device) => this.device = device;

    public void Init()
    {
    }

    public void Light() => device.LightImpact();

    public void Medium() => device.MediumImpact();

    public void Heavy() => device.HeavyImpact();

    public void Success() => device.Success();

    public void Failure() => device.Failure();
}
