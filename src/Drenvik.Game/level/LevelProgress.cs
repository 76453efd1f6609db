namespace Drenvik;

/// <summary>
/// How far along its level a point of the track lies, for the lose card. The level runs from
/// where the wheel starts to the far edge of the last slice (<see cref="BuiltLevel.Length"/>),
/// along z only: steering sideways is not progress.
/// </summary>
public static class LevelProgress
{
    /// <summary>The share of the level behind <paramref name="z"/>, 0..1; 0 for a level with no length.</summary>
    public static float Fraction(float startZ, float endZ, float z)
    {
        var length = endZ - startZ;
        if (!(length > 0f) || !float.IsFinite(z)) return 0f;
        return Math.Clamp((z - startZ) / length, 0f, 1f);
    }

    /// <summary>
    /// The share as a whole percentage, cut down: a wheel that died one step short of the end
    /// reads 99 %, never the 100 % that would claim the level.
    /// </summary>
    public static int Percent(float startZ, float endZ, float z) => (int)MathF.Floor(Fraction(startZ, endZ, z) * 100f);
}
