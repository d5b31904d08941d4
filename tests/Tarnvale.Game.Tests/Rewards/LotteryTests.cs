/*
 * Checks the lucky draw: the weighted pick, the credits earned by video, the running light and the
 * prizes. Each test opens a DrawPanel in a MenusWorld and scripts or seeds the device's random
 * numbers to settle which box wins. It then clicks buttons, lets time run, and compares stored
 * credits, coins, brawns and item flags with what the panel and the prize toast show. A draw
 * spends its credit at the start and pays when the light stops, or at once if the panel is hidden
 * first.
 */
using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Device;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Rewards;

public sealed class LotteryTests
{
    private const string Key = "TarnvaleLotteryDrawCount";
    private const string Got5 = "Successfully obtained 5 chances of winning the lottery!";

    /// <summary>The longest run of the light: 8 + 16 + 8 steps of 0.1 s, and a little more.</summary>
    private const float FullRun = 3.6f;

    /// <summary>
    /// The weights add up to 100, with running sums 30, 60, 86, 96, 97, 98, 99 and 100.
    /// </summary>
    private static readonly int[] Weights = [30, 30, 26, 10, 1, 1, 1, 1];

    /// <summary>
    /// A number wins the first box whose running sum is greater than it: 29 is below 30 and gives
    /// box 0, while 30 gives box 1. No sum is above 100, so that number falls back to box 0, which
    /// then has 1 to 29 and 100: exactly its 30 chances.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(29, 0)]
    [InlineData(30, 1)]
    [InlineData(59, 1)]
    [InlineData(60, 2)]
    [InlineData(85, 2)]
    [InlineData(86, 3)]
    [InlineData(95, 3)]
    [InlineData(96, 4)]
    [InlineData(97, 5)]
    [InlineData(98, 6)]
    [InlineData(99, 7)]
    [InlineData(100, 0)] // past the last running sum: box 0
    public void The_weighted_pick_turns_each_number_from_1_to_100_into_its_box(int r, int box)
    {
        using var w = new MenusWorld();
        var light = w.Show<DrawPanel>().goLuckyDraw;
        Device(w).Random = new ScriptedRandom(r);

        Assert.Equal(box, light.RandomNum([.. Weights], 100));
    }

    [Fact]
    public void Over_many_seeded_picks_each_box_wins_as_often_as_its_weight()
    {
        using var w = new MenusWorld();
        var light = w.Show<DrawPanel>().goLuckyDraw;
        // A fixed seed makes the counts the same on each run, so the test cannot fail now and then
        // by chance.
        Device(w).Random = new SystemRandom(20261225);
        const int picks = 200_000;
        var wins = new int[8];

        for (var i = 0; i < picks; i++)
        {
            wins[light.RandomNum([.. Weights], 100)]++;
        }

        for (var box = 0; box < 8; box++)
        {
            var p = Weights[box] / 100.0;
            // Five standard deviations of the observed share: about 0.005 for a weight of 30 and
            // about 0.001 for a weight of 1.
            var tolerance = 5 * Math.Sqrt(p * (1 - p) / picks);
            Assert.InRange((double)wins[box] / picks, p - tolerance, p + tolerance);
        }
    }

    [Fact]
    public void A_video_gives_five_credits_and_five_draws_spend_them_each_paying_its_box()
    {
        using var w = new MenusWorld();
        var store = w.World.Store;
        w.Progress.Brawns = 0;
        var panel = w.Show<DrawPanel>();
        Assert.Equal("108", w.LastPlacement);
        AssertCredits(panel, 0);

        w.Click(panel, RewardNames.GetCountButton);
        Assert.Equal(1, w.VideoRequests(DrawPanel.VideoTag));
        w.VideoWatched();
        // The fallback of -1 tells a missing key from a stored 0, which matters below when the
        // last draw brings the count down to 0.
        Assert.Equal(5, store.GetInt(Key, -1));
        Assert.Equal(Got5, w.Alerts.Single());
        AssertCredits(panel, 5);

        // Boxes 0 to 3 and the first item, in that order.
        Device(w).Random = new ScriptedRandom(1, 30, 60, 86, 96);
        (int Coins, int Brawns)[] after = [(0, 10), (600, 10), (600, 30), (1600, 30), (1600, 30)];
        // The totals in the array are running ones: box 0 adds 10 brawns, box 1 600 coins, box 2
        // 20 brawns and box 3 1000 coins. Box 4 holds an item, so both totals stay as they were.
        for (var draw = 0; draw < 5; draw++)
        {
            w.Click(panel, RewardNames.DrawButton);

            // The credit is gone as soon as the light starts; the prize waits for it to stop.
            Assert.Equal(4 - draw, store.GetInt(Key, -1));
            Assert.Equal(draw == 0 ? (0, 0) : after[draw - 1], (w.Progress.Coins, w.Progress.Brawns));
            Assert.False(w.IsLive<TipsPanel>());

            w.Run(FullRun);
            Assert.False(panel.goLuckyDraw.isRotate);
            Assert.Equal(after[draw], (w.Progress.Coins, w.Progress.Brawns));
            var toast = w.Live<TipsPanel>();
            if (draw < 4)
            {
                var prize = LotteryPrize.Boxes[draw];
                Assert.Equal(prize.Amount.ToString(CultureInfo.InvariantCulture), toast.countText.Value);
                Assert.Same(prize.Coins > 0 ? toast.sprites[0] : toast.sprites[1], toast.image.Sprite);
                // The toast has to be closed here, since the next round asserts that none is open
                // before its light stops. The fifth toast is left open for the item checks after
                // the loop.
                w.Click(toast, "GetBtn");
            }
        }

        var itemToast = w.Live<TipsPanel>();
        Assert.Equal(1, store.GetInt("ItemTrailer3", 0));
        Assert.Equal("Car trailer", itemToast.countText.Value);
        Assert.Same(panel.itemSprite[0], itemToast.image.Sprite);
        AssertCredits(panel, 0);

        w.Click(itemToast, "GetBtn");
        w.Click(panel, RewardNames.CloseButton);
        Assert.Equal("106", w.LastPlacement);
    }

    [Theory]
    [InlineData(97, "ItemTruck3", 1)]
    [InlineData(98, "ItemTrailer4", 2)]
    [InlineData(99, "ItemTrailer5", 3)]
    public void Each_rare_box_sets_its_own_item_flag_and_shows_its_picture(int r, string flag, int picture)
    {
        using var w = new MenusWorld();
        // Set before the panel is shown, so that it opens with a credit and a draw button that
        // takes presses.
        w.World.Store.SetInt(Key, 1);
        var panel = w.Show<DrawPanel>();
        Device(w).Random = new ScriptedRandom(r);

        w.Click(panel, RewardNames.DrawButton);
        w.Run(FullRun);

        Assert.Equal(1, w.World.Store.GetInt(flag, 0));
        Assert.Same(panel.itemSprite[picture], w.Live<TipsPanel>().image.Sprite);
        // Coins and the first item's flag stay at 0, so a rare box pays its own item and nothing
        // from another box.
        Assert.Equal((0, 0), (w.Progress.Coins, w.World.Store.GetInt("ItemTrailer3", 0)));
    }

    [Fact]
    public void The_light_runs_three_laps_from_where_the_last_draw_stopped_and_stops_on_the_drawn_box()
    {
        using var w = new MenusWorld();
        w.World.Store.SetInt(Key, 2);
        var panel = w.Show<DrawPanel>();
        Device(w).Random = new ScriptedRandom(86, 30);
        // Two full rounds, which lie between the run to the end of the row and the last stretch to
        // the drawn box.
        var laps = Enumerable.Range(0, 8).Concat(Enumerable.Range(0, 8)).ToList();

        var first = Trail(w, panel);
        // The number 86 draws box 3: one round from box 0, two more rounds, then 0 to 3.
        Assert.Equal([.. Enumerable.Range(0, 8), .. laps, 0, 1, 2, 3], first);
        Assert.Equal(3, panel.goLuckyDraw.index);

        var second = Trail(w, panel);
        // The number 30 draws box 1. The light starts on box 3, where it stopped before, so its
        // first stretch is only 3 to 7.
        Assert.Equal([3, 4, 5, 6, 7, .. laps, 0, 1], second);
        Assert.Equal(1, panel.goLuckyDraw.index);
        Assert.Equal(1000 + 600, w.Progress.Coins);
    }

    [Fact]
    public void A_press_while_the_light_runs_spends_nothing_and_starts_no_second_run()
    {
        using var w = new MenusWorld();
        w.World.Store.SetInt(Key, 3);
        var panel = w.Show<DrawPanel>();
        Device(w).Random = new ScriptedRandom(30);

        // Three presses: one starts the run, one follows at once, and one comes 0.3 s into it.
        // Each of the two log lines must appear once, and only one of the three credits may go.
        var lines = w.Host.LinesDuring(() =>
        {
            w.Click(panel, RewardNames.DrawButton);
            w.Click(panel, RewardNames.DrawButton);
            w.Run(0.3f);
            w.Click(panel, RewardNames.DrawButton);
            w.Run(FullRun);
        });

        Assert.Equal(2, w.World.Store.GetInt(Key, -1));
        Assert.Single(lines, l => l == "开始抽奖");
        Assert.Single(lines, l => l == "抽奖动画");
        Assert.Equal(600, w.Progress.Coins);
        Assert.Equal("X2", panel.numTxt.Value);
    }

    [Fact]
    public void Closing_the_panel_while_the_light_runs_pays_the_drawn_prize_at_once()
    {
        using var w = new MenusWorld();
        w.World.Store.SetInt(Key, 1);
        var panel = w.Show<DrawPanel>();
        Device(w).Random = new ScriptedRandom(86);
        w.Click(panel, RewardNames.DrawButton);
        Assert.True(panel.goLuckyDraw.isRotate);

        // Hidden in mid-run, the panel can no longer wait for the light, so the prize for 86, 1000
        // coins, must be paid and stored here.
        w.Ui.HidePanel<DrawPanel>();

        Assert.Equal(1000, w.Progress.Coins);
        Assert.Equal(0, w.World.Store.GetInt(Key, -1));
        Assert.Equal(1000, w.World.Store.GetInt(w.Progress.CoinsPPName, 0));
        Assert.True(w.IsLive<TipsPanel>());
        w.Run(FullRun);
        Assert.True(panel.IsDestroyed);
        // Looked at again after the time the run would have taken, to show that the prize is not
        // paid twice.
        Assert.Equal(1000, w.Progress.Coins);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_failed_credit_video_adds_nothing()
    {
        using var w = new MenusWorld();
        var panel = w.Show<DrawPanel>();
        w.Click(panel, RewardNames.GetCountButton);

        w.VideoFailed();

        Assert.Equal(["Failed to get draw count!"], w.Alerts);
        Assert.Equal(0, w.World.Store.GetInt(Key, 0));
        AssertCredits(panel, 0);
    }

    [Fact]
    public void A_credit_video_that_ends_after_the_panel_closed_still_adds_five()
    {
        using var w = new MenusWorld();
        var panel = w.Show<DrawPanel>();
        w.Click(panel, RewardNames.GetCountButton);
        w.Click(panel, RewardNames.CloseButton);
        // Gives the closed panel time to be destroyed, so that the video's end finds no panel to
        // update. The credits must still reach the store, where a new panel reads them.
        w.Run(MenusWorld.Settle);
        Assert.True(panel.IsDestroyed);

        w.VideoWatched();

        Assert.Equal(5, w.World.Store.GetInt(Key, 0));
        Assert.Equal(Got5, w.Alerts.Single());
        AssertCredits(w.Show<DrawPanel>(), 5);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_stored_count_below_zero_reads_as_none_and_a_draw_then_offers_the_video()
    {
        using var w = new MenusWorld();
        w.World.Store.SetInt(Key, -3);
        var panel = w.Show<DrawPanel>();
        AssertCredits(panel, 0);

        // The dead button takes no press; the draw itself, asked for anyway, offers the video instead.
        w.Click(panel, RewardNames.DrawButton);
        Assert.Equal(0, w.VideoRequests(DrawPanel.VideoTag));
        // Called directly to get past the disabled button and reach the draw's own check for
        // credits.
        panel.goLuckyDraw.StartLuckyDraw();
        Assert.False(panel.goLuckyDraw.isRotate);
        Assert.Equal(1, w.VideoRequests(DrawPanel.VideoTag));

        w.VideoWatched();
        // The five are added to 0 and not to the stored -3, which would give 2.
        Assert.Equal(5, w.World.Store.GetInt(Key, 0));
        AssertCredits(panel, 5);
    }

    /// <summary>
    /// The cast relies on MenusWorld running on a FakeDevice. A test has to set the random source
    /// before it draws.
    /// </summary>
    private static FakeDevice Device(MenusWorld w) => (FakeDevice)w.World.Device;

    /// <summary>
    /// Three signs must agree: the count shown, the video button, visible only at zero credits, and
    /// the draw button, usable only above zero.
    /// </summary>
    private static void AssertCredits(DrawPanel panel, int credits)
    {
        Assert.Equal("X" + credits.ToString(CultureInfo.InvariantCulture), panel.numTxt.Value);
        Assert.Equal(credits == 0, panel.getCountBtn.GameObject.ActiveSelf);
        Assert.Equal(credits > 0, panel.drawBtn.Interactable);
    }

    // Starts a draw and follows the frame frame by frame: the boxes it sits on, in order, counting the
    // box it starts on; the toast it ends with is collected.
    private static List<int> Trail(MenusWorld w, DrawPanel panel)
    {
        var light = panel.goLuckyDraw;
        var frame = light.transparentBox.Transform;
        var trail = new List<int>();
        void Look()
        {
            var at = frame.LocalPosition;
            for (var box = 0; box < light.boxList.Count; box++)
            {
                var target = light.boxList[box].LocalPosition - new Vector3(0f, goLuckyDraw.FrameDrop, 0f);
                // Compares x and y only, with half a unit of play. A box is added only when it
                // differs from the last one, so a frame that rests on a box for several steps
                // counts once, yet a later lap counts it again.
                if (Vector2.Distance(new(at.X, at.Y), new(target.X, target.Y)) < 0.5f && (trail.Count == 0 || trail[^1] != box))
                {
                    trail.Add(box);
                }
            }
        }

        // Before the first draw the frame is hidden and has no box to count. Afterwards it sits on
        // the last winner, which becomes the first entry of the next trail.
        if (light.transparentBox.GameObject.ActiveSelf)
        {
            Look();
        }

        light.StartLuckyDraw();
        while (light.isRotate)
        {
            // Looks after each single step, since a longer run would pass over boxes that the
            // light leaves after 0.1 s.
            w.Step();
            Look();
        }

        w.Run(MenusWorld.Settle);
        // Closes the toast, so that the next trail starts without one and finds its own.
        w.Click(w.Live<TipsPanel>(), "GetBtn");
        return trail;
    }
}
