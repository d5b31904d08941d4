/*
 * Checks the two lucky bag screens, the tapped bag (FDPanel) and the bag rain (FDYPanel), from the
 * host's event to the paid prize. LuckyBagWorld delivers JOperate.RP or JOperate.LBR to the
 * receiver, waits for the panel to settle, and sends taps and keys through virtual input. The
 * screens hold the time scale at 0, so Menus.Run moves them on real time. Reaching btnMax closes
 * the panel and requests a video, and only the later answer to that video pays. Tests that depend
 * on the target set btnMax after the event and before the first tap.
 */
using Tarnvale.Engine.Input;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Host;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Rewards;

public sealed class LuckyBagTests
{
    [Fact]
    public void The_game_stands_still_while_the_bag_is_up_and_the_close_button_only_works_after_five_seconds()
    {
        using var w = new LuckyBagWorld();
        w.Event(JOperate.RP);
        var bag = w.Bag;
        Assert.Equal(0f, w.TimeScale);
        // The target differs from one opening to the next, so only its inclusive bounds can be
        // checked here.
        Assert.InRange(bag.btnMax, FDPanel.MinTaps, FDPanel.MaxTaps);
        Assert.Single(bag.FdTypeObj, o => o.ActiveSelf);
        Assert.True(bag.FdTypeObj[bag.fdIndex].ActiveSelf);

        // Still hidden at 4 s: a press there changes nothing.
        w.Menus.Run(3.4f);
        // The tap goes to the button's place on the screen instead of invoking its handler, so it
        // also proves that a hidden button takes no press. Event has already run the settle time,
        // which makes up the rest of the 4 s.
        w.Tap(bag.closeBtn);
        Assert.False(bag.IsHiding);
        Assert.Equal(0f, w.TimeScale);

        w.Menus.Run(2.5f);
        w.Tap(bag.closeBtn);
        Assert.True(bag.IsHiding);
        Assert.Equal(1f, w.TimeScale);
        // The tagged copy goes and the clock restarts as soon as hiding begins; the panel itself
        // is destroyed only after the settle time below.
        Assert.Empty(w.Copies(FDPanel.ObjectTag));
        Assert.Equal(0, w.VideoRequests(FDPanel.VideoTag));
        w.Menus.Run(MenusWorld.Settle);
        Assert.True(bag.IsDestroyed);
    }

    [Fact]
    public void Taps_fill_the_bar_and_it_drains_by_one_tap_a_second_of_real_time()
    {
        using var w = new LuckyBagWorld();
        w.Event(JOperate.RP);
        var bag = w.Bag;
        // A target of 7 keeps the two quick taps, and the slow ones at the end, from closing the
        // panel.
        bag.btnMax = 7;

        w.Tap(bag.openBtn);
        w.Tap(bag.openBtn);
        // Each tap adds 1, and the bar already drains during the frames that deliver the taps, so
        // the sum is a little under 2.
        Assert.InRange(bag.btnNum, 1.8f, 2f);
        Assert.Equal(bag.btnNum / bag.btnMax, bag.fdSlider.Value, 3);

        // The game clock stands still, yet the bar drains.
        w.Menus.Run(1f);
        Assert.Equal(0f, w.TimeScale);
        // One second takes about 1 from the 1.8 to 2 above; the bounds leave room for the length
        // of a frame.
        Assert.InRange(bag.btnNum, 0.7f, 1.1f);
        w.Menus.Run(2f);
        // Two more seconds would take away more than is left, so the exact 0 shows that the count
        // stops there and does not go negative.
        Assert.Equal(0f, bag.btnNum);
        Assert.Equal(0f, bag.fdSlider.Value);

        // One tap a second never gets anywhere.
        for (var i = 0; i < 12; i++)
        {
            // Each tap adds 1 and the 1.05 s after it drains slightly more, so the next tap starts
            // from 0 again. Twelve taps would pass the target of 7 if anything were carried over.
            w.Tap(bag.openBtn);
            w.Menus.Run(1.05f);
        }

        Assert.InRange(bag.btnNum, 0f, 1f);
        Assert.Equal(0, w.VideoRequests(FDPanel.VideoTag));
        Assert.False(bag.IsHiding);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reaching_the_target_asks_for_the_video_and_closes_at_once_and_only_a_watched_one_pays(bool watched)
    {
        using var w = new LuckyBagWorld();
        w.Event(JOperate.RP);
        var bag = w.Bag;
        bag.btnMax = 3;

        var lines = w.Menus.Host.LinesDuring(() =>
        {
            // Five taps against a target of 3 leave some that land after the panel has begun to
            // hide.
            for (var i = 0; i < 5; i++)
            {
                w.Tap(bag.openBtn);
            }
        });

        // Taps that come after the closing tap ask for nothing more.
        Assert.Equal(1, w.VideoRequests(FDPanel.VideoTag));
        Assert.Contains("请求视频，需要制定类型 JOperate.LBR或JOperate.RP", lines);
        Assert.True(bag.IsHiding);
        Assert.Equal(1f, w.TimeScale);
        Assert.Empty(w.Copies(FDPanel.ObjectTag));
        // The count matches btnMax and not the five taps made.
        Assert.Equal(3, w.Menus.Calls.Count(c => c.Method == ClientIde.vibShort));
        w.Menus.Run(MenusWorld.Settle);
        // The panel is gone before the video is answered, so the payment below cannot depend on
        // it.
        Assert.True(bag.IsDestroyed);

        var (coinsBefore, staminaBefore) = (w.Menus.Progress.Coins, w.Menus.Progress.Brawns);
        // The cast gives the conditional expression a delegate type, so that the chosen answer can
        // be invoked on the spot.
        var paid = w.Menus.Host.LinesDuring(() => (watched ? (Action)w.Menus.VideoWatched : w.Menus.VideoFailed)());
        w.Menus.Run(MenusWorld.Settle);

        var (coins, stamina) = (w.Menus.Progress.Coins - coinsBefore, w.Menus.Progress.Brawns - staminaBefore);
        if (!watched)
        {
            Assert.Equal((0, 0), (coins, stamina));
            Assert.False(w.Menus.IsLive<TipsPanel>());
            Assert.Empty(w.Menus.Alerts);
            return;
        }

        // The prize is drawn at random, so it is recognised by what was added: exactly one of the
        // possible prizes must match in both coins and stamina.
        var prize = Assert.Single(Enumerable.Range(0, LuckyBagShow.PrizeCount).Select(RewardTable.Prize), p => p.Coins == coins && p.Brawns == stamina);
        // Other log lines are filtered out; the two that remain must each appear once, the heading
        // before the label.
        Assert.Equal(["获得道具", prize.Label], paid.Where(l => l == "获得道具" || l == prize.Label));
        var toast = w.Menus.Live<TipsPanel>();
        Assert.Equal(prize.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), toast.countText.Value);
        // ToastKind counts from 1 and the sprites from 0, so kind 1 shows sprites[0].
        Assert.Same(toast.sprites[prize.ToastKind - 1], toast.image.Sprite);
    }

    [Fact]
    public void The_prizes_are_the_first_six_of_the_shared_table_about_equally_often()
    {
        using var w = new LuckyBagWorld();
        var counts = new Dictionary<(int, int), int>();
        for (var i = 0; i < 1200; i++)
        {
            var prize = LuckyBagShow.PayRandomPrize(w.World);
            // The pair of amounts serves as the prize's identity, which works because the first
            // six prizes all differ in it.
            counts[(prize.Coins, prize.Brawns)] = counts.GetValueOrDefault((prize.Coins, prize.Brawns)) + 1;
        }

        Assert.Equal(
            Enumerable.Range(0, 6).Select(i => (RewardTable.Prize(i).Coins, RewardTable.Prize(i).Brawns)).Order(),
            counts.Keys.Order());
        // 1200 draws over six prizes give 200 each on average. The margin of 60 is more than four
        // standard deviations (about 13), so chance alone will hardly break it.
        Assert.All(counts.Values, n => Assert.InRange(n, 140, 260));
        Assert.Equal(1f, w.TimeScale);
    }

    [Fact]
    public void Space_and_Enter_tap_the_bag_button()
    {
        using var w = new LuckyBagWorld();
        w.Event(JOperate.RP);
        var bag = w.Bag;
        bag.btnMax = 7;

        w.PressKey(Key.Space);
        w.PressKey(Key.Enter);
        // Each key counts as one tap, less the small drain while the key frames run.
        Assert.InRange(bag.btnNum, 1.8f, 2f);
    }

    [Fact]
    public void Two_events_make_two_copies_and_each_panel_destroys_only_its_own_tagged_object()
    {
        using var w = new LuckyBagWorld();
        w.Event(JOperate.RP);
        w.Event(JOperate.RP);
        Assert.Equal(2, w.Copies(FDPanel.ObjectTag).Count);
        w.Event(JOperate.LBR);
        Assert.Single(w.Copies(FDYPanel.ObjectTag));
        Assert.True(w.Menus.IsLive<FDPanel>() && w.Menus.IsLive<FDYPanel>());

        UIManager.Instance.HidePanel<FDPanel>();
        // Two bag copies exist but only one panel is hidden, so one copy must stay, and the rain's
        // copy must not be touched.
        w.Menus.Step();
        Assert.Single(w.Copies(FDPanel.ObjectTag));
        Assert.Single(w.Copies(FDYPanel.ObjectTag));

        UIManager.Instance.HidePanel<FDYPanel>();
        w.Menus.Run(MenusWorld.Settle);
        Assert.Single(w.Copies(FDPanel.ObjectTag));
        Assert.Empty(w.Copies(FDYPanel.ObjectTag));
        // The clock runs again once both panels are hidden, even though one bag copy still exists.
        Assert.Equal(1f, w.TimeScale);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void The_rain_starts_from_its_start_screen_and_bags_fall_from_the_spawn_points_in_turn_while_the_game_stands_still()
    {
        using var w = new LuckyBagWorld();
        w.Event(JOperate.LBR);
        var rain = w.Rain;
        Assert.True(rain.OpenForm.ActiveSelf);
        Assert.False(rain.FDYForm.ActiveSelf);
        Assert.Empty(w.Bags());

        w.PressKey(Key.Enter);
        Assert.False(rain.OpenForm.ActiveSelf);
        Assert.True(rain.FDYForm.ActiveSelf);

        w.Menus.Run(0.95f);
        Assert.Equal(0f, w.TimeScale);
        var bags = w.Bags();
        Assert.Equal(3, bags.Count);
        var canvas = UIManager.Instance.canvasTrans;
        // Spawn points are converted from world to canvas space so that they compare with the
        // bags' local positions. Equal X values in the same order show that the points are used in
        // turn and that bags fall straight down.
        var spawns = rain.rainAnime.downPostions.Take(3).Select(s => canvas.InverseTransformPoint(s.Position).X);
        Assert.Equal(spawns, bags.Select(b => b.Transform.LocalPosition.X));
        Assert.Equal(3, rain.rainAnime.index);
        Assert.Equal("19", rain.rainAnime.timeText.Value);

        // The first bag is already on its way down, on real time.
        var top = canvas.InverseTransformPoint(rain.rainAnime.downPostions[0].Position).Y;
        Assert.True(bags[0].Transform.LocalPosition.Y < top - 100f);

        // The bags draw one after another from one texture, so the interface batches them into one call.
        w.Menus.Run(2f);
        var onScreen = w.Bags().Count;
        Assert.True(onScreen >= 5, $"{onScreen} bags");
        var commands = UiRenderer.Of(w.World).Build().Commands;
        var bagDraws = commands.Select((c, i) => (c, i)).Where(x => x.c.Source.GameObject.Name.StartsWith("FDBtn", StringComparison.Ordinal)).ToList();
        Assert.Equal(onScreen, bagDraws.Count);
        // The bags' draw commands must be neighbours: five bags at positions 10 to 14 give 14 - 10
        // = 4, and any other draw between them would make the difference larger.
        Assert.Equal(bagDraws.Count - 1, bagDraws[^1].i - bagDraws[0].i);
        Assert.Single(bagDraws.Select(x => x.c.Texture).Distinct());
        // Bags without a texture would also pass the check for a single distinct one.
        Assert.NotNull(bagDraws[0].c.Texture);
    }

    [Fact]
    public void Tapped_bags_count_once_each_and_the_target_asks_for_the_video_and_ends_the_rain()
    {
        using var w = new LuckyBagWorld();
        w.Event(JOperate.LBR);
        var rain = w.Rain;
        rain.btnMax = 4;
        w.Tap(rain.openBtn);
        w.Menus.Run(1.5f);

        // Two clicks that reach one bag before it goes count once.
        var first = w.Bags()[0];
        // Invoking the handler twice with no frame between puts both clicks on the bag before it
        // can go.
        first.OnClick.Invoke();
        first.OnClick.Invoke();
        Assert.Equal(1, rain.btnNum);

        var lines = w.Menus.Host.LinesDuring(() =>
        {
            // Reaching the target sets btnNum back to 0, so a zero count together with a video
            // request marks the end. The null check in the loop stops it if the bags run out
            // first.
            while (rain.btnNum != 0 || w.VideoRequests(FDYPanel.VideoTag) == 0)
            {
                var bag = w.Bags().FirstOrDefault();
                Assert.NotNull(bag);
                w.Tap(bag);
                w.Menus.Run(0.1f);
            }
        });

        // The first bag was counted before the log was captured, so the lines begin at 2.
        Assert.Equal(["福袋雨:2", "福袋雨:3", "福袋雨:4"], lines.Where(l => l.StartsWith("福袋雨:", StringComparison.Ordinal)));
        Assert.Equal(1, w.VideoRequests(FDYPanel.VideoTag));
        Assert.True(rain.IsHiding);
        Assert.Equal(1f, w.TimeScale);
        Assert.Empty(w.Copies(FDYPanel.ObjectTag));
        w.Menus.Run(MenusWorld.Settle);
        Assert.Empty(w.Bags());
        Assert.True(rain.IsDestroyed);

        w.Menus.VideoWatched();
        w.Menus.Run(MenusWorld.Settle);
        Assert.True(w.Menus.IsLive<TipsPanel>());
        Assert.True(w.Menus.Progress.Coins > 0 || w.Menus.Progress.Brawns > 0);
    }

    [Fact]
    public void The_rain_ends_after_twenty_seconds_with_no_prize_when_too_few_bags_were_tapped()
    {
        using var w = new LuckyBagWorld();
        w.Event(JOperate.LBR);
        var rain = w.Rain;
        w.Tap(rain.formBtn);
        Assert.True(rain.FDYForm.ActiveSelf);

        w.Menus.Run(19.5f);
        Assert.False(rain.IsHiding);
        // About half a second is left and the text reads 0, so it shows whole seconds rounded
        // down.
        Assert.Equal("0", rain.rainAnime.timeText.Value);
        Assert.NotEmpty(w.Bags());

        var lines = w.Menus.Host.LinesDuring(() => w.Menus.Run(0.6f));
        Assert.Contains("红包雨结束", lines);
        Assert.True(rain.IsHiding);
        // The falling bags go at the moment the rain ends, while the panel is still hiding; the
        // later check shows that none appear during the closing.
        Assert.Empty(w.Bags());
        Assert.Equal(1f, w.TimeScale);
        w.Menus.Run(MenusWorld.Settle);
        Assert.True(rain.IsDestroyed);
        Assert.Empty(w.Bags());
        Assert.Equal(0, w.VideoRequests(FDYPanel.VideoTag));
    }
}
