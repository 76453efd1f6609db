namespace Drenvik.Content.Autoplay;

/// <summary>
/// How far along its level a wheel got, as a share from 0 to 1: along z only, from where the
/// wheel starts (the spawn point) to the far edge of the track as built. The one place the
/// reports take it from; it measures as the lose card does, so the headless line and the card
/// a player sees name the same percentage.
/// </summary>
public static class LevelReach
{
    public static float Reached(float wheelZ, BuiltLevel? level)
    {
        if (level is null || !float.IsFinite(wheelZ)) return 0f;
        var startZ = level.Spawner is { } spawner ? spawner.Transform.Position.Z : 0f;
        var length = level.Length - startZ;
        return length > 0f ? Math.Clamp((wheelZ - startZ) / length, 0f, 1f) : 0f;
    }

    /// <summary>The share as the reports print it: whole per cent, cut down, so a wheel one step short of the end reads 99 %, never 100 %.</summary>
    public static int Percent(float reached) => (int)MathF.Floor(Math.Clamp(reached, 0f, 1f) * 100f);
}
