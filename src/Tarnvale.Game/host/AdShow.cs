using Tarnvale.Engine.Core;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Host;

/// <summary>
/// The ad placements and host services screens use at fixed moments, so no screen spells a host method
/// name. Every placement is fire-and-forget; only the two channel checks wait for an answer.
/// </summary>
public static class AdShow
{
    /// <summary>A menu panel or the exit confirmation opens, a page turns.</summary>
    public static void AdCom() => ClientIdeSystem.Control(ClientIde.Native, "101");

    /// <summary>The pause panel opens: the common placement, then an interstitial.</summary>
    public static void AdPause()
    {
        AdCom();
        ClientIdeSystem.Control(ClientIde.TestInterstitial);
    }

    /// <summary>The start panel initialises; the loading panel starts loading the main scene.</summary>
    public static void AdLoad() => ClientIdeSystem.Control(ClientIde.Native, "102");

    /// <summary>The start panel goes on to the menu; the loading panel closes.</summary>
    public static void AdLoadEnd() => ClientIdeSystem.Control(ClientIde.Native, "144");

    /// <summary>The win panel or the settings panel opens.</summary>
    public static void AdWin() => ClientIdeSystem.Control(ClientIde.Native, "103", true);

    /// <summary>The loss panel opens.</summary>
    public static void AdLost() => ClientIdeSystem.Control(ClientIde.Native, "104", true);

    /// <summary>The level or the map panel opens.</summary>
    public static void AdLevelChoose() => ClientIdeSystem.Control(ClientIde.Native, "105");

    /// <summary>A menu panel closes, the menu shows, or the player goes home from a level.</summary>
    public static void AdHome() => ClientIdeSystem.Control(ClientIde.Native, "106");

    public static void AdOther() => ClientIdeSystem.Control(ClientIde.Native, "107");

    /// <summary>A draw or side-bar panel opens; a result or pause panel closes.</summary>
    public static void AdInGame() => ClientIdeSystem.Control(ClientIde.Native, "108");

    public static void AdInGamePause() => ClientIdeSystem.Control(ClientIde.Native, "109");

    public static void AdStartToGame() => ClientIdeSystem.Control(ClientIde.Native, "110");

    /// <summary>Asks the host to close the application.</summary>
    public static void AdQuit() => ClientIdeSystem.Control(ClientIde.Quit);

    public static void AdLogout() => ClientIdeSystem.Control(ClientIde.Logout);

    /// <summary>Opens the privacy-policy page.</summary>
    public static void AdYscl() => ClientIdeSystem.Control(ClientIde.Yscl);

    /// <summary>Opens the host's more-games page.</summary>
    public static void AdMore() => ClientIdeSystem.Control(ClientIde.MoreExciting);

    public static void AdSideBar() => ClientIdeSystem.Control(ClientIde.onSideBar);

    public static void AdVibLong() => ClientIdeSystem.Control(ClientIde.vibLong);

    public static void AdVibShort() => ClientIdeSystem.Control(ClientIde.vibShort);

    /// <summary>Has the host show the player a message in the current language.</summary>
    public static void AdAlert(string ch, string en) => ClientIdeSystem.Control(ClientIde.Alert, AdFanYi(ch, en));

    /// <summary>The Chinese text in Chinese, the English one otherwise.</summary>
    public static string AdFanYi(string ch, string en) => LanguageManager.mLanguage == Language.Chinese ? ch : en;

    /// <summary>
    /// Exit request: once the channel configuration arrives, <paramref name="action"/> when the channel
    /// wants a confirmation first, <paramref name="exitAction"/> when it quits at once.
    /// </summary>
    public static void AdQuitFrom(Action? action, Action? exitAction) =>
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj channel) =>
        {
            if (channel.showExit)
            {
                action?.Invoke();
            }
            else
            {
                exitAction?.Invoke();
            }
        });

    /// <summary>Runs <paramref name="action"/> only on the plain oppo channel, not on the rest of its family.</summary>
    public static void AdIsOppo(Action? action) =>
        ClientIdeSystem.Control(ClientIde.ChannelInfo, (ChannelObj channel) =>
        {
            World.Current.Log.Info(channel.initChannel.ToString());
            if (channel.initChannel == Channel.oppo)
            {
                action?.Invoke();
            }
        });

    /// <summary>Whole calendar days from <paramref name="start"/> to <paramref name="end"/>; negative when end is earlier.</summary>
    public static int AdDayDiff(DateTime start, DateTime end)
    {
        var days = (end.Date - start.Date).Days;
        var world = World.Current;
        var culture = world.Device.Culture;
        world.Log.Info(end.ToString(culture) + "-" + start.ToString(culture) + "=" + days.ToString(culture));
        return days;
    }
}
