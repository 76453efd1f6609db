using Drenvik.Engine;

namespace Drenvik;

/// <summary>The scene's haptics; it makes its own <see cref="Haptics"/> rather than sharing one through the container.</summary>
public class HapticsManager : Behaviour
{
    internal Haptics haptics = new();

    public void Light() => haptics.Light();

    public void Medium() => haptics.Medium();

    public void Heavy() => haptics.Heavy();

    public void Success() => haptics.Success();

    public void Failure() => haptics.Failure();
}
