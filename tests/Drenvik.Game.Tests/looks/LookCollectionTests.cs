/*
 * Follows a LookCollection through buying, equipping, winning and losing, using the small
 * catalogue from LookFixtures. Each test opens its own GameWorld, takes the collection from it and
 * sets coins through CurrencyService, whose amount the collection reads as its balance. Results
 * are checked both in the collection's state and in what it announces through its Bought, Equipped
 * and Unlocked events or the analytics reports. Feats and the bar move on when a level ends, so
 * those tests drive LevelWon and LevelLost.
 */
using Drenvik.Game.Tests.Support;

namespace Drenvik.Game.Tests.Looks;

public class LookCollectionTests
{
    [Fact]
    public void AFreshProfileOwnsAndWearsTheStartersAndNothingElse()
    {
        using var world = new GameWorld();
        var looks = LookFixtures.CollectionOf(world);

        // The owned looks come out in catalogue order, so this also fails if a fourth look is
        // owned from the start.
        Assert.Equal(["tape_plain", "rider_classic", "trail_none"], looks.Catalogue.All.Where(looks.Owns).Select(static l => l.Id));
        Assert.Equal("tape_plain", looks.EquippedOf(LookKind.Tape)!.Id);
        Assert.Equal("rider_classic", looks.EquippedOf(LookKind.Rider)!.Id);
        Assert.Equal("trail_none", looks.EquippedOf(LookKind.Trail)!.Id);
        // The catalogue lists bar_second earlier, so this holds only if the next look is picked by
        // BarOrder.
        Assert.Equal("bar_first", looks.NextBarLook!.Id);
        Assert.Equal(0, looks.BarPercent);
        Assert.Equal(0, looks.WinStreak);
    }

    /// <summary>
    /// The price of 100 is met exactly by a balance of 100, which leaves 0, while 99 is refused and
    /// stays untouched. A look that is owned or not for sale is refused however many coins there
    /// are.
    /// </summary>
    [Theory]
    [InlineData("tape_cheap", 250, LookPurchase.Bought, 150)]
    [InlineData("tape_cheap", 100, LookPurchase.Bought, 0)]
    [InlineData("tape_cheap", 99, LookPurchase.TooFewCoins, 99)]
    [InlineData("rider_dear", 299, LookPurchase.TooFewCoins, 299)]
    [InlineData("bar_first", 5000, LookPurchase.NotForSale, 5000)]
    [InlineData("feat_ten", 5000, LookPurchase.NotForSale, 5000)]
    [InlineData("tape_plain", 5000, LookPurchase.AlreadyOwned, 5000)]
    public void BuyingPaysThePriceOnlyForALookForSaleThatTheBalanceCovers(string name, int balance, LookPurchase expected, int balanceAfter)
    {
        using var world = new GameWorld();
        var looks = LookFixtures.CollectionOf(world);
        world.Container.GetSingle<CurrencyService>().Current = balance;
        var bought = new List<string>();
        looks.Bought += l => bought.Add(l.Id);
        var look = looks.Find(name);
        // Remembered because tape_plain is owned already: its purchase is refused, yet it must
        // still be owned afterwards.
        var ownedBefore = looks.Owns(look);

        Assert.Equal(expected, looks.Buy(look));

        Assert.Equal(balanceAfter, looks.Balance);
        Assert.Equal(expected == LookPurchase.Bought || ownedBefore, looks.Owns(look));
        Assert.Equal(expected == LookPurchase.Bought ? [name] : [], bought);
    }

    [Fact]
    public void ALookTheCatalogueDoesNotHaveCannotBeBoughtOrWorn()
    {
        using var world = new GameWorld();
        var looks = LookFixtures.CollectionOf(world);
        world.Container.GetSingle<CurrencyService>().Current = 1000;
        // It costs 1 coin against a balance of 1000, so only its absence from the catalogue can
        // cause the refusal.
        var stranger = LookFixtures.Look("elsewhere", LookKind.Tape, LookUnlock.Coins, price: 1);

        Assert.Equal(LookPurchase.Unknown, looks.Buy(stranger));
        Assert.False(looks.Equip(stranger));
        Assert.Equal(1000, looks.Balance);
    }

    [Fact]
    public void OnlyAnOwnedLookIsWornAndTheChoiceIsAnnouncedOnce()
    {
        using var world = new GameWorld();
        var looks = LookFixtures.CollectionOf(world);
        var worn = new List<string>();
        looks.Equipped += l => worn.Add(l.Id);

        // A refused equip keeps the worn look and raises no event, as the single entry in worn
        // shows at the end.
        Assert.False(looks.Equip(looks.Find("tape_cheap")));
        Assert.Equal("tape_plain", looks.EquippedOf(LookKind.Tape)!.Id);

        world.Container.GetSingle<CurrencyService>().Current = 100;
        looks.Buy(looks.Find("tape_cheap"));
        Assert.True(looks.Equip(looks.Find("tape_cheap")));
        // Equipping what is already worn still returns true but is not announced again.
        Assert.True(looks.Equip(looks.Find("tape_cheap")));

        Assert.Equal(["tape_cheap"], worn);
        Assert.True(looks.IsEquipped(looks.Find("tape_cheap")));
        // Another kind's look leaves the tape's alone.
        Assert.Equal("rider_classic", looks.EquippedOf(LookKind.Rider)!.Id);
    }

    [Fact]
    public void TheBarFillsAWinAtATimeAndRevealsItsLooksInTheirOrder()
    {
        using var world = new GameWorld();
        var looks = LookFixtures.CollectionOf(world);
        var revealed = new List<(string, LookUnlock)>();
        looks.Unlocked += (l, how) => revealed.Add((l.Id, how));
        var percents = new List<int>();
        var from = new List<int>();
        var reveals = new List<string?>();

        // Six wins cover both looks and one win beyond them: 2 fill bar_first, 3 fill bar_second,
        // and the sixth has nothing to fill.
        for (var win = 0; win < 6; win++)
        {
            looks.LevelWon(multiplier: 2);
            percents.Add(looks.BarPercent);
            // The cast drops the fraction, so one win of three reads 33 and two read 66, in line
            // with BarPercent.
            from.Add((int)(looks.BarProgressBeforeLastWin * 100f));
            reveals.Add(looks.LastBarReveal?.Id);
        }

        // bar_first takes 2 wins, bar_second 3; then there is nothing left to fill for.
        Assert.Equal([50, 0, 33, 66, 0, 0], percents);
        // What the win card fills from, and what it reveals when the bar is full.
        Assert.Equal([0, 50, 0, 33, 66, 0], from);
        // LastBarReveal belongs to the latest win alone and goes back to null on the next win that
        // reveals nothing.
        Assert.Equal([null, "bar_first", null, null, "bar_second", null], reveals);
        Assert.Equal([("bar_first", LookUnlock.Bar), ("bar_second", LookUnlock.Bar)], revealed);
        Assert.Null(looks.NextBarLook);
        Assert.Null(looks.AdvanceUnlockBar());
        Assert.True(looks.Owns("bar_first") && looks.Owns("bar_second"));
    }

    [Theory]
    // fever noted, multiplier, wins before a loss, wins after it: what is earned.
    [InlineData(true, 2, 0, 1, "feat_fever")]
    [InlineData(false, 10, 0, 1, "feat_ten")]
    [InlineData(false, 9, 0, 1, "")]
    [InlineData(false, 2, 0, 10, "feat_streak")]
    [InlineData(false, 2, 9, 9, "")]
    [InlineData(false, 2, 5, 10, "feat_streak")]
    public void FeatsAreEarnedByWhatTheLevelsDid(bool fever, int multiplier, int winsBeforeLoss, int winsAfter, string earned)
    {
        using var world = new GameWorld();
        var looks = LookFixtures.CollectionOf(world);
        var feats = new List<string>();
        // The wins below fill the bar too, and bar looks come through the same event, so only
        // feats are collected.
        looks.Unlocked += (l, how) =>
        {
            if (how == LookUnlock.Feat) feats.Add(l.Id);
        };

        for (var i = 0; i < winsBeforeLoss; i++) looks.LevelWon(2);
        // The loss breaks the run. Nine wins, a loss and nine more make 18 wins but no ten in a
        // row, so feat_streak is not earned; five, a loss and ten do earn it.
        if (winsBeforeLoss > 0) looks.LevelLost();
        for (var i = 0; i < winsAfter; i++)
        {
            if (fever) looks.NoteFever();
            looks.LevelWon(multiplier);
        }

        Assert.Equal(earned.Length == 0 ? [] : [earned], feats);
        Assert.Equal(winsAfter, looks.WinStreak);
    }

    [Fact]
    public void AFeverOnALostLevelStillCountsAndAFeatIsWonOnce()
    {
        using var world = new GameWorld();
        var looks = LookFixtures.CollectionOf(world);
        var unlocked = 0;
        looks.Unlocked += (_, _) => unlocked++;

        looks.NoteFever();
        // Noting a fever only marks the current level. The feat is granted when that level ends,
        // here by a loss.
        Assert.False(looks.HasFeat(LookFeat.FirstFever));
        looks.LevelLost();
        Assert.True(looks.HasFeat(LookFeat.FirstFever));
        looks.NoteFever();
        looks.LevelLost();

        // The second fever unlocks nothing more, and neither loss reveals a bar look, so the count
        // stays at one.
        Assert.Equal(1, unlocked);
        Assert.True(looks.Owns("feat_fever"));
        Assert.Null(looks.WinFeat(LookFeat.FirstFever));
    }

    [Fact]
    public void EveryPurchaseUnlockAndEquipIsOneReportLine()
    {
        using var world = new GameWorld();
        world.Load(static _ => { });
        var looks = LookFixtures.CollectionOf(world);
        world.Container.GetSingle<CurrencyService>().Current = 150;

        looks.Buy(looks.Find("tape_cheap"));
        // After the first purchase 50 coins are left of 150, too few for the price of 300, so this
        // must leave no report line.
        looks.Buy(looks.Find("rider_dear"));
        looks.Equip(looks.Find("tape_cheap"));
        // A multiplier of 10 earns feat_ten. The same win puts the bar at 1 of 2, so no bar look
        // is reported beside it.
        looks.LevelWon(10);

        // Other report types are filtered out. The value carries the price for a purchase and 0
        // for the rest.
        var lines = Reports.Analytics().Where(static r => r.GetProperty("type").GetString() == "design")
            .Select(static r => (r.GetProperty("name").GetString(), r.GetProperty("value").GetDouble())).ToList();
        Assert.Equal(
        [
            ("look:bought:tape:tape_cheap", 100.0),
            ("look:equipped:tape:tape_cheap", 0.0),
            ("look:unlocked_feat:rider:feat_ten", 0.0),
        ], lines);
    }

    [Fact]
    public void TheCollectionComesBackAfterARestart()
    {
        var folder = GameWorld.NewTempFolder();
        try
        {
            using (var world = new GameWorld(dataDirectory: folder))
            {
                var looks = LookFixtures.CollectionOf(world);
                world.Container.GetSingle<CurrencyService>().Current = 400;
                looks.Buy(looks.Find("rider_dear"));
                looks.Equip(looks.Find("rider_dear"));
                looks.NoteFever();
                looks.LevelWon(3);
                looks.LevelWon(3);
                // Of three wins, two are spent on bar_first and one carries over to bar_second, so
                // the bar reads 1 while the streak reads 3. The purchase takes 300 of the 400
                // coins.
                looks.LevelWon(3);
            }

            using var again = new GameWorld(dataDirectory: folder);
            var back = LookFixtures.CollectionOf(again);
            Assert.Equal(100, back.Balance);
            Assert.True(back.Owns("rider_dear"));
            Assert.Equal("rider_dear", back.EquippedOf(LookKind.Rider)!.Id);
            Assert.True(back.Owns("bar_first"));
            Assert.True(back.Owns("feat_fever"));
            Assert.True(back.HasFeat(LookFeat.FirstFever));
            Assert.Equal(1, back.BarWins);
            Assert.Equal(3, back.WinStreak);
        }
        finally
        {
            // The second world is disposed at the end of the try block, so it has closed before
            // its folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }
}
