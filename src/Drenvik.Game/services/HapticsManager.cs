using Drenvik.Engine;

namespace Drenvik;

/// <summary>The scene's haptics; it makes its own <see cref="Haptics"/> rather than sharing one through the container.</summary>
public class HapticsManager : Behaviour
{
    /// <summary>Made with the component; internal so a test or a headless run can give it a recording device.</summary>
    internal Haptics haptics = new();

    public void Light() => haptics.Light();

    public void Medium() => haptics.Medium();

    public void Heavy() => haptics.Heavy();

    public void Success() => haptics.Success();

    public void Failure() => haptics.Failure();
}
