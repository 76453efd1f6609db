namespace Drenvik.Content.Autoplay;

/// <summary>
/// How far along its level a wheel got, as a share from 0 to 1: its z over the length of the
/// track as built. The one place the reports take it from, so a lose card's percentage and
/// the headless lines can be made to agree by changing this alone.
/// </summary>
public static class LevelProgress
{
    public static float Reached(float wheelZ, BuiltLevel? level)
    {
        if (level is null || !(level.Length > 0f) || !float.IsFinite(wheelZ)) return 0f;
        return Math.Clamp(wheelZ / level.Length, 0f, 1f);
    }

    /// <summary>The share as the reports print it: whole per cent, rounded down, so 100 % means the end was reached.</summary>
    public static int Percent(float reached) => (int)MathF.Floor(Math.Clamp(reached, 0f, 1f) * 100f + 1e-4f);
}
