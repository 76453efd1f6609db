using System.Globalization;
using Drenvik.Content.Tests.Game;
using Drenvik.Engine;

namespace Drenvik.Content.Tests.Looks;

/// <summary>
/// The shop scene as it ships, over the shipped looks: what a press on a look does for what
/// the player has, the states each cell shows, the keys and the pointer, the way back, and a
/// look bought here worn in play after the game is started again.
/// </summary>
public sealed class ShopTests
{
    private static ShopWindow Open(GameRig rig, int coins)
    {
        rig.Runtime.Prefs.SetInt(CurrencyService.Key, coins);
        rig.Runtime.Scenes.LoadSceneNow(ShopScene.Name);
        rig.Frames();
        return ServiceContainer.Instance.GetFromScene<ShopWindow>()!;
    }

    private static int IndexOf(ShopWindow shop, LookUnlock unlock) => shop.Shown.ToList().FindIndex(l => l.Unlock == unlock);

    private static void Key(GameRig rig, Key key)
    {
        rig.Runtime.Keys.Feed(key, true);
        rig.Frames();
        rig.Runtime.Keys.Feed(key, false);
        rig.Frames();
    }

    [Fact]
    public void A_press_buys_and_wears_what_coins_can_pay_wears_what_is_owned_and_refuses_the_rest()
    {
        using var rig = new GameRig();
        var shop = Open(rig, coins: 150);
        var looks = shop.Looks;
        var bought = new List<string>();
        var refused = new List<string>();
        shop.onBought.AddListener(l => bought.Add(l.Name));
        shop.onRefused.AddListener(l => refused.Add(l.Name));
        var first = IndexOf(shop, LookUnlock.Coins);
        var look = shop.Shown[first];
        Assert.Equal(look.Price.ToString(CultureInfo.InvariantCulture), shop.cells[first].Status.Text);
        Assert.True(shop.cells[first].Coin.ActiveSelf);

        shop.Press(first);
        Assert.Equal([look.Name], bought);
        Assert.True(looks.IsEquipped(look));
        Assert.Equal(150 - look.Price, looks.Balance);
        Assert.Equal(ShopText.Worn, shop.cells[first].Status.Text);
        Assert.False(shop.cells[first].Coin.ActiveSelf);
        Assert.Equal((150 - look.Price).ToString(CultureInfo.InvariantCulture), shop.balance.Text);

        // What is left does not pay for the next: nothing changes but the footer.
        var second = first + 1;
        var dear = shop.Shown[second];
        Assert.True(dear.Price > looks.Balance);
        shop.Press(second);
        Assert.Equal([dear.Name], refused);
        Assert.False(looks.Owns(dear));
        Assert.Equal(150 - look.Price, looks.Balance);
        Assert.Contains($"{dear.Price - looks.Balance} coins more", shop.hint.Text);

        // A look to win, not to buy: refused whatever the balance.
        var won = IndexOf(shop, LookUnlock.Bar);
        shop.Press(won);
        Assert.False(looks.Owns(shop.Shown[won]));
        Assert.Contains("won", shop.hint.Text);

        // The starter is owned: a press wears it again, and the bought look reads as owned.
        var starter = IndexOf(shop, LookUnlock.Starter);
        shop.Press(starter);
        Assert.True(looks.IsEquipped(shop.Shown[starter]));
        Assert.Equal(ShopText.Worn, shop.cells[starter].Status.Text);
        Assert.Equal(ShopText.Owned, shop.cells[first].Status.Text);
        Assert.Single(bought);
    }

    [Fact]
    public void Looks_still_to_win_are_locked_and_say_how_they_are_won()
    {
        using var rig = new GameRig();
        rig.Runtime.Prefs.SetInt(LookCollection.BarKey, 1);
        var shop = Open(rig, coins: 0);
        var next = shop.Looks.NextBarLook!;
        foreach (var kind in Enum.GetValues<LookKind>())
        {
            shop.ShowKind(kind);
            for (var i = 0; i < shop.Shown.Count; i++)
            {
                var look = shop.Shown[i];
                var cell = shop.cells[i];
                Assert.Equal(look.Title, cell.Title.Text);
                Assert.Equal(look.Unlock is LookUnlock.Bar or LookUnlock.Feat, cell.Lock.ActiveSelf);
                if (look.Unlock == LookUnlock.Feat) Assert.Equal(ShopText.FeatName(look.Feat), cell.Status.Text);
                if (ReferenceEquals(look, next)) Assert.Equal($"NEXT {shop.Looks.BarPercent} %", cell.Status.Text);
            }
            // Cells past the kind's looks stay empty.
            Assert.All(shop.cells.Skip(shop.Shown.Count), c => Assert.False(c.Root.ActiveSelf));
        }
    }

    [Fact]
    public void Only_the_chosen_kinds_previews_are_shown_and_the_pointer_changes_the_kind()
    {
        using var rig = new GameRig();
        var shop = Open(rig, coins: 0);
        Assert.Equal(LookKind.Tape, shop.Kind);
        rig.Tap(shop.tabs[(int)LookKind.Rider].GetComponent<UiRect>()!.ScreenRect.Center);
        Assert.Equal(LookKind.Rider, shop.Kind);
        for (var i = 0; i < shop.previews.Length; i++) Assert.Equal(shop.previewLooks[i].Kind == LookKind.Rider, shop.previews[i].ActiveSelf);
        Assert.Equal(shop.Looks.Catalogue.OfKind(LookKind.Rider).Count(), shop.previews.Count(p => p.ActiveSelf));
    }

    [Fact]
    public void The_keys_walk_the_grid_change_the_kind_from_the_top_row_buy_with_enter_and_esc_goes_back()
    {
        using var rig = new GameRig();
        var shop = Open(rig, coins: 1000);
        var first = IndexOf(shop, LookUnlock.Coins);
        Assert.All(shop.cells, c => Assert.False(c.Ring.ActiveSelf));

        // The first key only lights the focus where it is, on the first look.
        Key(rig, Engine.Key.Right);
        Assert.True(shop.cells[0].Ring.ActiveSelf);
        for (var i = 0; i < first; i++) Key(rig, Engine.Key.Right);
        Assert.True(shop.cells[first].Ring.ActiveSelf);
        Key(rig, Engine.Key.Enter);
        Assert.True(shop.Looks.IsEquipped(shop.Shown[first]));

        // Down a row and back; up from the top row is the kinds' row, where right changes the kind.
        Key(rig, Engine.Key.Down);
        Assert.Equal(1, shop.FocusRow);
        Key(rig, Engine.Key.Up);
        Key(rig, Engine.Key.Up);
        Assert.Equal(ShopWindow.TabRow, shop.FocusRow);
        Key(rig, Engine.Key.Right);
        Assert.Equal(LookKind.Rider, shop.Kind);
        Key(rig, Engine.Key.Down);
        Assert.Equal((0, 0), (shop.FocusRow, shop.FocusColumn));

        Key(rig, Engine.Key.Escape);
        rig.Frames();
        Assert.Equal(GameScene.Name, rig.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_look_bought_in_the_shop_is_worn_in_play_after_the_game_starts_again()
    {
        var folder = GameRig.NewFolder();
        LookDefinition look;
        using (var rig = new GameRig(dataDirectory: folder))
        {
            var shop = Open(rig, coins: 500);
            var index = shop.Shown.ToList().FindIndex(l => l.Unlock == LookUnlock.Coins && TapeLook.FinishOf(l) != SurfaceFinish.Plain);
            look = shop.Shown[index];
            shop.Press(index);
            Assert.True(shop.Looks.IsEquipped(look));
            rig.Frames();
        }
        using (var again = new GameRig(dataDirectory: folder))
        {
            again.Load();
            again.Frames();
            // A new runtime reads a new catalogue: the look is the same by its name.
            Assert.Equal(look.Name, ServiceContainer.Instance.GetSingle<LookCollection>().EquippedOf(LookKind.Tape)!.Name);
            var tape = again.Wheel.layers[0].layerPieces[0].meshRenderers[0].Material;
            Assert.Equal(TapeLook.FinishOf(look), tape.Finish);
            Assert.Equal(TapeLook.ParametersOf(look), tape.FinishParameters);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_previews_swing_about_their_upright_unless_motion_is_reduced(bool reduced)
    {
        using var rig = new GameRig();
        ServiceContainer.Of(rig.Runtime).GetSingle<SettingsService>().ReducedMotion = reduced;
        var shop = Open(rig, coins: 0);
        var turn = shop.previews[0].Transform.Find("Turn")!;
        var before = turn.LocalRotation;
        rig.Frames(30);
        Assert.Equal(reduced, turn.LocalRotation == before);
    }
}
