using Drenvik.Engine;
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Looks;

/// <summary>A small catalogue made in code: a starter of each kind, two looks for coins, two bar looks and one look per feat.</summary>
public static class LookFixtures
{
    public static LookDefinition Look(string name, LookKind kind, LookUnlock unlock, int price = 0, int barOrder = 0, int barWins = 0, LookFeat feat = LookFeat.None) => new()
    {
        Id = name,
        Title = name,
        Kind = kind,
        Unlock = unlock,
        Price = price,
        BarOrder = barOrder,
        BarWins = barWins,
        Feat = feat,
    };

    public static LookCatalogue Catalogue() => new(
    [
        Look("tape_plain", LookKind.Tape, LookUnlock.Starter),
        Look("rider_classic", LookKind.Rider, LookUnlock.Starter),
        Look("trail_none", LookKind.Trail, LookUnlock.Starter),
        Look("tape_cheap", LookKind.Tape, LookUnlock.Coins, price: 100),
        Look("rider_dear", LookKind.Rider, LookUnlock.Coins, price: 300),
        // Named against their order, so a reveal by file name would show.
        Look("bar_second", LookKind.Trail, LookUnlock.Bar, barOrder: 2, barWins: 3),
        Look("bar_first", LookKind.Tape, LookUnlock.Bar, barOrder: 1, barWins: 2),
        Look("feat_fever", LookKind.Tape, LookUnlock.Feat, feat: LookFeat.FirstFever),
        Look("feat_ten", LookKind.Rider, LookUnlock.Feat, feat: LookFeat.TimesTen),
        Look("feat_streak", LookKind.Trail, LookUnlock.Feat, feat: LookFeat.TenInARow),
    ]);

    /// <summary>The world's collection over <see cref="Catalogue"/>, the catalogue installed first as the game's look library does.</summary>
    public static LookCollection CollectionOf(GameWorld world)
    {
        if (!world.Runtime.State.TryGet<LookCatalogue>(out _)) LookCatalogue.Install(world.Runtime, Catalogue());
        world.Runtime.MakeCurrent();
        return world.Container.GetSingle<LookCollection>();
    }

    public static LookDefinition Find(this LookCollection looks, string id) => looks.Catalogue.Find(id) ?? throw new ArgumentException(id);
}
