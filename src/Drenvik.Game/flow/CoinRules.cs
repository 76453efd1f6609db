namespace Drenvik;

/// <summary>
/// What a level pays. A coin for every growth (and every round of surplus once the wheel is
/// full) while it is played, then at the win a fixed sum and a bonus for every step the
/// multiplier climbed past ×1, so the end stretch is worth playing well in coins as in points.
/// </summary>
public static class CoinRules
{
    public const int PerGrowth = 1;
    public const int PerWin = 10;

    /// <summary>Coins for each step of the multiplier above ×1.</summary>
    public const int PerMultiplierStep = 2;

    /// <summary>The coins a win pays on top of those the level gathered: <see cref="PerWin"/> and the multiplier's bonus.</summary>
    public static int ForWin(int multiplier) => CurrencyService.Saturate((long)PerWin + MultiplierBonus(multiplier));

    /// <summary>The bonus of a multiplier of <paramref name="multiplier"/>: nothing for ×1 or less, never past the purse.</summary>
    public static int MultiplierBonus(int multiplier) => multiplier <= 1 ? 0 : CurrencyService.Saturate((long)(multiplier - 1) * PerMultiplierStep);
}
