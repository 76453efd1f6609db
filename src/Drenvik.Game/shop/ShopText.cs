/*
 * Turns a look and the player's collection into the shop's wording: ShopWindow puts StatusOf in
 * each visible cell and HintOf in the footer for the look in focus. Both test worn, then owned,
 * then branch on how the look is unlocked, so the two texts agree. Nothing is kept between calls,
 * so a text is as current as the window's last refresh.
 */
using System.Globalization;

namespace Drenvik;

/// <summary>What the shop writes under a look and in its footer: the price, how it is earned, or that it is owned or worn.</summary>
public static class ShopText
{
    public const string Worn = "WORN";
    public const string Owned = "WEAR";

    /// <summary>The line under the look in the grid.</summary>
    public static string StatusOf(LookDefinition look, LookCollection looks)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(looks);
        // Worn is tested before owned: the window equips looks that are owned or just bought, so
        // in the other order a worn one would read WEAR.
        if (looks.IsEquipped(look)) return Worn;
        if (looks.Owns(look)) return Owned;
        // The bar's percentage goes only to the very instance NextBarLook returns; an equal copy
        // would read LEVEL BAR.
        return look.Unlock switch
        {
            LookUnlock.Coins => look.Price.ToString(CultureInfo.InvariantCulture),
            LookUnlock.Bar => ReferenceEquals(looks.NextBarLook, look) ? $"NEXT {looks.BarPercent} %" : "LEVEL BAR",
            LookUnlock.Feat => FeatName(look.Feat),
            _ => "",
        };
    }

    /// <summary>The footer's sentence about the look in focus: what pressing it does, or how to win it.</summary>
    public static string HintOf(LookDefinition look, LookCollection looks)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(looks);
        if (looks.IsEquipped(look)) return $"{look.Title}: worn in play";
        if (looks.Owns(look)) return $"{look.Title}: press to wear it";
        switch (look.Unlock)
        {
            case LookUnlock.Coins:
                // Price 500 with balance 380 asks for 120 more; a balance of exactly 500 leaves 0
                // and offers the purchase.
                var missing = look.Price - looks.Balance;
                return missing > 0
                    ? $"{look.Title}: {missing.ToString(CultureInfo.InvariantCulture)} coins more to buy it"
                    : $"{look.Title}: press to buy it for {look.Price.ToString(CultureInfo.InvariantCulture)}";
            case LookUnlock.Bar:
                if (!ReferenceEquals(looks.NextBarLook, look)) return $"{look.Title}: the level bar brings it after the looks before it";
                // BarWins 10 against 7 won gives 3 levels; the floor of 1 keeps a locked look from
                // asking for zero or fewer.
                var left = Math.Max(1, look.BarWins - looks.BarWins);
                return $"{look.Title}: {left.ToString(CultureInfo.InvariantCulture)} more won {(left == 1 ? "level" : "levels")} to unlock it";
            case LookUnlock.Feat:
                return $"{look.Title}: {FeatHint(look.Feat)}";
            default:
                return look.Title;
        }
    }

    public static string FeatName(LookFeat feat) => feat switch
    {
        LookFeat.FirstFever => "FIRST FEVER",
        LookFeat.TimesTen => "\u00d710 FINISH",
        LookFeat.TenInARow => "10 IN A ROW",
        _ => "FEAT",
    };

    private static string FeatHint(LookFeat feat) => feat switch
    {
        LookFeat.FirstFever => "reach your first fever",
        LookFeat.TimesTen => "finish a level at \u00d710 or more",
        LookFeat.TenInARow => $"win {LookCollection.StreakForFeat} levels in a row",
        _ => "a feat of play",
    };
}
