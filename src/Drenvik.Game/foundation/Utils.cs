namespace Drenvik;

/// <summary>Stateless helpers shared by the game's components.</summary>
public static class Utils
{
    /// <summary>True when min ≤ value ≤ max; false for an inverted range and for any NaN.</summary>
    public static bool IsBetween(float value, float min, float max) => value >= min && value <= max;
}
