using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// The seven-day sign-in calendar. The week starts on the player's first daily sign-in; on each later
/// calendar day the player signs once for that day's coins, and a day that slipped by can be made up by
/// watching a video. Each day's state lives under "CheckInRecord" + index (0 untouched, 1 open, 2 signed),
/// the start date under "checkDay" (the device's short date) and the count of daily sign-ins under
/// "checkDayCount". A tile's children 3, 4 and 5 mark it open (make-up), today (sign) and signed.
/// <para>
/// Once a week has run out (seven or more days after its start), or the stored start date cannot be
/// read, the next opening begins a fresh week, so the calendar never stalls. A signed day is never paid
/// again within its week, whatever the clock does.
/// </para>
/// </summary>
public sealed class SignPanel : BasePanel
{
    public const string VideoTag = "sign";

    /// <summary>The store key of a day state, before its index.</summary>
    public const string CheckInRecordPrefix = "CheckInRecord";

    /// <summary>The tile children that mark a day open, today and signed.</summary>
    public const int OpenMarker = 3;
    public const int TodayMarker = 4;
    public const int SignedMarker = 5;

    public const int Untouched = 0;
    public const int Open = 1;
    public const int Signed = 2;

    /// <summary>Coins by day index; any other index pays the first day's.</summary>
    private static readonly int[] DayCoins = [200, 400, 600, 700, 900, 1000, 5000];

    public Button closeBtn = null!;

    /// <summary>The day tiles, day 1 first.</summary>
    public List<GameObject> checkInButtons = [];

    public int[] checkInRecords = new int[7];

    /// <summary>Today's index in the calendar, 0 on the start day; negative when the clock is before the start.</summary>
    public int diffDay;

    /// <summary>The day a sign-in request refers to: the requested day number minus 1.</summary>
    public int signId;

    /// <summary>The calendar's length.</summary>
    public int rewardDay = 7;

    public string CheckDayCountName = "checkDayCount";

    public string CheckDayName = "checkDay";

    public string CheckInRecordName = CheckInRecordPrefix;

    private bool closeRegistered;

    /// <summary>The coins of day index <paramref name="day"/>.</summary>
    public static int DayReward(int day) => day is >= 1 and <= 6 ? DayCoins[day] : DayCoins[0];

    public string RecordKey(int day) => CheckInRecordName + day.ToString(CultureInfo.InvariantCulture);

    public override void Init()
    {
        if (!closeRegistered)
        {
            closeRegistered = true;
            Bind(closeBtn, () => UIManager.Instance.HidePanel<SignPanel>());
            for (var i = 0; i < checkInButtons.Count; i++)
            {
                var day = i + 1;
                if (MarkerButton(i, TodayMarker) is { } sign)
                {
                    Bind(sign, () => Sign(day));
                }

                if (MarkerButton(i, OpenMarker) is { } makeUp)
                {
                    Bind(makeUp, () => BuSign(day));
                }
            }
        }

        Refresh();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdCom();
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        AdShow.AdHome();
    }

    /// <summary>The daily sign-in. It always signs today, whichever tile's control was pressed.</summary>
    public void Sign(int id)
    {
        signId = id - 1;

        // The date may have turned while the panel stood open: sign the day it is now.
        Refresh();

        var store = World.Store;
        var count = store.GetInt(CheckDayCountName, 0);
        if (count >= 1 && diffDay <= 0)
        {
            AdShow.AdAlert("今日已签到!", "Signed in!");
            return;
        }

        if (diffDay >= rewardDay)
        {
            return;
        }

        if (checkInRecords[diffDay] != Signed)
        {
            checkInRecords[diffDay] = Signed;
            var unsigned = checkInRecords.Count(s => s == Untouched);
            Log.Info("今日签到成功，未签到天数为" + unsigned.ToString(CultureInfo.InvariantCulture));
            store.SetInt(CheckDayCountName, count + 1);
            if (diffDay == 0)
            {
                store.SetString(CheckDayName, ShortDate(World.Device.Now));
            }

            // The day is marked signed in the same save that pays it, so it cannot be paid twice.
            WriteRecords();
            GetReward(diffDay);
        }
        else
        {
            Log.Info("今日已签到");

            // Day 1 was made up before any daily sign-in: signing now still starts the week, unpaid.
            if (count == 0)
            {
                store.SetInt(CheckDayCountName, 1);
                store.SetString(CheckDayName, ShortDate(World.Device.Now));
            }
        }

        WriteRecords();
        store.Save();
        Refresh();
    }

    /// <summary>The make-up sign-in of day <paramref name="id"/> (1 to 7), paid after a watched video.</summary>
    public void BuSign(int id)
    {
        signId = id - 1;
        Log.Info("补签" + signId.ToString(CultureInfo.InvariantCulture));
        if (signId < 0 || signId >= checkInRecords.Length)
        {
            Log.Warning($"SignPanel: there is no day {id} to make up.");
            return;
        }

        if (checkInRecords[signId] == Signed)
        {
            Log.Info("SignPanel: that day is already signed; nothing to make up.");
            return;
        }

        var day = signId;
        ClientIdeSystem.Control(ClientIde.Video, VideoTag, true, ok => OnMakeUpVideo(day, ok));
    }

    /// <summary>Pays day index <paramref name="today"/> and shows its toast.</summary>
    public void GetReward(int today) => PayDay(today);

    /// <summary>Steps 2 to 6 of the set-up: today's index, the day states and the tile markers.</summary>
    public void Refresh()
    {
        var store = World.Store;
        var count = store.GetInt(CheckDayCountName, 0);
        if (count > 0)
        {
            var start = store.GetString(CheckDayName, string.Empty);
            if (!TryParseShortDate(start, World.Device.Culture, out var startDate))
            {
                Log.Warning($"SignPanel: the calendar's start date \"{start}\" cannot be read; a new week begins.");
                StartNewWeek();
            }
            else
            {
                var days = AdShow.AdDayDiff(startDate, World.Device.Now);
                if (days >= rewardDay)
                {
                    Log.Info("七天签到已结束，新的一周开始");
                    StartNewWeek();
                }
                else
                {
                    diffDay = days;
                }
            }
        }

        Log.Info("diffDay:" + diffDay.ToString(CultureInfo.InvariantCulture));

        for (var i = 0; i < checkInRecords.Length; i++)
        {
            var state = store.GetInt(RecordKey(i), Untouched);
            if (state is < Untouched or > Signed)
            {
                Log.Warning($"SignPanel: day {i} has the unknown state {state}; it counts as unsigned.");
                state = Untouched;
            }

            if (i > diffDay && state != Signed)
            {
                state = Open;
            }

            checkInRecords[i] = state;
        }

        for (var i = 0; i < checkInButtons.Count && i < checkInRecords.Length; i++)
        {
            var signed = checkInRecords[i] == Signed;
            var today = !signed && i == diffDay;

            // An unsigned day before today was missed and can be made up, whether it was saved open or not.
            SetMarker(i, OpenMarker, !signed && !today);
            SetMarker(i, TodayMarker, today);
            SetMarker(i, SignedMarker, signed);
        }
    }

    /// <summary>The device's short date, as "checkDay" stores it.</summary>
    public static string ShortDate(DateTime localTime) => localTime.ToString("d", World.Current.Device.Culture);

    /// <summary>Reads a stored start date with the device culture's parser, then with the invariant one.</summary>
    public static bool TryParseShortDate(string text, CultureInfo culture, out DateTime date) =>
        DateTime.TryParse(text, culture, DateTimeStyles.AssumeLocal, out date)
        || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out date);

    // Holds nothing of the panel: a video that ends after the player closed it still pays.
    private static void OnMakeUpVideo(int day, bool ok)
    {
        if (!ok)
        {
            AdShow.AdAlert("观看完整视频才能补签成功!", "Only by watching the complete video can the endorsement be successful!");
            return;
        }

        var world = World.Current;
        var live = LivePanel();
        var key = live?.RecordKey(day) ?? CheckInRecordPrefix + day.ToString(CultureInfo.InvariantCulture);
        if (world.Store.GetInt(key, Untouched) == Signed)
        {
            world.Log.Info("SignPanel: that day was signed meanwhile; the make-up pays nothing.");
            return;
        }

        if (live is not null)
        {
            live.checkInRecords[day] = Signed;
            live.WriteRecords();
            live.GetReward(day);
            world.Store.Save();
            live.Refresh();
        }
        else
        {
            world.Store.SetInt(key, Signed);
            PayDay(day);
        }
    }

    private static SignPanel? LivePanel() =>
        UIManager.instance is { } ui && ui.panelDic.TryGetValue(nameof(SignPanel), out var panel)
            && panel is SignPanel sign && !sign.IsDestroyed && !sign.GameObject.IsDestroyed
            ? sign
            : null;

    // The coins go through the progress store, which saves at once, in the frame the toast appears.
    private static void PayDay(int day)
    {
        var amount = DayReward(day);
        BrawnManager.Instance.AddCoins(amount);
        var ui = UIManager.Instance;
        ui.ShowPanel<TipsPanel>();
        ui.GetPanel<TipsPanel>().UpdateContext(TipsPanel.Coins, amount, RewardDisplays.Refresh);
    }

    private void StartNewWeek()
    {
        var store = World.Store;
        store.SetInt(CheckDayCountName, 0);
        store.SetString(CheckDayName, string.Empty);
        for (var i = 0; i < checkInRecords.Length; i++)
        {
            store.SetInt(RecordKey(i), Untouched);
        }

        store.Save();
        diffDay = 0;
    }

    private void WriteRecords()
    {
        var store = World.Store;
        for (var i = 0; i < checkInRecords.Length; i++)
        {
            store.SetInt(RecordKey(i), checkInRecords[i]);
        }
    }

    private void SetMarker(int tile, int marker, bool shown)
    {
        var t = checkInButtons[tile].Transform;
        if (t.ChildCount > marker)
        {
            t.GetChild(marker).GameObject.SetActive(shown);
        }
    }

    private Button? MarkerButton(int tile, int marker)
    {
        var t = checkInButtons[tile].Transform;
        return t.ChildCount > marker ? t.GetChild(marker).GameObject.GetComponentInChildren<Button>(includeInactive: true) : null;
    }
}
