using Drenvik.Engine;

namespace Drenvik;

/// <summary>Plays the pattern of <see cref="type"/> on the scene's haptics manager, if there is one.</summary>
public class HapticAction : Behaviour
{
    public HapticType type;

    public void Execute()
    {
        var manager = ServiceContainer.Instance.GetFromScene<HapticsManager>();
        if (manager is null) return;
        switch (type)
        {
            case HapticType.LIGHT: manager.Light(); break;
            case HapticType.MEDIUM: manager.Medium(); break;
            case HapticType.HEAVY: manager.Heavy(); break;
            case HapticType.SUCCESS: manager.Success(); break;
            // FAIL, and any value a newer scene file might carry.
            default: manager.Failure(); break;
        }
    }
}
