/*
 * Plays level 1 to its win on the game rig and reads the win card and the payoff canvas by their
 * object paths, first as the level ends and again after the payoff has had time to run. Each test
 * sets the saved coins and bar wins with Prepare, then calls WinLevelOne, which loads the scene
 * and plays it. That order matters, because the expected balance and bar are worked out from the
 * saved numbers. Services are looked up again after the win, so the texts on screen are compared
 * with the live balance and collection.
 */
using System.Globalization;
using Drenvik.Content.Tests.Game;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Looks;

/// <summary>
/// The win card's payoff in the game scene as it ships, level 1 played by the autopilot: the
/// coins the level earned fly into the balance, the multiplier's bonus is named, the unlock
/// bar fills by the win and, when that fills it, the look it brings is revealed and can be worn.
/// </summary>
public sealed class WinPayoffTests
{
    private const string Card = "Canvas/WIN window/Card";
    private const string Payoff = "Payoff canvas/WIN payoff";

    private static WinPayoff PayoffOf(GameRig rig) => rig.Object("Win payoff").GetComponent<WinPayoff>()!;

    /// <summary>
    /// Goes before WinLevelOne: the scene must load over these numbers, since the tests subtract
    /// them from, or add the win to, what they find afterwards.
    /// </summary>
    private static void Prepare(GameRig rig, int coins, int barWins)
    {
        rig.Runtime.Prefs.SetInt(CurrencyService.Key, coins);
        rig.Runtime.Prefs.SetInt(LookCollection.BarKey, barWins);
    }

    /// <summary>
    /// Returns as soon as the level ends in a win, with the payoff still to play. Callers can
    /// therefore check the card before the coins land, then run more frames.
    /// </summary>
    private static void WinLevelOne(GameRig rig)
    {
        rig.Load();
        rig.Frames();
        Assert.Equal(GameState.WIN, rig.PlayToEnd());
    }

    [Fact]
    public void The_coins_a_level_earned_fly_into_the_balance_with_the_multipliers_bonus_named()
    {
        using var rig = new GameRig(GameRig.Autopilot(level: 1, pressButtons: false));
        Prepare(rig, coins: 40, barWins: 0);
        WinLevelOne(rig);
        var balance = ServiceContainer.Instance.GetSingle<CurrencyService>().Current;
        // Prepare saved 40 coins, so whatever lies above 40 was paid by this level.
        var earned = balance - 40;
        Assert.True(earned > CoinRules.PerWin, $"the level paid {earned}");
        var multiplier = rig.Scores.Multiplier;
        Assert.True(multiplier > 1);

        Assert.Equal(earned, ServiceContainer.Instance.GetFromScene<CurrencyManager>()!.EarnedThisLevel);
        Assert.Equal("+" + earned.ToString(CultureInfo.InvariantCulture), rig.Text(Card + "/Coins/Value"));
        // The escape is the multiplication sign, so a multiplier of 3 would read "×3 BONUS +" and
        // then the coins that CoinRules gives for 3.
        Assert.Equal($"\u00d7{multiplier} BONUS +{CoinRules.MultiplierBonus(multiplier)}", rig.Text(Card + "/Bonus"));
        // Until the coins land, the balance is what it was before the level.
        Assert.Equal("40", rig.Text(Payoff + "/Balance/Value"));
        Assert.False(PayoffOf(rig).IsDone);

        rig.Frames(4 * 60);
        Assert.True(PayoffOf(rig).IsDone);
        Assert.Equal(balance.ToString(CultureInfo.InvariantCulture), rig.Text(Payoff + "/Balance/Value"));
        Assert.False(rig.Shows(Payoff + "/Flyer"));
        Assert.False(rig.Shows(Payoff + "/Reveal"));
    }

    /// <summary>
    /// The win just played counts too: 0 saved wins become 1 of 3, and 1 becomes 2 of 3. Two thirds
    /// is 66.67 percent and the line says 66, so the percentage is cut down, not rounded.
    /// </summary>
    [Theory]
    [InlineData(0, "NEXT LOOK 33 %", 1f / 3f)]
    [InlineData(1, "NEXT LOOK 66 %", 2f / 3f)]
    public void The_unlock_bar_fills_by_the_win(int barWins, string line, float value)
    {
        using var rig = new GameRig(GameRig.Autopilot(level: 1, pressButtons: false));
        Prepare(rig, coins: 0, barWins: barWins);
        WinLevelOne(rig);
        rig.Frames(4 * 60);
        Assert.Equal(line, rig.Text(Card + "/Unlock bar/Text"));
        Assert.Equal(value, rig.Object(Card + "/Unlock bar").GetComponent<UiSlider>()!.Value, 3);
        Assert.False(rig.Shows(Payoff + "/Reveal"));
    }

    [Fact]
    public void The_win_that_fills_the_bar_reveals_its_look_and_wear_it_wears_it()
    {
        using var rig = new GameRig(GameRig.Autopilot(level: 1, pressButtons: false));
        var first = LookLibrary.For(rig.Runtime).Catalogue.BarOrder[0];
        // One win short of what the look needs, so the win played next is the one that fills the
        // bar.
        Prepare(rig, coins: 0, barWins: first.BarWins - 1);
        WinLevelOne(rig);
        Assert.False(rig.Shows(Payoff + "/Reveal"));

        rig.Frames(4 * 60);
        Assert.True(rig.Shows(Payoff + "/Reveal"));
        Assert.Equal(first.Title, rig.Text(Payoff + "/Reveal/Plate/Name"));
        Assert.Equal("NEW LOOK!", rig.Text(Card + "/Unlock bar/Text"));
        var looks = ServiceContainer.Instance.GetSingle<LookCollection>();
        Assert.True(looks.Owns(first));
        // Winning a look makes it owned but does not put it on; that takes the press on Wear
        // below.
        Assert.False(looks.IsEquipped(first));

        // Pressed as a player would, where the button is drawn.
        rig.Tap(rig.Object(Payoff + "/Reveal/Plate/Wear").GetComponent<UiRect>()!.ScreenRect.Center);
        rig.Frames();
        Assert.True(looks.IsEquipped(first));
        Assert.False(rig.Shows(Payoff + "/Reveal"));
    }

    [Fact]
    public void With_reduced_motion_the_coins_land_without_flying()
    {
        using var rig = new GameRig(GameRig.Autopilot(level: 1, pressButtons: false));
        Prepare(rig, coins: 0, barWins: 0);
        // Set before the level is played, so the setting is already on when the payoff begins.
        ServiceContainer.Of(rig.Runtime).GetSingle<SettingsService>().ReducedMotion = true;
        WinLevelOne(rig);
        var flew = false;
        // The flyer is looked for after each frame, as a single check at the end would miss one
        // that had come and gone.
        for (var i = 0; i < 4 * 60; i++)
        {
            rig.Frames();
            flew |= rig.Shows(Payoff + "/Flyer");
        }
        Assert.False(flew);
        Assert.True(PayoffOf(rig).IsDone);
        Assert.Equal(ServiceContainer.Instance.GetSingle<CurrencyService>().Current.ToString(CultureInfo.InvariantCulture), rig.Text(Payoff + "/Balance/Value"));
    }
}
