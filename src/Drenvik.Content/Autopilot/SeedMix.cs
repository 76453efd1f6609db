namespace Drenvik.Content.Autoplay;

/// <summary>
/// Seeds of their own from a run's seed, a level number and a purpose, mixed so that
/// neighbouring levels and seeds differ in every bit. Used where a draw must follow the seed
/// without taking from the game's own random source: a draw there shifts every draw the game
/// makes after it, a level's random slices included.
/// </summary>
public static class SeedMix
{
    /// <summary>The seed the curve gives the game before each level, so every bot meets the very same level.</summary>
    public const ulong Level = 0x6C6576656CUL;

    /// <summary>The seed of the human-like bot's hand on a level.</summary>
    public const ulong Hand = 0x68756D616EUL;

    public static ulong Of(ulong seed, int level, ulong purpose)
    {
        var x = seed ^ 0x9E3779B97F4A7C15UL * (ulong)(uint)level ^ purpose;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }
}
