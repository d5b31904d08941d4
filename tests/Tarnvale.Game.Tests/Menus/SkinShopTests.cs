/*
 * Exercises the skin shop through its stored state, its rows and the garage that displays the
 * result. Each skin has a stored number: 0 is not owned, 1 is owned and 2 is worn, while
 * CurrentKorrinSkinNum holds the id of the worn one. Buying moves a skin from 0 to 1 and wearing
 * it moves it to 2, with the previous one going back to 1. Some tests press the row buttons,
 * others call Buy and Use directly.
 */
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Models;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Tests.Menus;

public sealed class SkinShopTests
{
    private static int State(MenusWorld w, int id) => w.World.Store.GetInt("KorrinItemSkin" + id, 0);

    // Presses the row's own button as the player would: every row has buttons of the same names.
    private static void Press(MenusWorld w, SkinShopPanel shop, int row, string button)
    {
        // The search starts at the row, not the panel, because Single throws when several buttons
        // share the name.
        var target = shop.skinItems[row].GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.GameObject.Name == button);
        var input = InputState.Of(w.World).Virtual;
        input.Click(((RectTransform)target.Transform).GetScreenQuad().Center);
        // The click is played out over frames, so the world must be stepped until the virtual
        // pointer has finished.
        while (!input.IsIdle)
        {
            w.Step();
        }

        w.Run(MenusWorld.Settle);
    }

    [Fact]
    public void First_opening_wears_skin_0_and_prices_the_others()
    {
        using var w = new MenusWorld();
        var shop = w.Show<SkinShopPanel>();

        Assert.Equal(2, State(w, 0));
        // The default of -1 shows that 0 was really written on first opening.
        Assert.Equal(0, w.World.Store.GetInt("CurrentKorrinSkinNum", -1));
        Assert.True(shop.skinItems[0].UsedBtn.GameObject.ActiveSelf);
        Assert.False(shop.skinItems[0].priceObj.ActiveSelf);
        foreach (var row in shop.skinItems.Skip(1))
        {
            Assert.True(row.buyBtn.GameObject.ActiveSelf);
            Assert.Equal("X" + row.price, row.priceText.Value);
            Assert.False(row.UseBtn.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The rows sit around a price of 600: 599 buys nothing, 600 leaves 0 and 1000 leaves 400.
    /// </summary>
    [Theory]
    [InlineData(599, false, 599)]
    [InlineData(600, true, 0)]
    [InlineData(1000, true, 400)]
    public void Buying_takes_the_price_only_when_the_coins_reach_it_and_never_wears_the_skin(int coins, bool bought, int left)
    {
        using var w = new MenusWorld();
        var shop = w.Show<SkinShopPanel>();
        // Fixes the price after the rows exist, so the coin boundaries do not depend on the shop's
        // own prices.
        shop.skinItems[2].price = 600;
        w.Progress.Coins = coins;

        Press(w, shop, 2, SkinShopPanelTemplate.BuyButton);

        Assert.Equal(left, w.Progress.Coins);
        Assert.Equal(bought ? 1 : 0, State(w, 2));
        // Too few coins open the coin panel instead.
        Assert.Equal(!bought, w.IsLive<GetCoinsPanel>());
        Assert.Equal(bought, shop.skinItems[2].UseBtn.GameObject.ActiveSelf);
        Assert.Equal(2, State(w, 0));
    }

    /// <summary>
    /// The sequences include using a skin not yet bought, using the worn one again and buying an
    /// owned one.
    /// </summary>
    [Theory]
    [InlineData("use2")]
    [InlineData("buy2 use2")]
    [InlineData("buy2 use2 use2 use0 buy0 buy2")]
    [InlineData("buy1 buy3 use3 use1 use1 use0 use3")]
    public void Exactly_one_skin_is_worn_after_every_step(string steps)
    {
        using var w = new MenusWorld();
        var shop = w.Show<SkinShopPanel>();
        w.Progress.Coins = 1_000_000;

        foreach (var step in steps.Split(' '))
        {
            // Both verbs have three letters, so the digit is at index 3: "buy2" gives 2. Ids must
            // stay below 10.
            var id = step[3] - '0';
            if (step.StartsWith("buy", StringComparison.Ordinal))
            {
                shop.Buy(id);
            }
            else
            {
                shop.Use(id);
            }

            // Checks three records against each other: one row with state 2, the current id
            // pointing at it, and its worn mark visible.
            Assert.Single(shop.skinItems, s => State(w, s.id) == 2);
            var current = w.World.Store.GetInt("CurrentKorrinSkinNum", -1);
            Assert.Equal(2, State(w, current));
            Assert.True(shop.skinItems[current].UsedBtn.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Wearing_a_skin_repaints_the_trains_in_the_garage()
    {
        using var w = new MenusWorld();
        // The garage is opened first and stays alive under the shop, so its train and coin text
        // must be refreshed in place.
        var garage = w.Show<GaragePanel>();
        w.Click(garage, GaragePanelTemplate.SkinsButton);
        var shop = w.Live<SkinShopPanel>();
        w.Progress.Coins = 10_000;

        Press(w, shop, 2, SkinShopPanelTemplate.BuyButton);
        Press(w, shop, 2, SkinShopPanelTemplate.UseButton);

        // The skin taken off drops from 2 to 1, so it remains owned.
        Assert.Equal(1, State(w, 0));
        Assert.Equal(2, State(w, 2));
        Assert.Equal(2, w.World.Store.GetInt("CurrentKorrinSkinNum", -1));
        var model = garage.trains[0].GameObject.GetComponentInChildren<TrainModel>(includeInactive: true)!;
        Assert.Equal(2, model.Skin!.Id);
        Assert.Equal((10_000 - shop.skinItems[2].price).ToString(System.Globalization.CultureInfo.InvariantCulture), garage.coins.Value);
    }
}
