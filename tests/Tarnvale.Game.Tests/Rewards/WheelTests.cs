/*
 * Checks the prize wheel from geometry to payout: which slot lies under the pointer, how often
 * slots win, what bought and video-granted spins cost and pay, and when the buttons open again.
 * Tests make their own RewardsWorld, show a panel, start a spin directly or through a button, and
 * run simulated time past its end. The outcome is then read from wheel.dwId, the reward table, the
 * stored progress and the log. A finished spin raises a TipsPanel toast and the flow goes on once
 * that toast has gone, so tests with several spins clear it between them.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Device;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Rewards;

public sealed class WheelTests
{
    /// <summary>
    /// The extra tenth of a second carries a run past the last frame of the turn, so the prize is
    /// already paid when the run returns.
    /// </summary>
    private const float Spin = TurnPanel.SpinSeconds + 0.1f;

    /// <summary>
    /// Slots count from 1 and the reward table from 0, so slot 1 shows Prize(0) and slot 8 shows
    /// Prize(7). The table is turned by hand here and positions are compared on screen, which ties
    /// the rotation formula, the layout and the prize list together.
    /// </summary>
    [Fact]
    public void At_rotation_45_times_s_minus_1_slot_s_with_its_own_prize_sits_under_the_pointer()
    {
        using var w = new RewardsWorld();
        var wheel = w.M.Show<TurnPanel>();
        var pointer = Quad(wheel, RewardNames.Pointer).Center;

        for (var slot = 1; slot <= TurnPanel.SlotCount; slot++)
        {
            wheel.turnTable.LocalRotation = Rotation.Euler(0f, 0f, TurnPanel.SlotRotation(slot));
            var middle = Quad(wheel, RewardNames.Wheel).Center;
            var prize = Quad(wheel, RewardNames.Slot(slot)).Center;
            Assert.True(MathF.Abs(prize.X - middle.X) < 1f, $"slot {slot} is {prize.X - middle.X} px beside the pointer");
            // A smaller Y is higher on the screen. The X check alone would also pass for a slot
            // half a turn away, which lines up with the middle but lies at the bottom.
            Assert.True(prize.Y < middle.Y, $"slot {slot} is below the wheel's middle");
            Assert.True(MathF.Abs(prize.X - pointer.X) < 1f);

            var box = wheel.turnTable.GameObject.GetComponentsInChildren<Transform>(includeInactive: true)
                .Single(t => t.GameObject.Name == RewardNames.Slot(slot)).GameObject;
            var expected = RewardTable.Prize(slot - 1);
            var icon = box.GetComponentsInChildren<Image>().Single(i => i.GameObject.Name == "Icon");
            Assert.Equal(expected.Coins > 0 ? "Icons/Coin" : "Icons/Stamina", icon.Sprite!.Name);
            // Comparing just the end of the text leaves room for something written before the
            // amount.
            Assert.EndsWith(expected.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), box.GetComponentInChildren<Text>()!.Value);
        }
    }

    [Fact]
    public void From_any_start_angle_a_spin_stops_on_its_slot_and_pays_that_slots_prize_with_the_toast()
    {
        using var w = new RewardsWorld();
        // A fixed seed makes the draws repeat on each run. The start angles use a second
        // generator, so choosing an angle takes no number from the sequence that decides the
        // slots.
        w.Device.Random = new SystemRandom(77);
        var angles = new SystemRandom(5);
        w.M.Progress.Brawns = 0;
        var wheel = w.M.Show<TurnPanel>();

        for (var round = 0; round < 12; round++)
        {
            wheel.turnTable.LocalRotation = Rotation.Euler(0f, 0f, angles.Range(0f, 360f));
            // Coins and stamina pile up over the twelve rounds, so the payout is checked as a gain
            // over the values held before this spin.
            var (coins, brawns) = (w.Coins, w.M.Progress.Brawns);
            wheel.PlayDraw();
            w.M.Run(Spin);

            var prize = RewardTable.Prize(wheel.dwId - 1);
            var stop = Rotation.ToEuler(wheel.turnTable.LocalRotation).Z;
            // Gives the shortest distance between two angles, so that a stop just short of a full
            // turn still counts as close. With stop 359.98 and target 0, 899.98 % 360 is 179.98,
            // and taking off 180 leaves 0.02 after Abs; a plain difference would give 359.98.
            var off = MathF.Abs(((stop - TurnPanel.SlotRotation(wheel.dwId) + 540f) % 360f) - 180f);
            Assert.True(off < 0.05f, $"slot {wheel.dwId} stopped at {stop}°");
            Assert.Equal((coins + prize.Coins, brawns + prize.Brawns), (w.Coins, w.M.Progress.Brawns));
            Assert.Contains("奖牌ID:" + wheel.dwId, w.M.Host.Sink.Messages);
            Assert.Contains(prize.Label, w.M.Host.Sink.Messages);

            var toast = w.M.Live<TipsPanel>();
            Assert.Equal(prize.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), toast.countText.Value);
            Assert.Same(toast.sprites[prize.ToastKind == TipsPanel.Stamina ? 1 : 0], toast.image.Sprite);
            w.Claim();
        }
    }

    /// <summary>
    /// PlayDraw has chosen dwId by the time it returns, so thousands of draws can be counted
    /// without running a single frame of the turn.
    /// </summary>
    [Fact]
    public void Slots_1_to_7_win_about_equally_often_and_slot_8_never()
    {
        using var w = new RewardsWorld();
        w.Device.Random = new SystemRandom(2024);
        var wheel = w.M.Show<TurnPanel>();
        // One element more than there are slots lets dwId index directly; element 0 stays free to
        // catch a draw that chose no slot.
        var wins = new int[TurnPanel.SlotCount + 1];
        const int Spins = 14000;
        for (var i = 0; i < Spins; i++)
        {
            wheel.PlayDraw();
            wins[wheel.dwId]++;
        }

        for (var slot = 1; slot <= 7; slot++)
        {
            // An even share of 14000 spins is 2000 per slot, and the margin of 0.015 allows 210
            // either way, so 1790 to 2210 wins pass.
            Assert.InRange(wins[slot] / (double)Spins, (1 / 7.0) - 0.015, (1 / 7.0) + 0.015);
        }

        Assert.Equal(0, wins[8]);
        Assert.Equal(0, wins[0]);
    }

    /// <summary>
    /// The menu is opened before the wheel so that its coin counter can be seen to follow the
    /// purchase and, later, the prize.
    /// </summary>
    [Fact]
    public void A_bought_spin_with_exactly_500_coins_leaves_0_and_keeps_every_button_shut_until_the_toast_is_collected()
    {
        using var w = new RewardsWorld();
        w.M.Progress.Coins = 500;
        var menu = w.M.Show<MainPanel>();
        var wheel = w.M.Show<TurnPanel>();
        Assert.Equal("X500", wheel.price.Value);
        var before = wheel.turnTable.LocalRotation;

        w.Press(wheel.coinDrawBtn);
        // Reading the store with -1 as the default tells a written 0 from a key that was never
        // saved.
        Assert.Equal(0, w.Store.GetInt(w.M.Progress.CoinsPPName, -1));
        Assert.Equal("0", menu.coins.Value);
        Assert.NotEqual(before, wheel.turnTable.LocalRotation);
        // The single negated condition requires all three buttons to be shut; one open button
        // makes it fail.
        Assert.False(wheel.adDrawBtn.Interactable || wheel.coinDrawBtn.Interactable || wheel.closeBtn.Interactable);

        // The close button cannot be pressed while the wheel turns.
        w.Press(wheel.closeBtn);
        Assert.True(w.M.IsLive<TurnPanel>());

        // The prize is stored in the very frame its toast appears.
        while (!w.M.Ui.panelDic.ContainsKey(nameof(TipsPanel)))
        {
            w.M.Step();
        }

        var prize = RewardTable.Prize(wheel.dwId - 1);
        Assert.Equal(prize.Coins, w.Store.GetInt(w.M.Progress.CoinsPPName, -1));
        // The 10 is the stamina expected before the spin, on top of which the prize is added.
        Assert.Equal(10 + prize.Brawns, w.Store.GetInt(w.M.Progress.BrawnsPPName, -1));
        Assert.False(wheel.closeBtn.Interactable);

        w.M.Run(MenusWorld.Settle);
        w.Claim();
        Assert.True(wheel.adDrawBtn.Interactable && wheel.coinDrawBtn.Interactable && wheel.closeBtn.Interactable);
        Assert.False(wheel.Drawflag);
        // The purchase left 0 coins, so the counter must now show the prize by itself, which is
        // "0" when the prize is stamina.
        Assert.Equal(prize.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.coins.Value);
    }

    /// <summary>
    /// With 499 coins the player is one short of the price, the closest amount that must still be
    /// refused. A null sequence shows that no turn was even started.
    /// </summary>
    [Fact]
    public void A_bought_spin_with_too_few_coins_opens_the_coin_top_up_and_the_wheel_stays_still()
    {
        using var w = new RewardsWorld();
        w.M.Progress.Coins = 499;
        var wheel = w.M.Show<TurnPanel>();
        var before = wheel.turnTable.LocalRotation;

        w.Press(wheel.coinDrawBtn);
        w.M.Run(1f);

        Assert.True(w.M.IsLive<GetCoinsPanel>());
        Assert.Equal(499, w.Coins);
        Assert.Null(wheel.sequence);
        Assert.Equal(before, wheel.turnTable.LocalRotation);
        Assert.True(wheel.closeBtn.Interactable);
    }

    [Fact]
    public void A_video_gives_exactly_five_spins_each_after_the_last_toast_was_collected()
    {
        using var w = new RewardsWorld();
        w.Device.Random = new SystemRandom(9);
        var wheel = w.M.Show<TurnPanel>();
        w.Press(wheel.adDrawBtn);
        Assert.Equal(1, w.M.VideoRequests(TurnPanel.VideoTag));
        w.M.VideoWatched();

        var paid = 0;
        for (var spin = 1; spin <= 5; spin++)
        {
            // Watching the video starts the first spin, and collecting each toast starts the next,
            // so a turn must already be running at the top of each round.
            Assert.NotNull(wheel.sequence);
            Assert.False(wheel.closeBtn.Interactable);
            w.M.Run(Spin);
            paid++;
            Assert.Equal(paid, w.M.Host.Sink.Messages.Count(m => m.StartsWith("奖牌ID:", StringComparison.Ordinal)));

            // Nothing more turns while the toast waits.
            w.M.Run(2f);
            Assert.Null(wheel.sequence);
            Assert.DoesNotContain("结束抽奖", w.M.Host.Sink.Messages);
            w.Claim();
        }

        Assert.Single(w.M.Host.Sink.Messages, m => m == "结束抽奖");
        // A further spin's worth of time would expose a sixth turn, as it would log another prize
        // or raise another toast.
        w.M.Run(Spin);
        Assert.Null(wheel.sequence);
        Assert.False(w.M.IsLive<TipsPanel>());
        Assert.Equal(5, w.M.Host.Sink.Messages.Count(m => m.StartsWith("奖牌ID:", StringComparison.Ordinal)));
        Assert.True(wheel.isFiveDraw);
        Assert.True(wheel.closeBtn.Interactable);
        Assert.Equal(SumOfCoinPrizes(w), w.Coins);
        Assert.Equal(1, w.M.VideoRequests(TurnPanel.VideoTag));
    }

    /// <summary>
    /// The next spin must depend on the toast going away and not on its button, or hiding it in
    /// another way would leave the video spins stuck and the wheel's buttons shut.
    /// </summary>
    [Fact]
    public void A_toast_put_away_without_its_button_still_lets_the_video_spins_go_on()
    {
        using var w = new RewardsWorld();
        var wheel = w.M.Show<TurnPanel>();
        w.Press(wheel.adDrawBtn);
        w.M.VideoWatched();

        for (var spin = 1; spin <= 5; spin++)
        {
            w.M.Run(Spin);
            Assert.True(w.M.IsLive<TipsPanel>());
            w.M.Ui.HidePanel<TipsPanel>();
            w.M.Run(MenusWorld.Settle);
        }

        Assert.Equal(5, w.M.Host.Sink.Messages.Count(m => m.StartsWith("奖牌ID:", StringComparison.Ordinal)));
        Assert.Contains("结束抽奖", w.M.Host.Sink.Messages);
        Assert.True(wheel.closeBtn.Interactable && wheel.coinDrawBtn.Interactable);
    }

    [Fact]
    public void Closing_while_the_wheel_turns_pays_the_bought_spin_at_once()
    {
        using var w = new RewardsWorld();
        w.M.Progress.Coins = 500;
        w.M.Progress.Brawns = 2;
        var wheel = w.M.Show<TurnPanel>();
        w.Press(wheel.coinDrawBtn);

        // The close button is shut; anything else that hides the wheel ends the spin and pays it.
        w.M.Ui.HidePanel<TurnPanel>();
        // The winning slot is fixed when the spin starts, so dwId names the prize even though the
        // turn was cut short. The 500 coins went on the price, which leaves prize.Coins as the
        // whole balance.
        var prize = RewardTable.Prize(wheel.dwId - 1);
        Assert.Equal((prize.Coins, 2 + prize.Brawns), (w.Coins, w.M.Progress.Brawns));
        Assert.True(w.M.IsLive<TipsPanel>());
        w.M.Run(MenusWorld.Settle);
        w.Claim();
        Assert.Equal(0, w.M.World.ExceptionCount);
    }

    [Fact]
    public void A_failed_video_grants_no_spins_and_says_so()
    {
        using var w = new RewardsWorld();
        var wheel = w.M.Show<TurnPanel>();
        w.Press(wheel.adDrawBtn);
        w.M.VideoFailed();
        w.M.Run(Spin);

        Assert.Equal(["Lottery failed!"], w.M.Alerts);
        Assert.Null(wheel.sequence);
        Assert.False(w.M.IsLive<TipsPanel>());
    }

    /// <summary>
    /// The close button still works while the video is pending, and the panel that asked for it is
    /// destroyed before the answer comes. The spins must therefore run on a newly opened instance,
    /// and the old one must cause no exception.
    /// </summary>
    [Fact]
    public void A_video_that_ends_after_the_wheel_was_closed_opens_it_again_for_the_five_spins()
    {
        using var w = new RewardsWorld();
        var wheel = w.M.Show<TurnPanel>();
        w.Press(wheel.adDrawBtn);
        w.Press(wheel.closeBtn);
        w.M.Run(MenusWorld.Settle);
        Assert.True(wheel.IsDestroyed);

        w.M.VideoWatched();
        var again = w.M.Live<TurnPanel>();
        Assert.True(w.M.IsLive<TurnPanel>());
        for (var spin = 1; spin <= 5; spin++)
        {
            w.M.Run(Spin);
            w.Claim();
        }

        Assert.Equal(5, w.M.Host.Sink.Messages.Count(m => m.StartsWith("奖牌ID:", StringComparison.Ordinal)));
        Assert.Contains("结束抽奖", w.M.Host.Sink.Messages);
        Assert.Equal(0, w.M.World.ExceptionCount);
        Assert.NotSame(wheel, again);
    }

    [Fact]
    public void The_wheel_uses_the_in_game_placement_on_opening_and_the_home_one_on_closing()
    {
        using var w = new RewardsWorld();
        var wheel = w.M.Show<TurnPanel>();
        Assert.Equal("108", w.M.LastPlacement);

        w.Press(wheel.closeBtn);
        Assert.Equal("106", w.M.LastPlacement);
    }

    [Theory]
    [InlineData("oppo", false)]
    [InlineData("oppo_rpk", false)]
    [InlineData("vivo", true)]
    public void The_home_screen_opens_sign_in_and_the_wheel_whose_button_the_oppo_family_hides(string channel, bool wheelShown)
    {
        using var w = new RewardsWorld();
        var menu = w.M.Show<MainPanel>();
        w.M.Run(1f);

        // Every element that waits on the channel gets its own answer.
        while (w.M.Host.R.ActionCh.Count > 0)
        {
            // One answer is delivered per waiting callback until the queue is empty; stopping
            // earlier could leave the wheel button undecided.
            w.M.Host.Deliver("callChannel", $$"""{"channelName":"{{channel}}"}""");
        }

        Assert.Equal(wheelShown, menu.turnBtn.GameObject.ActiveInHierarchy);

        w.Press(menu.signBtn);
        Assert.True(w.M.IsLive<SignPanel>());
        w.Press(MenusWorld.ButtonOn(w.M.Live<SignPanel>(), RewardNames.CloseButton));
        w.M.Run(MenusWorld.Settle);

        if (wheelShown)
        {
            w.Press(menu.turnBtn);
            Assert.True(w.M.IsLive<TurnPanel>());
        }
    }

    /// <summary>
    /// Works out the expected coins from the log: "奖牌ID:3" loses its prefix, becomes 3 and reads
    /// Prize(2). Stamina prizes add 0. The sum equals the balance only if the player started with
    /// no coins.
    /// </summary>
    private static int SumOfCoinPrizes(RewardsWorld w) =>
        w.M.Host.Sink.Messages.Where(m => m.StartsWith("奖牌ID:", StringComparison.Ordinal))
            .Select(m => RewardTable.Prize(int.Parse(m["奖牌ID:".Length..], System.Globalization.CultureInfo.InvariantCulture) - 1).Coins)
            .Sum();

    /// <summary>
    /// Single makes the lookup fail if the name is missing or occurs twice under the wheel, and
    /// inactive objects are searched as well.
    /// </summary>
    private static ScreenQuad Quad(TurnPanel wheel, string name) =>
        ((RectTransform)wheel.GameObject.GetComponentsInChildren<Transform>(includeInactive: true)
            .Single(t => t.GameObject.Name == name)).GetScreenQuad();
}
