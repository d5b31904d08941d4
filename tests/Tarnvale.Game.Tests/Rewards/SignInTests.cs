/*
 * Checks the seven-day sign-in calendar (SignPanel) through RewardsWorld, which moves the device
 * clock and presses the tiles. The store holds the start date (checkDay), the number of daily
 * sign-ins (checkDayCount) and a state for each day, where 2 is signed and 1 is open. The whole
 * days since the start date give diffDay, and with it today's tile. Sign pays for today, while
 * BuSign makes up a chosen day after a watched video. After moving the clock, tests usually reopen
 * the panel so that it reads the calendar anew.
 */
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Tests.Menus;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Rewards;

public sealed class SignInTests
{
    private const string AlreadySigned = "Signed in!";
    private const string MakeUpFailed = "Only by watching the complete video can the endorsement be successful!";

    [Fact]
    public void A_week_of_signing_missing_and_making_up_pays_each_day_once_and_the_eighth_day_starts_a_new_week()
    {
        using var w = new RewardsWorld();
        var start = w.Device.Now;

        // Day 1: before the first sign-in today is day 1, whichever tile is pressed.
        var panel = w.OpenSign();
        // Marker t is today, o is open and s is signed, one entry for each tile from day 1 on.
        Assert.Equal(["t", "o", "o", "o", "o", "o", "o"], RewardsWorld.AllMarkers(panel));
        w.SignOn(panel, 1);
        Assert.Equal(200, w.Coins);
        Assert.Equal([2, 1, 1, 1, 1, 1, 1], w.StoredDays);
        Assert.Equal(1, w.Store.GetInt("checkDayCount", 0));
        // The start date is kept as a short date in the device's culture, without a time of day.
        Assert.Equal(start.ToString("d", w.Device.Culture), w.Store.GetString("checkDay", ""));
        Assert.Equal(200, int.Parse(w.M.Live<TipsPanel>().countText.Value, System.Globalization.CultureInfo.InvariantCulture));
        w.Claim();
        Assert.Equal(["s", "o", "o", "o", "o", "o", "o"], RewardsWorld.AllMarkers(panel));

        // Signing again on the start day pays nothing and says so.
        panel.Sign(1);
        Assert.Equal(200, w.Coins);
        // Today's tile is already signed, so calling Sign directly brings only the message.
        Assert.Equal([AlreadySigned], w.M.Alerts);

        // Day 2, late in the evening: the date counts, not the hours.
        w.Device.Now = start.Date.AddDays(1).AddHours(23.9);
        // 23.9 hours after midnight is 23:54, so the distance from the start in hours can be well
        // over one day while the dates are just one apart.
        panel = w.OpenSign();
        Assert.Equal("t", RewardsWorld.Markers(panel, 2));
        w.SignOn(panel, 2);
        Assert.Equal(600, w.Coins);
        w.Claim();

        // Day 3 is missed; day 4 pays 700 and day 3 waits as open.
        w.Device.Now = start.AddDays(3);
        panel = w.OpenSign();
        // Three days after the start is index 3, which is the fourth tile.
        Assert.Equal(["s", "s", "o", "t", "o", "o", "o"], RewardsWorld.AllMarkers(panel));
        w.SignOn(panel, 4);
        Assert.Equal(1300, w.Coins);
        w.Claim();

        // Day 3 made up by a video pays its own 600, once.
        w.MakeUp(panel, 3);
        Assert.Equal(1, w.M.VideoRequests(SignPanel.VideoTag));
        w.M.VideoWatched();
        Assert.Equal(1900, w.Coins);
        Assert.Equal([2, 2, 2, 2, 1, 1, 1], w.StoredDays);
        // Days 1, 2 and 4 were signed on their own day; the make-up of day 3 pays but does not add
        // to the count.
        Assert.Equal(3, w.Store.GetInt("checkDayCount", 0));
        w.Claim();
        Assert.Equal(["s", "s", "s", "s", "o", "o", "o"], RewardsWorld.AllMarkers(panel));
        panel.BuSign(3);
        // The number of requests stays at 1, because a signed day is turned away before any video
        // is asked for.
        Assert.Equal(1, w.M.VideoRequests(SignPanel.VideoTag));

        // Day 7 pays 5000; days 5 and 6 stay open for a make-up.
        w.Device.Now = start.AddDays(6);
        panel = w.OpenSign();
        Assert.Equal(["s", "s", "s", "s", "o", "o", "t"], RewardsWorld.AllMarkers(panel));
        w.SignOn(panel, 7);
        // 1900 so far and 5000 for day 7.
        Assert.Equal(6900, w.Coins);
        w.Claim();

        // The eighth day begins a fresh week: day 1 is today again and pays 200.
        w.Device.Now = start.AddDays(7);
        panel = w.OpenSign();
        // Seven days after the start lies outside the indexes 0 to 6, so the calendar drops the
        // old week and counts from 0 again.
        Assert.Equal(0, panel.diffDay);
        Assert.Equal(["t", "o", "o", "o", "o", "o", "o"], RewardsWorld.AllMarkers(panel));
        w.SignOn(panel, 1);
        Assert.Equal(7100, w.Coins);
        Assert.Equal([2, 1, 1, 1, 1, 1, 1], w.StoredDays);
        // Signing day 1 of the new week also replaces the stored start date; otherwise the next
        // day would be measured from the old one.
        Assert.Equal(w.Device.Now.ToString("d", w.Device.Culture), w.Store.GetString("checkDay", ""));
        Assert.Equal(0, w.M.World.ExceptionCount);
    }

    /// <summary>
    /// The index counts from 0, so day 3 is index 2 and pays 600. Indexes 7 and -1 fall outside the
    /// week and get the same 200 as day 1.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 400)]
    [InlineData(2, 600)]
    [InlineData(3, 700)]
    [InlineData(4, 900)]
    [InlineData(5, 1000)]
    [InlineData(6, 5000)]
    [InlineData(7, 200)]
    [InlineData(-1, 200)]
    public void Each_day_index_pays_its_coins_and_any_other_pays_200(int index, int coins) =>
        Assert.Equal(coins, SignPanel.DayReward(index));

    [Fact]
    public void The_reward_is_stored_in_the_frame_its_toast_appears_and_a_make_up_after_closing_still_pays()
    {
        using var w = new RewardsWorld();
        var panel = w.OpenSign();
        w.SignOn(panel, 1);
        w.Claim();

        // Two days on, day 3 is today, and day 2 has been missed and can be made up.
        w.NextDays(2);
        panel = w.OpenSign();
        w.MakeUp(panel, 2);
        w.Press(MenusWorld.ButtonOn(panel, RewardNames.CloseButton));
        w.M.Run(MenusWorld.Settle);
        // The panel that asked for the video no longer exists, so the answer has to pay and mark
        // the day without it.
        Assert.True(panel.IsDestroyed);

        // One frame delivers the answer: the coins, the day and the toast all land in it.
        w.M.VideoWatched();
        // No frames are run after the answer: day 1's 200 and day 2's 400 must already be counted,
        // and the next line finds them in the store too.
        Assert.Equal(600, w.Coins);
        Assert.Equal(600, w.Store.GetInt(w.M.Progress.CoinsPPName, 0));
        Assert.Equal(2, w.StoredDays[1]);
        Assert.True(w.M.IsLive<TipsPanel>());
        w.Claim();

        // The day reopens as signed and cannot be made up again.
        panel = w.OpenSign();
        Assert.Equal("s", RewardsWorld.Markers(panel, 2));
        Assert.Equal(0, w.M.World.ExceptionCount);
    }

    [Fact]
    public void A_failed_make_up_video_pays_nothing_and_says_why()
    {
        using var w = new RewardsWorld();
        var panel = w.OpenSign();
        w.SignOn(panel, 1);
        w.Claim();

        // Day 4 is still ahead, and its tile can be made up all the same.
        w.MakeUp(panel, 4);
        w.M.VideoFailed();
        w.M.Run(MenusWorld.Settle);

        Assert.Equal(200, w.Coins);
        Assert.Equal([MakeUpFailed], w.M.Alerts);
        Assert.Equal([2, 1, 1, 1, 1, 1, 1], w.StoredDays);
        Assert.False(w.M.IsLive<TipsPanel>());
    }

    [Fact]
    public void A_make_up_before_the_first_sign_in_leaves_the_calendar_unstarted_and_day_1_is_never_paid_twice()
    {
        using var w = new RewardsWorld();
        var panel = w.OpenSign();
        panel.BuSign(1);
        w.M.VideoWatched();
        Assert.Equal(200, w.Coins);
        // A make-up marks and pays its day but sets neither the count nor the start date, so the
        // week has still not begun.
        Assert.Equal(0, w.Store.GetInt("checkDayCount", 0));
        Assert.Equal("", w.Store.GetString("checkDay", ""));
        w.Claim();

        // Later that week the player signs: day 1 is today and already paid, yet the week starts.
        w.NextDays(3);
        panel = w.OpenSign();
        Assert.Equal(0, panel.diffDay);
        panel.Sign(1);
        // Day 1 was paid by the make-up, so this sign-in only starts the week: the count becomes 1
        // and the coins stay at 200.
        Assert.Equal(200, w.Coins);
        Assert.Equal(1, w.Store.GetInt("checkDayCount", 0));
        Assert.Contains("今日已签到", w.M.Host.Sink.Messages);

        // So the next day is day 2 and pays 400.
        w.NextDays(1);
        panel = w.OpenSign();
        Assert.Equal(1, panel.diffDay);
        w.SignOn(panel, 2);
        Assert.Equal(600, w.Coins);
    }

    [Fact]
    public void A_clock_set_back_before_the_start_shows_no_today_and_refuses_the_daily_sign_in()
    {
        using var w = new RewardsWorld();
        w.NextDays(2);
        var panel = w.OpenSign();
        w.SignOn(panel, 1);
        w.Claim();

        w.NextDays(-3);
        panel = w.OpenSign();
        // The week started on the clock's day 2 and the clock now stands at day -1, which gives a
        // difference of -3. No tile has that index, so none is marked as today.
        Assert.True(panel.diffDay < 0);
        Assert.Equal(["s", "o", "o", "o", "o", "o", "o"], RewardsWorld.AllMarkers(panel));
        panel.Sign(1);

        Assert.Equal(200, w.Coins);
        // The refusal uses the same message as signing twice.
        Assert.Equal([AlreadySigned], w.M.Alerts);
        Assert.Equal(0, w.M.World.ExceptionCount);
    }

    /// <summary>
    /// Each row pairs a start date with day states that do not fit a running week; the stored count
    /// is 3 in each of them.
    /// </summary>
    [Theory]
    [InlineData("not a date", new[] { 2, 2, 1, 1, 1, 1, 1 })] // unreadable start date
    [InlineData("12/20/2025", new[] { 2, 2, 2, 1, 2, 1, 1 })] // a week long gone
    [InlineData("", new[] { 2, 0, 0, 0, 0, 0, 0 })] // a count without a date
    public void A_stored_calendar_that_cannot_go_on_starts_a_fresh_week(string startDate, int[] days)
    {
        using var w = new RewardsWorld();
        w.Store.SetInt("checkDayCount", 3);
        w.Store.SetString("checkDay", startDate);
        for (var i = 0; i < 7; i++)
        {
            w.Store.SetInt(SignPanel.CheckInRecordPrefix + i, days[i]);
        }

        var panel = w.OpenSign();
        Assert.Equal(0, panel.diffDay);
        Assert.Equal(["t", "o", "o", "o", "o", "o", "o"], RewardsWorld.AllMarkers(panel));
        w.SignOn(panel, 1);

        Assert.Equal(200, w.Coins);
        Assert.Equal([2, 1, 1, 1, 1, 1, 1], w.StoredDays);
        // The count starts over at 1 and does not go on from the stored 3 to 4.
        Assert.Equal(1, w.Store.GetInt("checkDayCount", 0));
        Assert.Equal(0, w.M.World.ExceptionCount);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-4)]
    [InlineData(int.MaxValue)]
    public void A_stored_day_state_of_no_known_kind_counts_as_unsigned(int state)
    {
        using var w = new RewardsWorld();
        w.Store.SetInt("checkDayCount", 1);
        // A start two days ago makes index 2, the third tile, today. The unknown state is put on
        // that day and on the missed day before it.
        w.Store.SetString("checkDay", w.Device.Now.AddDays(-2).ToString("d", w.Device.Culture));
        w.Store.SetInt(SignPanel.CheckInRecordPrefix + 0, 2);
        w.Store.SetInt(SignPanel.CheckInRecordPrefix + 1, state);
        w.Store.SetInt(SignPanel.CheckInRecordPrefix + 2, state);

        var panel = w.OpenSign();
        Assert.Equal(["s", "o", "t", "o", "o", "o", "o"], RewardsWorld.AllMarkers(panel));
        w.SignOn(panel, 3);

        // Day 1 was only written to the store and never paid, so the coins are day 3's 600 alone.
        Assert.Equal(600, w.Coins);
        // The unknown state of day 2 is written back as 0, while the days that had no stored value
        // become 1.
        Assert.Equal([2, 0, 2, 1, 1, 1, 1], w.StoredDays);
    }

    [Fact]
    public void A_panel_left_open_past_midnight_signs_the_new_day()
    {
        using var w = new RewardsWorld();
        var panel = w.OpenSign();
        w.SignOn(panel, 1);
        w.Claim();

        w.NextDays(1);
        // The panel is not reopened and the argument still says 1, yet day 2 is signed: the day
        // comes from the clock at the moment of the call.
        panel.Sign(1);

        // 200 for day 1 and 400 for day 2.
        Assert.Equal(600, w.Coins);
        Assert.Equal([2, 2, 1, 1, 1, 1, 1], w.StoredDays);
    }

    [Fact]
    public void The_panel_opens_and_closes_with_the_common_placements_and_closes_with_its_button()
    {
        using var w = new RewardsWorld();
        var panel = w.OpenSign();
        Assert.Equal("101", w.M.LastPlacement);

        w.Press(MenusWorld.ButtonOn(panel, RewardNames.CloseButton));
        // The closing placement replaces the opening one, so the two codes show which way the
        // panel last went.
        Assert.Equal("106", w.M.LastPlacement);
        w.M.Run(MenusWorld.Settle);
        Assert.True(panel.IsDestroyed);
    }
}
