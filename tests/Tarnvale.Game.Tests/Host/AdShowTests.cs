/*
 * Checks what the static calls of AdShow and the ad components send to the host, and how they
 * react to its answers. Each test builds its own HostWorld and reads the recorded calls from
 * w.Host. Components send their requests only when the world is stepped, so the tests add them,
 * step once, and then deliver a "callChannel" message. Answers are matched to waiting requests in
 * order, so the number of delivered messages matters as much as their content. The language is
 * static state, set after the world is built and before the call or answer that reads it.
 */
using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Host;

public sealed class AdShowTests
{
    /// <summary>
    /// Maps a row's name to the call to run, so that the theory data holds only strings. A name in
    /// Placements without a key here throws at the lookup, while a key here without a row there is
    /// simply not run.
    /// </summary>
    private static readonly Dictionary<string, Action> Placement = new()
    {
        ["AdCom"] = AdShow.AdCom,
        ["AdPause"] = AdShow.AdPause,
        ["AdLoad"] = AdShow.AdLoad,
        ["AdLoadEnd"] = AdShow.AdLoadEnd,
        ["AdWin"] = AdShow.AdWin,
        ["AdLost"] = AdShow.AdLost,
        ["AdLevelChoose"] = AdShow.AdLevelChoose,
        ["AdHome"] = AdShow.AdHome,
        ["AdOther"] = AdShow.AdOther,
        ["AdInGame"] = AdShow.AdInGame,
        ["AdInGamePause"] = AdShow.AdInGamePause,
        ["AdStartToGame"] = AdShow.AdStartToGame,
        ["AdQuit"] = AdShow.AdQuit,
        ["AdLogout"] = AdShow.AdLogout,
        ["AdYscl"] = AdShow.AdYscl,
        ["AdMore"] = AdShow.AdMore,
        ["AdSideBar"] = AdShow.AdSideBar,
        ["AdVibLong"] = AdShow.AdVibLong,
        ["AdVibShort"] = AdShow.AdVibShort,
        ["AdAlert"] = () => AdShow.AdAlert("奖励已领取", "Reward received"),
        ["AdQuitFrom"] = () => AdShow.AdQuitFrom(null, null),
        ["AdIsOppo"] = () => AdShow.AdIsOppo(null),
    };

    /// <summary>
    /// Expected calls in sending order, each written as method, one space, parameter. A call with
    /// an empty parameter therefore ends in a space, as in "ADShowQuit ". The AdAlert row expects
    /// the English text because this test leaves the language as the new world has it.
    /// </summary>
    public static TheoryData<string, string[]> Placements => new()
    {
        { "AdCom", ["ADShowNative 101"] },
        { "AdPause", ["ADShowNative 101", "TestADInterstitial "] },
        { "AdLoad", ["ADShowNative 102"] },
        { "AdLoadEnd", ["ADShowNative 144"] },
        { "AdWin", ["TestADShowNative 103"] },
        { "AdLost", ["TestADShowNative 104"] },
        { "AdLevelChoose", ["ADShowNative 105"] },
        { "AdHome", ["ADShowNative 106"] },
        { "AdOther", ["ADShowNative 107"] },
        { "AdInGame", ["ADShowNative 108"] },
        { "AdInGamePause", ["ADShowNative 109"] },
        { "AdStartToGame", ["ADShowNative 110"] },
        { "AdQuit", ["ADShowQuit "] },
        { "AdLogout", ["onLogout "] },
        { "AdYscl", ["YinSiZhengCe "] },
        { "AdMore", ["ADShowMoreExciting "] },
        { "AdSideBar", ["onShowSideCardView "] },
        { "AdVibLong", ["onVibrateLong "] },
        { "AdVibShort", ["onVibrateShort "] },
        { "AdAlert", ["ADShowAlert Reward received"] },
        { "AdQuitFrom", ["onChannelInfo "] },
        { "AdIsOppo", ["onChannelInfo "] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_placement_makes_its_own_host_calls(string placement, string[] calls)
    {
        using var w = new HostWorld();
        // Building the world already makes host calls, such as the receiver's "onReady", so only
        // calls after this count belong to the placement.
        var before = w.Host.Calls.Count;

        Placement[placement]();

        // Compares the whole sequence, so a missing, extra or swapped call fails. AdPause, for
        // example, must send the native ad first and the interstitial second.
        Assert.Equal(calls, w.Host.Calls.Skip(before).Select(c => c.Method + " " + c.Parameter));
    }

    [Theory]
    [InlineData(Language.English, "Not enough coins")]
    [InlineData(Language.Chinese, "金币不足")]
    public void Alerts_and_translations_follow_the_current_language(Language language, string expected)
    {
        using var w = new HostWorld();
        LanguageManager.mLanguage = language;

        AdShow.AdAlert("金币不足", "Not enough coins");

        // The last call is taken because the setup calls come before it in the list.
        Assert.Equal(new ScriptedHost.Call("ADShowAlert", expected), w.Host.Calls[^1]);
        Assert.Equal(expected, AdShow.AdFanYi("金币不足", "Not enough coins"));
    }

    /// <summary>
    /// Time of day is ignored: 23:59 to 00:01 is two minutes but one day, while 00:00 to 23:59 is
    /// nearly a day but zero. An end before the start gives a negative count, and 27 February to 1
    /// March is 2 because 2026 has no 29 February.
    /// </summary>
    [Theory]
    [InlineData("2026-01-05 23:59", "2026-01-06 00:01", 1)]
    [InlineData("2026-01-05 00:00", "2026-01-05 23:59", 0)]
    [InlineData("2025-12-31 12:00", "2026-01-01 00:00", 1)]
    [InlineData("2026-01-06 08:00", "2026-01-03 20:00", -3)]
    [InlineData("2026-02-27 10:00", "2026-03-01 09:00", 2)]
    public void Day_difference_counts_calendar_dates_only(string start, string end, int days)
    {
        using var w = new HostWorld();
        var from = DateTime.Parse(start, CultureInfo.InvariantCulture);
        var to = DateTime.Parse(end, CultureInfo.InvariantCulture);

        // The result is asserted inside the captured action, so one call gives both the return
        // value and its log line.
        var lines = w.LinesDuring(() => Assert.Equal(days, AdShow.AdDayDiff(from, to)));

        var culture = w.World.Device.Culture;
        // The log line puts the end before the start, as in "end-start=days", and is formatted
        // with the device's culture. Fixed text here would break under another culture.
        Assert.Equal([to.ToString(culture) + "-" + from.ToString(culture) + "=" + days.ToString(culture)], lines);
    }

    /// <summary>
    /// The empty message carries no settings, so the fresh receiver's showExit, which is false,
    /// decides and the quit action runs.
    /// </summary>
    [Theory]
    [InlineData("""{"showExit":true}""", "confirm")]
    [InlineData("""{"showExit":false}""", "quit")]
    [InlineData("", "quit")]
    public void An_exit_request_confirms_or_quits_as_the_channel_says(string channel, string ran)
    {
        using var w = new HostWorld();
        var runs = new List<string>();
        AdShow.AdQuitFrom(() => runs.Add("confirm"), () => runs.Add("quit"));
        // Neither action may run before the channel has answered.
        Assert.Empty(runs);

        w.Deliver("callChannel", channel);

        Assert.Equal([ran], runs);
    }

    /// <summary>
    /// The two "_rpk" oppo channels hide the wheels but do not count as oppo for AdIsOppo. The
    /// xiaomi_rpk row shows that the ending alone does not hide a wheel.
    /// </summary>
    [Theory]
    [InlineData("oppo", false, true)]
    [InlineData("oppo_rpk", false, false)]
    [InlineData("oppo_o_rpk", false, false)]
    [InlineData("vivo", true, false)]
    [InlineData("xiaomi_rpk", true, false)]
    public void Prize_wheel_entrances_hide_on_the_oppo_family_but_only_plain_oppo_counts_as_oppo(string channel, bool wheelShown, bool oppoRan)
    {
        using var w = new HostWorld();
        var wheels = new[] { Entrance<AdShowTurn>("Wheel1"), Entrance<AdShowTurn>("Wheel2") };
        // The step lets both wheels send their requests before AdIsOppo adds its own.
        w.World.Step(1f / 60f);
        var oppo = false;
        AdShow.AdIsOppo(() => oppo = true);

        var answer = $$"""{"channelName":"{{channel}}"}""";
        // One answer for each waiting request: two wheels and AdIsOppo. The empty ActionCh at the
        // end shows that none is left over.
        w.Deliver(("callChannel", answer), ("callChannel", answer), ("callChannel", answer));

        Assert.All(wheels, e => Assert.Equal(wheelShown, e.ActiveSelf));
        Assert.Equal(oppoRan, oppo);
        Assert.Empty(w.R.ActionCh);
    }

    [Theory]
    [InlineData("icon", "showAdIcon")]
    [InlineData("sidebar", "showSideCard")]
    public void Each_answer_acts_on_every_visible_entrance_of_its_kind_and_a_hidden_one_stays_hidden(string kind, string flag)
    {
        using var w = new HostWorld();
        var first = AddEntrance(kind, "First");
        var second = AddEntrance(kind, "Second");
        var other = AddEntrance(kind == "icon" ? "sidebar" : "icon", "OtherKind");
        w.World.Step(1f / 60f);
        // Each entrance has parked its own request, in the order First, Second, OtherKind.
        Assert.Equal(3, w.R.ActionCh.Count);

        // The first answer belongs to the first entrance's request but hides both of its kind.
        w.Deliver("callChannel", $$"""{"{{flag}}":false}""");
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);

        // These answers go to Second and then OtherKind. The last one sets both flags because
        // OtherKind is a sidebar in the "icon" row and an icon in the "sidebar" row. A true flag
        // does not bring back an entrance that is already hidden.
        w.Deliver(("callChannel", $$"""{"{{flag}}":true}"""), ("callChannel", """{"showAdIcon":true,"showSideCard":true}"""));
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.True(other.ActiveSelf);

        // Hiding sticks to the objects and not to the kind: an entrance added later makes a new
        // request and stays visible on a true flag, while First remains hidden.
        var late = AddEntrance(kind, "Late");
        w.World.Step(1f / 60f);
        w.Deliver("callChannel", $$"""{"{{flag}}":true}""");
        Assert.True(late.ActiveSelf);
        Assert.False(first.ActiveSelf);
    }

    /// <summary>
    /// The second row hides the mail line but still expects its text to be filled in, so the text
    /// does not depend on showMail. The prefix follows the language.
    /// </summary>
    [Theory]
    [InlineData(Language.Chinese, true, false, true, true, "客服邮箱:help@tarnvale.example")]
    [InlineData(Language.English, false, true, false, false, "Email:help@tarnvale.example")]
    public void A_service_view_shows_the_buttons_and_mail_line_the_channel_allows(
        Language language, bool yscl, bool more, bool logout, bool mail, string mailText)
    {
        using var w = new HostWorld();
        LanguageManager.mLanguage = language;
        var view = new GameObject("Services").AddComponent<AdShowView>();
        view.policyButton = GameObject.Create<RectTransform>("Policy").AddComponent<Button>();
        view.moreButton = GameObject.Create<RectTransform>("More").AddComponent<Button>();
        view.resButton = GameObject.Create<RectTransform>("Logout").AddComponent<Button>();
        view.emailText = GameObject.Create<RectTransform>("Mail").AddComponent<Text>();
        // The click handlers are wired by hand here, since the test invokes OnClick directly.
        view.policyButton.OnClick.AddListener(view.OnClickPolicyButton);
        view.moreButton.OnClick.AddListener(view.OnClickMoreButton);
        w.World.Step(1f / 60f);

        w.Deliver("callChannel", $$"""
            {"ysclBtn":{{Json(yscl)}},"moreGames":{{Json(more)}},"showLogout":{{Json(logout)}},"showMail":{{Json(mail)}},"mail":"help@tarnvale.example"}
            """);

        Assert.Equal(yscl, view.policyButton.GameObject.ActiveSelf);
        Assert.Equal(more, view.moreButton.GameObject.ActiveSelf);
        Assert.Equal(logout, view.resButton.GameObject.ActiveSelf);
        Assert.Equal(mail, view.emailText.GameObject.ActiveSelf);
        Assert.Equal(mailText, view.emailText.Value);

        // Invoke is called on both buttons even though each row has hidden one of them, and both
        // host calls are still expected. TakeLast skips the setup calls and the view's own channel
        // request.
        view.policyButton.OnClick.Invoke();
        view.moreButton.OnClick.Invoke();
        Assert.Equal(["YinSiZhengCe", "ADShowMoreExciting"], w.Host.Methods.TakeLast(2));
    }

    [Fact]
    public void A_view_without_buttons_asks_for_the_icon_ad_when_it_starts()
    {
        using var w = new HostWorld();
        new GameObject("IconAd").AddComponent<AdShowNotBtnView>();
        // Adding the component sends nothing; the request goes out with the first step.
        Assert.Equal(0, w.Host.CountOf("showIconNavtive"));

        w.World.Step(1f / 60f);

        Assert.Equal(new ScriptedHost.Call("showIconNavtive", "0_100"), w.Host.Calls[^1]);
    }

    /// <summary>
    /// With safeSize 60 in landscape the left edge moves in by 60 and the right edge by -60. With
    /// 80 in portrait only the top offset changes, to +80. Size 0 gives zero offsets.
    /// </summary>
    [Theory]
    [InlineData(false, 60, 60f, 0f, -60f, 0f)]
    [InlineData(true, 80, 0f, 0f, 0f, 80f)]
    [InlineData(false, 0, 0f, 0f, 0f, 0f)]
    public void The_safe_inset_pulls_in_the_sides_in_landscape_and_raises_the_top_in_portrait(
        bool portrait, int safeSize, float minX, float minY, float maxX, float maxY)
    {
        using var w = new HostWorld();
        var region = (RectTransform)GameObject.Create<RectTransform>("Content").Transform;
        // Starts from four different nonzero insets, so the checks prove that all of them are
        // overwritten, even when safeSize is 0.
        region.Stretch(5f, 7f, 9f, 11f);
        var adapt = new GameObject("Adapt").AddComponent<AdaptScreen>();
        adapt.formTransForm = region;
        adapt.IsPortrait = portrait;
        w.World.Step(1f / 60f);

        w.Deliver("callChannel", $$"""{"safeSize":{{safeSize}}}""");

        Assert.Equal(new Vector2(minX, minY), region.OffsetMin);
        Assert.Equal(new Vector2(maxX, maxY), region.OffsetMax);
        // The size is kept in hight for portrait and in width for landscape, and the other field
        // stays 0.
        Assert.Equal(safeSize, portrait ? adapt.hight : adapt.width);
        Assert.Equal(0, portrait ? adapt.width : adapt.hight);
    }

    [Fact]
    public void An_ad_button_keeps_swinging_while_the_game_is_paused()
    {
        using var w = new HostWorld();
        var button = GameObject.Create<RectTransform>("AdButton");
        button.AddComponent<AdBtnAnime>();
        // The scale is set to zero before the first step, so game time stays at 0 throughout, as
        // the last check confirms. The swing must therefore run on time that ignores the scale.
        w.World.Time.TimeScale = 0f;
        w.World.Step(1f / 60f);

        // One swing of fadeTime (1 s) out to 20 degrees, then back, for ever.
        var expected = new[] { (0.5f, 10f), (0.5f, 20f), (0.5f, 10f), (0.5f, 0f), (1f, 20f), (2f, 20f) };
        // The seconds are added to the time already run: the checks fall at 0.5, 1, 1.5, 2, 3 and
        // 5 s. A full cycle takes 2 s, so the final 2 s run ends at 20 degrees again.
        foreach (var (seconds, degrees) in expected)
        {
            w.World.Run(seconds);
            Assert.Equal(degrees, AngleZ(button.Transform.Rotation), 1);
        }

        Assert.Equal(0, w.World.Time.Time);
    }

    /// <summary>
    /// Returns the object and not the component because the tests check ActiveSelf. The caller must
    /// step the world before the entrance has asked for anything.
    /// </summary>
    private static GameObject Entrance<T>(string name) where T : AdShowEntrance, new()
    {
        var obj = GameObject.Create<RectTransform>(name);
        obj.AddComponent<T>();
        return obj;
    }

    private static GameObject AddEntrance(string kind, string name) =>
        kind == "icon" ? Entrance<AdShowIcon>(name) : Entrance<AdShowSideBar>(name);

    /// <summary>
    /// bool.ToString would give "True" or "False", which JSON does not accept.
    /// </summary>
    private static string Json(bool value) => value ? "true" : "false";

    /// <summary>
    /// Holds for a turn about Z only, where Z is sin(a/2) and W is cos(a/2). For 20 degrees these
    /// are about 0.174 and 0.985, and twice their arctangent gives 20 back.
    /// </summary>
    private static float AngleZ(Quaternion q) => (float)(2 * Math.Atan2(q.Z, q.W) * 180 / Math.PI);
}
