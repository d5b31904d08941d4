/*
 * Follows the rewarded videos of the coin, stamina and pack panels from the button press to the
 * grant. A test presses the button, which sends a video request to the scripted host, then
 * delivers success or failure by hand, so it can close the panel in between. The outcome is read
 * from the progress, the store, the alerts and the menu counters. Coins and stamina announce
 * success with an alert and close their panel, whereas the pack stays open and shows a toast.
 */
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Menus;

public sealed class TopUpTests
{
    private const string CoinsGot = "Congratulations on successfully get 2000 coins!";
    private const string BrawnsGot = "Congratulations on successfully get 10 brawns!";

    [Fact]
    public void Every_watched_coin_video_adds_2000_refreshes_the_menu_and_closes_the_panel_with_no_limit()
    {
        using var w = new MenusWorld();
        var menu = w.Show<MainPanel>();

        // Two rounds with a new panel each show that the reward repeats: 2000 coins after the
        // first, 4000 after the second.
        for (var round = 1; round <= 2; round++)
        {
            var panel = w.Show<GetCoinsPanel>();
            w.Click(panel, SelectionNames.FreeButton);
            Assert.Equal(round, w.VideoRequests(GetCoinsPanel.VideoTag));

            w.VideoWatched();

            Assert.Equal(2000 * round, w.Progress.Coins);
            // The total must be in the store as well as in memory.
            Assert.Equal(2000 * round, w.World.Store.GetInt(w.Progress.CoinsPPName, 0));
            Assert.Equal((2000 * round).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.coins.Value);
            // Checked before any frame runs: the answer itself starts the hiding, and the removal
            // follows once the fade has had time to finish.
            Assert.True(panel.IsHiding);
            Assert.Equal(CoinsGot, w.Alerts[^1]);
            w.Run(MenusWorld.Settle);
            Assert.True(panel.IsDestroyed);
        }

        Assert.Equal(4000, w.Progress.Coins);
    }

    [Fact]
    public void Every_watched_stamina_video_adds_10_past_the_refill_cap()
    {
        using var w = new MenusWorld();
        var menu = w.Show<MainPanel>();
        // Stamina starts at the cap, so the rounds must read 20/10 and then 30/10 rather than
        // being clamped to 10.
        Assert.Equal(10, w.Progress.Brawns);

        for (var round = 1; round <= 2; round++)
        {
            var panel = w.Show<BrawnPanel>();
            w.Click(panel, SelectionNames.FreeButton);
            w.VideoWatched();

            Assert.Equal(10 + (10 * round), w.Progress.Brawns);
            Assert.Equal($"{10 + (10 * round)}/10", menu.brawns.Value);
            Assert.True(panel.IsHiding);
            Assert.Equal(BrawnsGot, w.Alerts[^1]);
            w.Run(MenusWorld.Settle);
        }

        Assert.Equal(2, w.VideoRequests(BrawnPanel.VideoTag));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_that_ends_after_the_panel_was_closed_still_pays(bool coins)
    {
        using var w = new MenusWorld();
        // Starting below the cap makes the grant easy to recognise: 3 + 10 = 13, while the coin
        // case must leave the 3 alone.
        w.Progress.Brawns = 3;
        BasePanel panel = coins ? w.Show<GetCoinsPanel>() : w.Show<BrawnPanel>();
        w.Click(panel, SelectionNames.FreeButton);
        // Closes the panel between the request and the answer, so the reward cannot depend on the
        // panel still existing.
        w.Click(panel, SelectionNames.CloseButton);
        w.Run(MenusWorld.Settle);
        Assert.True(panel.IsDestroyed);

        w.VideoWatched();
        w.Run(MenusWorld.Settle);

        Assert.Equal(coins ? (2000, 3) : (0, 13), (w.Progress.Coins, w.Progress.Brawns));
        // Single also fails on a second alert, which would suggest the video was answered twice.
        Assert.Equal(coins ? CoinsGot : BrawnsGot, w.Alerts.Single());
        // The late answer must not raise an exception in the world by touching the destroyed
        // panel.
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Theory]
    [InlineData(true, "Failed to collect coins!")]
    [InlineData(false, "Failed to collect brawns!")]
    public void A_failed_video_grants_nothing_and_leaves_the_panel_open(bool coins, string alert)
    {
        using var w = new MenusWorld();
        w.Progress.Brawns = 3;
        BasePanel panel = coins ? w.Show<GetCoinsPanel>() : w.Show<BrawnPanel>();
        w.Click(panel, SelectionNames.FreeButton);

        w.VideoFailed();
        w.Run(MenusWorld.Settle);

        // Neither balance may move, whichever panel asked for the video.
        Assert.Equal((0, 3), (w.Progress.Coins, w.Progress.Brawns));
        Assert.Equal(alert, w.Alerts.Single());
        Assert.False(panel.IsHiding);
        Assert.False(panel.IsDestroyed);
    }

    /// <summary>
    /// Starting from not owned, owned or in use, the train must end at state 1, so the pack can
    /// also lower a 2.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)] // the train in use becomes owned, no longer in use
    public void The_pack_owns_train_1_adds_2000_coins_and_hides_its_button_for_good(int trainState)
    {
        using var w = new MenusWorld();
        var store = w.World.Store;
        // Written before the panel is shown, so the pack meets this state from the start.
        store.SetInt(PackPanel.TrainStateKey, trainState);
        var pack = w.Show<PackPanel>();
        var get = MenusWorld.ButtonOn(pack, SelectionNames.GetPackButton);
        Assert.True(get.GameObject.ActiveSelf);

        w.Click(pack, SelectionNames.GetPackButton);
        Assert.Contains("获得礼包", w.Host.Sink.Messages);
        Assert.Equal(1, w.VideoRequests(PackPanel.VideoTag));
        w.VideoWatched();

        Assert.Equal(1, store.GetInt(PackPanel.TrainStateKey, -1));
        Assert.Equal(2000, w.Progress.Coins);
        Assert.Equal(1, store.GetInt("TarnvalePackGetState", 0));
        Assert.False(get.GameObject.ActiveSelf);
        // Unlike the coin and stamina panels, the pack stays open and sends no alert on success.
        Assert.False(pack.IsHiding);
        Assert.Empty(w.Alerts);

        // Collected, closed and opened again: a fresh panel, still without its button.
        w.Run(MenusWorld.Settle);
        // The toast is collected before the pack is closed, because presses go through the pointer
        // and a covered button would not receive them.
        w.Click(w.Live<TipsPanel>(), "GetBtn");
        w.Click(pack, SelectionNames.CloseButton);
        w.Run(MenusWorld.Settle);
        var again = w.Show<PackPanel>();
        // Being a different instance, the new panel must take its hidden button from the stored
        // flag, not from the old panel's state.
        Assert.NotSame(pack, again);
        Assert.False(MenusWorld.ButtonOn(again, SelectionNames.GetPackButton).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pack_toast_refreshes_the_menu_counters_only_when_collected()
    {
        using var w = new MenusWorld();
        var menu = w.Show<MainPanel>();
        var pack = w.Show<PackPanel>();
        w.Click(pack, SelectionNames.GetPackButton);
        w.VideoWatched();
        w.Run(MenusWorld.Settle);

        var toast = w.Live<TipsPanel>();
        Assert.Equal(PackPanel.PackTitleEnglish, toast.countText.Value);
        Assert.Same(pack.itemSprite, toast.image.Sprite);
        // The coins are already granted at this point, but the menu keeps its old text until the
        // toast is collected.
        Assert.Equal("0", menu.coins.Value);
        // Two more seconds without a press show that time alone does not refresh the counters.
        w.Run(2f);
        Assert.Equal("0", menu.coins.Value);

        // The stamina shown is refreshed too, so a change made meanwhile shows up with the coins.
        w.Progress.Brawns = 4;
        w.Click(toast, "GetBtn");

        Assert.Equal("2000", menu.coins.Value);
        Assert.Equal("4/10", menu.brawns.Value);
        // Either state will do, as the toast may be fading or already removed when the click has
        // settled.
        Assert.True(toast.IsDestroyed || toast.IsHiding);
    }

    [Fact]
    public void A_failed_pack_video_keeps_the_button_the_flag_and_the_train_as_they_were()
    {
        using var w = new MenusWorld();
        var store = w.World.Store;
        // Starts with the train in use, because a grant would lower the 2 to 1 and so be noticed.
        store.SetInt(PackPanel.TrainStateKey, 2);
        var pack = w.Show<PackPanel>();

        w.Click(pack, SelectionNames.GetPackButton);
        w.VideoFailed();
        w.Run(MenusWorld.Settle);

        // Compares the whole list, so the failure must be reported exactly once and with nothing
        // else.
        Assert.Equal(["Failed to obtain Package!"], w.Alerts);
        Assert.True(MenusWorld.ButtonOn(pack, SelectionNames.GetPackButton).GameObject.ActiveSelf);
        Assert.Equal(0, store.GetInt("TarnvalePackGetState", 0));
        Assert.Equal(2, store.GetInt(PackPanel.TrainStateKey, -1));
        Assert.Equal(0, w.Progress.Coins);
        Assert.False(w.IsLive<TipsPanel>());
    }

    [Fact]
    public void A_pack_video_that_ends_after_the_panel_was_closed_still_grants_the_pack()
    {
        using var w = new MenusWorld();
        var pack = w.Show<PackPanel>();
        w.Click(pack, SelectionNames.GetPackButton);
        // The pack is closed while its video is pending, yet the flag, the coins and the toast
        // must still follow.
        w.Click(pack, SelectionNames.CloseButton);
        w.Run(MenusWorld.Settle);
        Assert.True(pack.IsDestroyed);

        w.VideoWatched();
        w.Run(MenusWorld.Settle);

        Assert.Equal(1, w.World.Store.GetInt("TarnvalePackGetState", 0));
        Assert.Equal(2000, w.Progress.Coins);
        Assert.True(w.IsLive<TipsPanel>());
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
