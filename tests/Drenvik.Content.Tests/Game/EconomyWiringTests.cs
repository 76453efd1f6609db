/*
 * Plays levels to a win or a loss and checks the coins, the win counts and the unlocks against
 * sums worked out from the wheel's own events. Listeners are attached after Load and before
 * PlayToEnd, so that they count the whole run. Both tests then carry a data folder from one rig to
 * a second one, which shows what is kept between sessions.
 */
using Drenvik.Content.Autoplay;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Game;

public class EconomyWiringTests
{
    [Fact]
    public void AWonLevelPaysItsGrowthsAndTheMultipliersBonusFillsTheBarAndGrantsTheFeverFeatThatComesBackAfterARestart()
    {
        using var rig = new GameRig(GameRig.Autopilot(8, pressButtons: false));
        rig.Load();
        var coins = ServiceContainer.Instance.GetSingle<CurrencyService>();
        var looks = ServiceContainer.Instance.GetSingle<LookCollection>();
        var growths = 0;
        rig.Wheel.onSizeUp.AddListener(() => growths++);
        // Surplus rounds pay like growths, so both events feed one count.
        rig.Wheel.onSurplusRound.AddListener(() => growths++);
        var unlocked = new List<(string, LookUnlock)>();
        looks.Unlocked += (l, how) => unlocked.Add((l.Id, how));

        Assert.Equal(GameState.WIN, rig.PlayToEnd());

        var multiplier = rig.Scores.Multiplier;
        Assert.True(multiplier > 1, $"x{multiplier}");
        // Three growths and a finish at x2 would give 3 * CoinsPerGrowth + ForWin(2). Comparing
        // this with the whole balance relies on the new profile starting without coins.
        var earned = growths * GameScene.CoinsPerGrowth + CoinRules.ForWin(multiplier);
        Assert.Equal(earned, coins.Current);
        Assert.Equal(earned, ServiceContainer.Instance.GetFromScene<CurrencyManager>()!.EarnedThisLevel);
        Assert.Equal(1, looks.BarWins);
        Assert.Equal(1, looks.WinStreak);
        // Level 8 is the first with fever, and the autopilot reaches it; a finish at x10 is a feat too.
        Assert.Equal(multiplier >= LookCollection.MultiplierForFeat ? [("tape_pulse", LookUnlock.Feat), ("rider_king", LookUnlock.Feat)] : [("tape_pulse", LookUnlock.Feat)], unlocked);
        Assert.Contains("look:unlocked_feat:tape:tape_pulse", File.ReadAllText(rig.AnalyticsFile));

        // Ends the first session before a second one opens the same data folder.
        rig.Runtime.Dispose();
        using var restarted = new GameRig(dataDirectory: rig.DataDirectory);
        restarted.Load();
        var back = ServiceContainer.Instance.GetSingle<LookCollection>();
        Assert.True(back.Owns("tape_pulse"));
        Assert.Equal((1, 1, earned), (back.BarWins, back.WinStreak, back.Balance));
    }

    [Fact]
    public void ALostLevelKeepsItsGrowthsCoinsOnlyAndEndsTheRunOfWins()
    {
        var folder = GameRig.NewFolder();
        // The block disposes the winning rig before the next one uses its folder. Its win sets the
        // streak to 1, so the 0 checked at the end proves a reset.
        using (var won = new GameRig(GameRig.Autopilot(1, pressButtons: false), dataDirectory: folder))
        {
            won.Load();
            Assert.Equal(GameState.WIN, won.PlayToEnd());
            Assert.Equal(1, ServiceContainer.Instance.GetSingle<LookCollection>().WinStreak);
        }

        using var rig = new GameRig(GameRig.Autopilot(2, AutopilotPolicy.WrongColour, pressButtons: false), dataDirectory: folder);
        rig.Load();
        var coins = ServiceContainer.Instance.GetSingle<CurrencyService>();
        // The folder already holds the coins of the won level, so only the difference belongs to
        // this run.
        var before = coins.Current;
        var growths = 0;
        rig.Wheel.onSizeUp.AddListener(() => growths++);

        Assert.Equal(GameState.GAME_OVER, rig.PlayToEnd());

        Assert.Equal(before + growths * GameScene.CoinsPerGrowth, coins.Current);
        var looks = ServiceContainer.Instance.GetSingle<LookCollection>();
        Assert.Equal(0, looks.WinStreak);
        // The loss ends the streak but leaves the bar's earlier win in place.
        Assert.Equal(1, looks.BarWins);
    }
}
