/*
 * Tests the home screen against a scripted host and a device clock that the tests move by hand.
 * The largest group covers the stamina refill: the panel compares the clock with a stored
 * reference time, adds whole intervals and moves the reference on. Others cover the host's answers
 * about channel and background picture, which can arrive late or after the panel has gone, and the
 * buttons, captions and layout. MenuWorld supplies the store, host, clock and log; a test prepares
 * stored values before calling Show, because opening the panel already reads them and may refill.
 */
using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Tweening;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Host;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Scenes;

public sealed class MainPanelTests
{
    private const string Flag = "FirstTrainValue";
    private const string Train = "CurrentTrainNum";
    /// <summary>
    /// Makes the two optional buttons visible, which a test needs before it can click or measure
    /// them.
    /// </summary>
    private const string BothButtons = """{"moreGames":true,"ysclBtn":true}""";

    [Fact]
    public void The_first_visit_fills_the_stamina_starts_the_refill_clock_unlocks_level_one_and_sets_the_flag()
    {
        using var w = new MenuWorld();
        var menu = w.Show();

        Assert.Equal(10, w.Progress.Brawns);
        Assert.Equal(1, w.Progress.Levels);
        Assert.Equal(1, w.World.Store.GetInt(Flag, 0));
        Assert.Equal(w.Stamp(w.Device.Now), w.World.Store.GetString("TestBrawnsTime", ""));
        Assert.Equal("10/10", menu.brawns.Value);
        Assert.Equal("0", menu.coins.Value);
        Assert.False(menu.brawnsTime.GameObject.ActiveSelf);

        // A later visit finds the flag set and leaves the progress alone.
        w.Progress.Brawns = 3;
        // Neither 3 nor 4 is a value that a first visit would write (10 and 1), so finding them
        // unchanged proves that the set-up was skipped.
        w.Progress.Levels = 4;
        UIManager.Instance.HidePanel<MainPanel>();
        // Runs past the fade-out of about half a second, so that the old panel is destroyed and
        // the next Show builds a new one.
        w.Run(0.6f);
        var again = w.Show();
        Assert.NotSame(menu, again);
        Assert.Equal((3, 4), (w.Progress.Brawns, w.Progress.Levels));
        Assert.Equal("3/10", again.brawns.Value);
        Assert.True(again.brawnsTime.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The rule under test: nothing happens until more than 300 seconds have passed; then the whole
    /// intervals are added if the sum stays within 10, or none are, and the reference moves to now
    /// in both cases. With 7 stamina and 16 minutes, 960 / 300 gives 3, so 10 is reached. With 8
    /// and 700 seconds, 2 are added and the clock reads 11:40. The clock pads no digits, so five
    /// minutes and one second reads "5:1".
    /// </summary>
    [Theory]
    [InlineData(9, 299, 9, false, "4:59")]
    [InlineData(9, 301, 10, true, "5:1")]
    [InlineData(5, 31 * 60, 5, true, "31:0")] // six intervals would make 11: none are added
    [InlineData(7, 16 * 60, 10, true, "16:0")]
    [InlineData(8, 700, 10, true, "11:40")]
    [InlineData(10, 300, 10, false, "5:0")] // exactly one interval is not more than one
    [InlineData(10, 301, 10, true, "5:1")]
    [InlineData(15, 301, 15, true, "5:1")]
    [InlineData(0, 3665, 0, true, "1:5")] // the minutes wrap at the hour; twelve intervals do not fit
    public void Returning_to_the_menu_turns_whole_intervals_into_stamina_all_or_nothing(
        int stamina, int elapsed, int after, bool reset, string clock)
    {
        using var w = new MenuWorld();
        var reference = w.Device.Now.AddSeconds(-elapsed);
        w.Returning(stamina, reference);

        var menu = w.Show();

        Assert.Equal(after, w.Progress.Brawns);
        Assert.Equal(reset ? w.Stamp(w.Device.Now) : w.Stamp(reference), w.Progress.GetBrawnsTime);
        // The reference is checked in the progress object and in the store, since a refill that
        // changed just one of them would be counted again or lost after a restart.
        Assert.Equal(reset ? w.Stamp(w.Device.Now) : w.Stamp(reference), w.World.Store.GetString("TestBrawnsTime", ""));
        Assert.Equal(TimeSpan.FromSeconds(elapsed), menu.timeSpan);
        Assert.Equal($"{after}/10", menu.brawns.Value);
        Assert.Equal(after < 10, menu.brawnsTime.GameObject.ActiveSelf);
        // The text is written even when the clock is hidden, and on this first showing it still
        // holds the time since the old reference, before any reset.
        Assert.Equal(clock, menu.brawnsTime.Value);

        // After a refill the next frame counts from the new reference.
        w.Step();
        Assert.Equal(reset ? "0:0" : clock, menu.brawnsTime.Value);
        Assert.Equal(after, w.Progress.Brawns);
    }

    [Fact]
    public void Nine_stamina_ticks_up_to_4_59_then_refills_on_the_first_frame_past_five_minutes()
    {
        using var w = new MenuWorld();
        var start = w.Device.Now;
        w.Returning(9, start);
        var menu = w.Show();

        w.Later(299);
        Assert.Equal("4:59", menu.brawnsTime.Value);
        Assert.Equal(9, w.Progress.Brawns);

        // Brings the total to exactly 300 seconds, which shows 5:0 but does not refill, because
        // the limit itself is not past it.
        w.Later(1);
        Assert.Equal("5:0", menu.brawnsTime.Value);
        Assert.Equal(9, w.Progress.Brawns);
        Assert.Equal(w.Stamp(start), w.Progress.GetBrawnsTime);

        // A quarter of a second is enough, so the comparison uses the exact time span; cut down to
        // whole seconds it would still be 300 and nothing would be added.
        w.Later(0.25);
        Assert.Equal(10, w.Progress.Brawns);
        Assert.Equal(w.Stamp(w.Device.Now), w.Progress.GetBrawnsTime);
        Assert.Equal("10/10", menu.brawns.Value);
        Assert.False(menu.brawnsTime.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Without this, a full player would save up time: after spending stamina, a long-past
    /// reference would pay out at once. Each round waits 200 seconds without a change and then 101
    /// more, 301 in all, to cross the limit once.
    /// </summary>
    [Fact]
    public void Full_stamina_moves_the_reference_on_every_five_minutes_and_adds_nothing()
    {
        using var w = new MenuWorld();
        w.Returning(10, w.Device.Now);
        w.Show();

        for (var round = 0; round < 3; round++)
        {
            var reference = w.Progress.GetBrawnsTime;
            w.Later(200);
            Assert.Equal(reference, w.Progress.GetBrawnsTime);
            w.Later(101);
            Assert.Equal(w.Stamp(w.Device.Now), w.Progress.GetBrawnsTime);
            Assert.Equal(10, w.Progress.Brawns);
        }
    }

    [Fact]
    public void Stamina_above_the_cap_from_a_reward_reads_15_of_10_with_the_clock_hidden()
    {
        using var w = new MenuWorld();
        w.Returning(10, w.Device.Now);
        var menu = w.Show();

        // Rewards may go over the cap that binds the refill. The panel is told to refresh by hand,
        // since AddBrawns is called here on the progress and not through a button.
        w.Progress.AddBrawns(5);
        menu.ChangeBrawn();

        Assert.Equal("15/10", menu.brawns.Value);
        Assert.False(menu.brawnsTime.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_clock_set_back_shows_both_parts_negative_and_refills_nothing_until_300_s_after_the_reference()
    {
        using var w = new MenuWorld();
        var reference = w.Device.Now;
        w.Returning(4, reference);
        var menu = w.Show();

        // 192 seconds back is minus 3 minutes and minus 12 seconds; both parts of a negative
        // TimeSpan carry the sign, hence "-3:-12".
        w.Device.Now = reference.AddSeconds(-192);
        w.Step();
        Assert.Equal("-3:-12", menu.brawnsTime.Value);
        Assert.Equal(TimeSpan.FromSeconds(-192), menu.timeSpan);

        // Five hours is far more than an interval in size, so a check that ignored the sign would
        // refill here.
        w.Device.Now = reference.AddHours(-5);
        w.Step();
        Assert.Equal(4, w.Progress.Brawns);

        w.Device.Now = reference.AddSeconds(300);
        w.Step();
        Assert.Equal(4, w.Progress.Brawns);
        Assert.Equal(w.Stamp(reference), w.Progress.GetBrawnsTime);

        w.Device.Now = reference.AddSeconds(301);
        w.Step();
        Assert.Equal(5, w.Progress.Brawns);
    }

    /// <summary>
    /// The refill runs in the panel's own frames, so a hidden panel adds nothing. The reference
    /// stays in the progress, though, and the next visit finds 16 minutes, three whole intervals,
    /// and takes 7 to 10.
    /// </summary>
    [Fact]
    public void Time_away_from_the_menu_counts_at_the_next_visit_but_no_refill_runs_while_it_is_gone()
    {
        using var w = new MenuWorld();
        w.Returning(7, w.Device.Now);
        var menu = w.Show();

        UIManager.Instance.HidePanel<MainPanel>();
        Assert.False(menu.GameObject.ActiveSelf);
        w.Device.Advance(TimeSpan.FromMinutes(16));
        w.Run(1f);
        Assert.True(menu.GameObject.IsDestroyed);
        Assert.Equal(7, w.Progress.Brawns);

        w.Show();
        Assert.Equal(10, w.Progress.Brawns);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    public void A_refill_time_that_cannot_be_read_starts_again_from_now_and_says_so_once(string stored)
    {
        using var w = new MenuWorld();
        w.Returning(3, w.Device.Now);
        w.World.Store.SetString("TestBrawnsTime", stored);
        // The unreadable text goes into the progress object as well as the store, so that neither
        // can supply the valid time that Returning put there.
        w.Progress.getBrawnsTime = stored;
        var opened = w.Device.Now;
        w.Show();

        Assert.Equal(w.Stamp(opened), w.World.Store.GetString("TestBrawnsTime", ""));
        // Two waits of 301 seconds are used because each one crosses the limit once and moves the
        // reference: 3 becomes 4 and then 5.
        w.Later(301);
        w.Later(301);

        // Repaired, the refill runs again: one stamina per interval from the moment of the repair.
        Assert.Equal(5, w.Progress.Brawns);
        Assert.Single(w.Host.Sink.Entries, e => e.Message.Contains("cannot be read", StringComparison.Ordinal));
        Assert.Equal(0, w.World.ExceptionCount);
    }

    /// <summary>
    /// The reference time is stored as text in the device culture, so writing and parsing must
    /// agree on the order of the date parts, the separators and the calendar. If they did not, the
    /// clock would start over or jump instead of reading 1:1 after 61 seconds.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("zh-CN")]
    [InlineData("ar-SA")]
    public void The_refill_reads_back_what_it_wrote_in_the_device_culture(string culture)
    {
        using var w = new MenuWorld();
        w.Device.Culture = CultureInfo.GetCultureInfo(culture);
        var menu = w.Show();
        w.Progress.Brawns = 9;
        menu.ChangeBrawn();

        w.Later(61);
        Assert.Equal("1:1", menu.brawnsTime.Value);
        // 61 and 240 seconds make 301, just past one interval.
        w.Later(240);
        Assert.Equal(10, w.Progress.Brawns);
        Assert.Equal(w.Stamp(w.Device.Now), w.Progress.GetBrawnsTime);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_channel_decides_whether_more_games_and_privacy_show(bool moreGames, bool privacy)
    {
        using var w = new MenuWorld();
        var menu = w.Show();
        // Until the channel answers, both buttons stay hidden, so a slow answer never flashes a
        // button that has to go away again.
        Assert.False(menu.moveBtn.GameObject.ActiveSelf);
        Assert.False(menu.privacyBtn.GameObject.ActiveSelf);

        w.AnswerChannel($$"""{"moreGames":{{Json(moreGames)}},"ysclBtn":{{Json(privacy)}}}""");

        Assert.Equal(moreGames, menu.moveBtn.GameObject.ActiveSelf);
        Assert.Equal(privacy, menu.privacyBtn.GameObject.ActiveSelf);

        // Once the buttons have popped in, the corner row closes up on the right whatever is hidden.
        w.Run(1f);
        var settings = Edges(menu.settingBtn);
        // Listed from right to left as they stand beside the settings button. Each visible one is
        // measured against the left edge of its right-hand neighbour, so a gap left by a hidden
        // button shows up as too large a distance.
        var shown = new[] { menu.privacyBtn, menu.moveBtn }.Where(b => b.GameObject.ActiveSelf).ToList();
        var right = settings.Left;
        foreach (var b in shown)
        {
            var e = Edges(b);
            Assert.InRange(right - e.Right, 1f, 60f);
            right = e.Left;
        }
    }

    /// <summary>
    /// Besides the two requests of the panel, each AdShowEntrance below it makes its own. With one
    /// entrance that is 3 for the first instance and 6 after the second, so a new instance asks
    /// again and does not reuse the earlier answer.
    /// </summary>
    [Fact]
    public void Each_instance_asks_for_the_channel_twice_besides_its_entrance_buttons()
    {
        using var w = new MenuWorld();
        var menu = w.Show();
        var entrances = menu.GameObject.GetComponentsInChildren<AdShowEntrance>(includeInactive: true).Count;

        Assert.Equal(1, entrances);
        Assert.Equal(2 + entrances, w.Host.Host.CountOf(ClientIde.ChannelInfo));

        UIManager.Instance.HidePanel<MainPanel>();
        w.Run(0.6f);
        w.Show();
        Assert.Equal(2 * (2 + entrances), w.Host.Host.CountOf(ClientIde.ChannelInfo));
    }

    [Fact]
    public void Showing_asks_for_picture_3_and_fires_the_home_placement_without_waiting_for_the_answer()
    {
        using var w = new MenuWorld();
        // No frame is run between showing the panel and the checks, so they see the state that
        // ShowPanel itself leaves: the background still clear, the panel already fully opaque.
        var menu = UIManager.Instance.ShowPanel<MainPanel>();

        Assert.True(menu.GameObject.ActiveSelf);
        Assert.Equal(Color.Black.WithAlpha(0f), menu.bgImg.Color);
        var calls = w.Host.Host.Calls;
        var picture = calls.FindIndex(c => c == new ScriptedHost.Call(ClientIde.Img, "3"));
        Assert.True(picture >= 0);
        // The placement must be the very next host call after the picture request, which shows
        // that nothing waits for the picture.
        Assert.Equal(new ScriptedHost.Call(ClientIde.Native, "106"), calls[picture + 1]);
        Assert.Equal(1f, menu.panelCanvasGroup.Alpha);
        Assert.Equal(1f, menu.canvasGroup.Alpha);
    }

    [Fact]
    public void A_host_picture_fades_up_in_white_over_one_second_on_circular_ease_out()
    {
        using var w = new MenuWorld();
        var menu = w.Show();

        // The leading 3 matches the picture number that the panel asked for. The picture is 4
        // pixels wide, so the width check below tells it from any other sprite.
        w.Host.Deliver("callImgArr", "3_QXR_" + Convert.ToBase64String(TestPictures.Png(4, 3)));
        Assert.NotNull(menu.bgImg.Sprite);
        Assert.Equal(4f, menu.bgImg.Sprite!.Width);
        Assert.Equal((1f, 1f, 1f), (menu.bgImg.Color.R, menu.bgImg.Color.G, menu.bgImg.Color.B));

        w.Run(0.5f);
        // Halfway through, this curve is at the square root of 0.75, about 0.87, while a linear
        // fade would be at 0.5; the tolerance of 0.03 keeps the two apart.
        Assert.Equal(Ease.OutCirc.Evaluate(0.5f), menu.bgImg.Color.A, 0.03f);
        w.Run(0.55f);
        Assert.Equal(Color.White, menu.bgImg.Color);
        Assert.DoesNotContain("未获得主菜单页面图片", w.Host.Sink.Messages);
    }

    [Fact]
    public void Without_a_picture_the_background_fades_in_black_and_the_log_says_so()
    {
        using var w = new MenuWorld();
        var menu = w.Show();

        // Base64 that is no picture: the host's answer carries none.
        w.Host.Deliver("callImgArr", "3_QXR_AAAA");
        Assert.Null(menu.bgImg.Sprite);
        Assert.Contains("未获得主菜单页面图片", w.Host.Sink.Messages);

        w.Run(1.05f);
        Assert.Equal(Color.Black, menu.bgImg.Color);
    }

    [Fact]
    public void Answers_that_come_after_the_panel_is_gone_do_nothing()
    {
        using var w = new MenuWorld();
        var menu = w.Show();
        UIManager.Instance.HidePanel<MainPanel>();
        w.Run(0.6f);
        Assert.True(menu.GameObject.IsDestroyed);

        w.AnswerChannel(BothButtons);
        // On a living panel this same payload logs the missing picture, so the absence of that
        // line shows that the late answer was dropped.
        w.Host.Deliver("callImgArr", "3_QXR_AAAA");
        w.Run(1.1f);

        Assert.Equal(0, w.World.ExceptionCount);
        Assert.DoesNotContain("未获得主菜单页面图片", w.Host.Sink.Messages);
    }

    [Fact]
    public void Hiding_deactivates_at_once_and_the_fade_out_still_frees_the_panel()
    {
        using var w = new MenuWorld();
        var menu = w.Show();

        UIManager.Instance.HidePanel<MainPanel>();
        Assert.False(menu.GameObject.ActiveSelf);
        // The panel is inactive but remains registered until its fade ends. The fade must
        // therefore go on running for an inactive object, or the entry would never be removed.
        Assert.True(UIManager.Instance.panelDic.ContainsKey(nameof(MainPanel)));

        w.Run(0.55f);
        Assert.True(menu.GameObject.IsDestroyed);
        Assert.False(UIManager.Instance.panelDic.ContainsKey(nameof(MainPanel)));
    }

    /// <summary>
    /// The second argument is a piece of the log line that the button's work writes. Timeline notes
    /// how many sounds were playing at each line, so 0 at that line and 1 afterwards proves that
    /// the click sound comes after the work.
    /// </summary>
    [Theory]
    [InlineData(MainPanelTemplate.PlayButton, "ADShowNative , parame: 105")]
    [InlineData(MainPanelTemplate.PrivacyButton, "YinSiZhengCe")]
    [InlineData(MainPanelTemplate.MoreGamesButton, "ADShowMoreExciting")]
    [InlineData(MainPanelTemplate.SettingsButton, "TestADShowNative , parame: 103")]
    [InlineData(MainPanelTemplate.CoinsPlusButton, "ADShowNative , parame: 101")]
    [InlineData(MainPanelTemplate.StaminaPlusButton, "ADShowNative , parame: 101")]
    [InlineData(MainPanelTemplate.SignInButton, "ADShowNative , parame: 101")]
    [InlineData(MainPanelTemplate.GarageButton, "trains on the preview stage")]
    [InlineData(MainPanelTemplate.WheelButton, "ADShowNative , parame: 108")]
    [InlineData(MainPanelTemplate.PackButton, "ADShowNative , parame: 101")]
    public void Every_button_does_its_work_first_and_then_clicks(string buttonName, string work)
    {
        using var w = new MenuWorld();
        w.Show();
        w.AnswerChannel(BothButtons);
        w.Run(1f);
        var button = w.World.Find(buttonName)?.GetComponent<Button>();
        Assert.NotNull(button);
        // Lines logged while the menu opened are skipped, because opening may write the same text.
        var before = w.Timeline.Lines.Count;

        w.Click(button);

        var lines = w.Timeline.Lines.Skip(before).ToList();
        var done = Assert.Single(lines, l => l.Line.Contains(work, StringComparison.Ordinal));
        Assert.Equal(0, done.Sounds);
        Assert.Equal(1, w.SoundsPlaying);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void The_buttons_are_bound_to_the_fields_their_names_promise()
    {
        using var w = new MenuWorld();
        var menu = w.Show();
        var named = new (string Name, Button Field)[]
        {
            (MainPanelTemplate.PlayButton, menu.playOneBtn),
            (MainPanelTemplate.PrivacyButton, menu.privacyBtn),
            (MainPanelTemplate.MoreGamesButton, menu.moveBtn),
            (MainPanelTemplate.SettingsButton, menu.settingBtn),
            (MainPanelTemplate.CoinsPlusButton, menu.coinsBtn),
            (MainPanelTemplate.StaminaPlusButton, menu.brawnBtn),
            (MainPanelTemplate.SignInButton, menu.signBtn),
            (MainPanelTemplate.GarageButton, menu.shopBtn),
            (MainPanelTemplate.WheelButton, menu.turnBtn),
            (MainPanelTemplate.PackButton, menu.packBtn),
        };

        foreach (var (name, field) in named)
        {
            Assert.Equal(name, field.GameObject.Name);
            // A second listener would run the button's work twice for one click.
            Assert.Equal(1, field.OnClick.ListenerCount);
        }

        Assert.NotNull(menu.turnBtn.GetComponent<AdShowTurn>());
    }

    /// <summary>
    /// With no stored train the panel falls back to 0, and Play must still write the key; HasKey
    /// tells that apart from a default. The 10 stamina come from the first visit and must be
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(3, 3)]
    public void Play_confirms_the_stored_train_and_spends_no_stamina(int? stored, int train)
    {
        using var w = new MenuWorld();
        if (stored is { } s)
        {
            w.World.Store.SetInt(Train, s);
        }

        var menu = w.Show();
        w.Run(1f);

        w.Click(menu.playOneBtn);

        Assert.Equal(train, menu.selectTrainId);
        Assert.True(w.World.Store.HasKey(Train));
        Assert.Equal(train, w.World.Store.GetInt(Train, -1));
        Assert.Contains("火车:" + train.ToString(CultureInfo.InvariantCulture), w.Host.Sink.Messages);
        Assert.Equal(10, w.Progress.Brawns);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    public void Every_button_is_on_screen_and_clear_of_the_others(int width, int height)
    {
        using var w = new MenuWorld(width, height);
        var menu = w.Show();
        w.AnswerChannel(BothButtons);
        w.Run(1f);

        var buttons = menu.GameObject.GetComponentsInChildren<Button>();
        // Inactive buttons are not collected, so the channel answer has to come first. The fixed
        // count stops a missing button from passing unnoticed, since the loops below check just
        // what was found.
        Assert.Equal(11, buttons.Count);
        var boxes = buttons.Select(b => (b.GameObject.Name, Box: ((RectTransform)b.Transform).GetScreenQuad())).ToList();
        foreach (var (name, box) in boxes)
        {
            Assert.True(box.Center.X > 0 && box.Center.X < width && box.Center.Y > 0 && box.Center.Y < height, name + " is off screen");
        }

        for (var i = 0; i < boxes.Count; i++)
        {
            // Starting after i compares each pair once and never a button with itself.
            for (var j = i + 1; j < boxes.Count; j++)
            {
                Assert.False(Overlap(boxes[i].Box, boxes[j].Box), $"{boxes[i].Name} overlaps {boxes[j].Name}");
            }
        }
    }

    [Fact]
    public void Captions_follow_the_language()
    {
        using var w = new MenuWorld();
        // The language is static and is set before Show, so that the panel's captions are already
        // looked up in Chinese when it opens.
        LanguageManager.mLanguage = Language.Chinese;
        var menu = w.Show();

        Assert.Equal("开始游戏", menu.playOneBtn.GameObject.GetComponentInChildren<Text>()!.Value);
        // The garage button holds more than one text, and its caption is the last.
        Assert.Equal("车库", menu.shopBtn.GameObject.GetComponentsInChildren<Text>()[^1].Value);
        Assert.Equal("塔恩谷快车", w.World.Find("Title")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// JSON wants lower-case literals, while bool.ToString would give "True" and "False".
    /// </summary>
    private static string Json(bool b) => b ? "true" : "false";

    private static (float Left, float Right) Edges(Component c)
    {
        var q = ((RectTransform)c.Transform).GetScreenQuad();
        return (q.Center.X - (q.Width / 2f), q.Center.X + (q.Width / 2f));
    }

    /// <summary>
    /// Two boxes overlap when, on both axes, their centres are closer than half the sum of their
    /// sizes; doubling the distance saves the division. Widths 40 and 60 with centres 50 apart give
    /// 100 &lt; 100, which is false, so boxes that merely touch are allowed.
    /// </summary>
    private static bool Overlap(ScreenQuad a, ScreenQuad b) =>
        MathF.Abs(a.Center.X - b.Center.X) * 2f < a.Width + b.Width &&
        MathF.Abs(a.Center.Y - b.Center.Y) * 2f < a.Height + b.Height;
}
