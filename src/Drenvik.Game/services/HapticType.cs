namespace Drenvik;

/// <summary>The haptic patterns a <see cref="HapticAction"/> can play.</summary>
public enum HapticType
{
    LIGHT = 0,
    MEDIUM = 1,
    HEAVY = 2,
    SUCCESS = 3,
    FAIL = 4,
}
