/*
 * Checks the nine-cell prize grid (GirdPanel): which draw button shows, which cell opens, what it
 * pays and what is kept in the store. The store holds a 1 for an opened cell, and the panel builds
 * dwIds, the list of cells still closed, from it when it opens. Tests that need a half-used grid
 * therefore write the store before showing the panel. Draw runs one whole draw through to the
 * collected toast and returns the cell, and AssertPaid then compares those cells with the totals
 * and the store.
 */
using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Device;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Rewards;

public sealed class NineGridTests
{
    private const string AllDone = "Congratulations on receiving all the Nine Palaces rewards!";

    [Fact]
    public void A_fresh_grid_gives_two_free_draws_on_two_different_cells_then_the_video_draw_takes_over()
    {
        using var w = new MenusWorld();
        // AssertPaid compares whole totals and not differences, so stamina has to start from 0.
        w.Progress.Brawns = 0;
        var panel = w.Show<GirdPanel>();
        Assert.Equal("108", w.LastPlacement);
        Assert.True(panel.freeBtn.GameObject.ActiveSelf);
        Assert.False(panel.openBtn.GameObject.ActiveSelf);
        Assert.All(panel.Items, item => Assert.True(item.box.ActiveSelf));

        var first = Draw(w, panel, RewardNames.FreeButton);
        Assert.True(panel.freeBtn.GameObject.ActiveSelf);
        var second = Draw(w, panel, RewardNames.FreeButton);

        // An opened cell leaves dwIds, so a second draw cannot land on it.
        Assert.NotEqual(first, second);
        Assert.Equal(0, w.VideoRequests(GirdPanel.VideoTag));
        Assert.False(panel.freeBtn.GameObject.ActiveSelf);
        Assert.True(panel.openBtn.GameObject.ActiveSelf);
        AssertPaid(w, first, second);

        // Closing fires no placement.
        var placements = w.Calls.Count;
        w.Click(panel, RewardNames.CloseButton);
        Assert.Equal(placements, w.Calls.Count);
    }

    [Fact]
    public void Reopening_after_one_free_draw_shows_it_uncovered_and_allows_two_more_free_draws()
    {
        using var w = new MenusWorld();
        var panel = w.Show<GirdPanel>();
        var first = Draw(w, panel, RewardNames.FreeButton);
        w.Click(panel, RewardNames.CloseButton);
        // The closed panel must be gone before the next Show, or the test would not be looking at
        // a newly built one.
        w.Run(MenusWorld.Settle);

        var again = w.Show<GirdPanel>();
        Assert.NotSame(panel, again);
        // An opened cell's picture grows from zero scale, so its full size can be checked only
        // after the reveal time.
        w.Run(GirdImg.RevealSeconds);
        Assert.False(again.Items[first].box.ActiveSelf);
        Assert.Equal(Vector3.One, again.imgs[first].reward.Transform.LocalScale);
        Assert.All(again.imgs.Where(i => i.id != first), img => Assert.Equal(Vector3.Zero, img.reward.Transform.LocalScale));
        Assert.DoesNotContain(first, again.dwIds);
        Assert.True(again.freeBtn.GameObject.ActiveSelf);

        var second = Draw(w, again, RewardNames.FreeButton);
        // The draw made before closing does not count against the two free ones, so three cells
        // open here without a video.
        var third = Draw(w, again, RewardNames.FreeButton);

        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.True(again.openBtn.GameObject.ActiveSelf);
        Assert.False(again.freeBtn.GameObject.ActiveSelf);
        AssertPaid(w, first, second, third);
    }

    [Fact]
    public void Free_then_video_draws_open_every_cell_once_and_after_nine_only_the_completion_message_shows()
    {
        using var w = new MenusWorld();
        w.Progress.Brawns = 0;
        var panel = w.Show<GirdPanel>();
        var opened = new List<int>();
        var lines = w.Host.LinesDuring(() =>
        {
            opened.Add(Draw(w, panel, RewardNames.FreeButton));
            opened.Add(Draw(w, panel, RewardNames.FreeButton));
            // Two free draws leave 9 - 2 = 7 cells, one for each video.
            for (var video = 1; video <= 7; video++)
            {
                opened.Add(Draw(w, panel, RewardNames.VideoDrawButton, watch: true));
                Assert.Equal(video, w.VideoRequests(GirdPanel.VideoTag));
            }
        });

        // Sorting the results and comparing them with 0 to 8 proves both that no cell is missing
        // and that none came twice.
        Assert.Equal(Enumerable.Range(0, 9), opened.Order());
        Assert.Empty(panel.dwIds);
        for (var id = 0; id < 9; id++)
        {
            Assert.Single(lines, l => l == RewardTable.Prize(id).Label);
        }

        // Even cells pay coins (100, 200, 300, 400 and 2000, together 3000) and odd cells pay
        // stamina (1 to 4, together 10).
        Assert.Equal((100 + 200 + 300 + 400 + 2000, 1 + 2 + 3 + 4), (w.Progress.Coins, w.Progress.Brawns));

        // Complete: no more videos, no more prizes, only the message.
        w.Click(panel, RewardNames.VideoDrawButton);
        Assert.Equal(7, w.VideoRequests(GirdPanel.VideoTag));
        Assert.Equal([AllDone], w.Alerts);
        // Calling the draw directly goes past the button, so the finished grid has to be refused
        // in the draw itself as well.
        panel.DrawBox();
        Assert.Equal([AllDone, AllDone], w.Alerts);
        Assert.Equal(3000, w.Progress.Coins);

        // Reopened, every picture shows and the video draw is the only button.
        w.Click(panel, RewardNames.CloseButton);
        w.Run(MenusWorld.Settle);
        var again = w.Show<GirdPanel>();
        w.Run(GirdImg.RevealSeconds);
        Assert.All(again.Items, item => Assert.False(item.box.ActiveSelf));
        Assert.All(again.imgs, img => Assert.Equal(Vector3.One, img.reward.Transform.LocalScale));
        Assert.True(again.openBtn.GameObject.ActiveSelf);
        Assert.False(again.freeBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_one_cell_left_a_video_draw_opens_exactly_that_one_and_cell_8_pays_2000_coins_with_the_coin_picture()
    {
        using var w = new MenusWorld();
        // Cells marked in the store pay nothing, so the coins counted below come from the last
        // cell alone.
        OpenInStore(w, 0, 1, 2, 3, 4, 5, 6, 7);
        var panel = w.Show<GirdPanel>();
        Assert.Equal([8], panel.dwIds);

        var cell = Draw(w, panel, RewardNames.VideoDrawButton, watch: true);

        Assert.Equal(8, cell);
        Assert.Equal(2000, w.Progress.Coins);
        Assert.Same(panel.sprites[0], panel.imgs[8].reward.Sprite);
        // The key is written out here, not taken from CellKey, because a changed name would lose
        // the cells that players have already opened.
        Assert.Equal(1, w.World.Store.GetInt("GirdBox8", 0));
    }

    /// <summary>
    /// The type follows from the id's parity, 1 for even and 2 for odd, and picks sprites[type -
    /// 1]; id 7 gives type 2 and sprites[1].
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(7, 2)]
    [InlineData(8, 1)]
    public void Even_cells_show_the_coin_picture_and_odd_cells_the_stamina_picture(int id, int type)
    {
        using var w = new MenusWorld();
        var panel = w.Show<GirdPanel>();

        Assert.Equal(type, GirdPanel.GetDrawType(id));
        Assert.Equal(type, panel.imgs[id].type);
        Assert.Same(panel.sprites[type - 1], panel.imgs[id].reward.Sprite);
        Assert.Same(panel.GetImg(type), panel.imgs[id].reward.Sprite);
    }

    [Fact]
    public void A_failed_video_opens_no_cell()
    {
        using var w = new MenusWorld();
        OpenInStore(w, 0, 1);
        var panel = w.Show<GirdPanel>();
        w.Click(panel, RewardNames.VideoDrawButton);

        w.VideoFailed();
        w.Run(MenusWorld.Settle);

        Assert.Equal(["Failed to draw lottery!"], w.Alerts);
        Assert.Equal(7, panel.dwIds.Count);
        // Two cells were opened in the store beforehand, so they are subtracted to leave only
        // those the failed video might have opened.
        Assert.Equal((0, 0), (w.Progress.Coins, Opened(w).Count - 2));
        Assert.False(w.IsLive<TipsPanel>());
    }

    [Fact]
    public void A_video_that_ends_after_the_grid_closed_still_opens_and_pays_an_unopened_cell()
    {
        using var w = new MenusWorld();
        OpenInStore(w, 0, 1);
        var panel = w.Show<GirdPanel>();
        w.Click(panel, RewardNames.VideoDrawButton);
        w.Click(panel, RewardNames.CloseButton);
        w.Run(MenusWorld.Settle);
        Assert.True(panel.IsDestroyed);
        ((FakeDevice)w.World.Device).Random = new ScriptedRandom(6); // the last of the seven closed cells

        // The closed cells are 2 to 8, so the scripted index 6 picks cell 8. The script holds a
        // single number, and a second draw would throw.
        w.VideoWatched();

        // With the panel destroyed, the answer has to find and mark the cell through the store.
        Assert.Equal([0, 1, 8], Opened(w));
        Assert.Equal(2000, w.Progress.Coins);
        Assert.True(w.IsLive<TipsPanel>());
        var again = w.Show<GirdPanel>();
        Assert.False(again.Items[8].box.ActiveSelf);
        Assert.DoesNotContain(8, again.dwIds);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Collecting_the_toast_brings_the_home_screen_counters_up_to_date()
    {
        using var w = new MenusWorld();
        var menu = w.Show<MainPanel>();
        OpenInStore(w, 0, 1, 2, 3, 4, 5, 6, 7);
        var panel = w.Show<GirdPanel>();
        w.Click(panel, RewardNames.VideoDrawButton);
        w.VideoWatched();
        w.Run(MenusWorld.Settle);
        // The prize is already in the player's progress, but the home screen keeps its old number
        // until the toast is collected.
        Assert.Equal("0", menu.coins.Value);

        w.Click(w.Live<TipsPanel>(), "GetBtn");

        Assert.Equal("2000", menu.coins.Value);
    }

    // Presses a draw button (answering the video when asked), lets the toast show and collects it;
    // returns the cell that opened, checking its cover is gone and its picture grows to full size.
    private static int Draw(MenusWorld w, GirdPanel panel, string button, bool watch = false)
    {
        // The copy is needed because the draw changes dwIds; the opened cell is then found as the
        // one that is in the copy and no longer in the list.
        var before = panel.dwIds.ToList();
        w.Click(panel, button);
        if (watch)
        {
            w.VideoWatched();
        }

        var opened = Assert.Single(before.Except(panel.dwIds));
        // The store is checked before the reveal has run, so a cell counts as opened even if the
        // game ends during the animation.
        Assert.Equal(1, w.World.Store.GetInt(GirdPanel.CellKey(opened), 0));
        Assert.False(panel.Items[opened].box.ActiveSelf);
        var toast = w.Live<TipsPanel>();
        var prize = RewardTable.Prize(opened);
        Assert.Equal(prize.Amount.ToString(CultureInfo.InvariantCulture), toast.countText.Value);
        w.Run(GirdImg.RevealSeconds);
        Assert.Equal(Vector3.One, panel.imgs[opened].reward.Transform.LocalScale);
        // Collecting the toast clears it away, so the next draw's toast is not mistaken for this
        // one.
        w.Click(toast, "GetBtn");
        return opened;
    }

    /// <summary>
    /// Expects the listed cells to be the only ones opened and the only source of coins and stamina
    /// since the world was made.
    /// </summary>
    private static void AssertPaid(MenusWorld w, params int[] cells)
    {
        var coins = cells.Sum(c => RewardTable.Prize(c).Coins);
        var brawns = cells.Sum(c => RewardTable.Prize(c).Brawns);
        Assert.Equal((coins, brawns), (w.Progress.Coins, w.Progress.Brawns));
        // Opened lists cells in ascending order, so the drawn cells are sorted before comparing.
        Assert.Equal(cells.Order(), Opened(w));
    }

    /// <summary>
    /// Only the store changes: nothing is paid, and a grid panel that is already open does not
    /// notice, so call this before Show.
    /// </summary>
    private static void OpenInStore(MenusWorld w, params int[] cells)
    {
        foreach (var c in cells)
        {
            w.World.Store.SetInt(GirdPanel.CellKey(c), 1);
        }
    }

    /// <summary>
    /// Reads the store and not the panel, so it also works after the panel is destroyed. A missing
    /// key reads as 0, which is closed.
    /// </summary>
    private static List<int> Opened(MenusWorld w) =>
        Enumerable.Range(0, 9).Where(c => w.World.Store.GetInt(GirdPanel.CellKey(c), 0) == 1).ToList();
}
