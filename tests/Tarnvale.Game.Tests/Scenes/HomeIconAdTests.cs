/*
 * Follows the home screen's icon ad from the request, through the host's answer, to its hiding
 * behind a panel and its return. The ad views are built before the menu is shown, so they exist
 * when the answer arrives.
 */
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.Tests.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Tests.Scenes;

public sealed class HomeIconAdTests
{
    private const string MiniIcon = """{"code":200,"adList":[{"adId":"home-1","title":"Icon"}],"icon":{"type":2}}""";

    [Fact]
    public void The_home_screen_asks_for_the_icon_ad_which_steps_aside_for_panels_and_goes_with_the_screen()
    {
        using var m = new MenuWorld();
        var (_, icon) = NativeAdViewsBuilder.Build();
        m.Show();
        Assert.Contains(m.Host.Host.Calls, c => c is { Method: "showIconNavtive", Parameter: "0_100" });

        m.Host.Deliver("callIconNaviteData", MiniIcon);
        m.Step();
        Assert.True(icon.Icon_NativeGroup!.ActiveSelf);

        UIManager.Instance.ShowPanel<SettingPanel>();
        m.Step();
        Assert.False(icon.Icon_NativeGroup.ActiveSelf);

        UIManager.Instance.HidePanel<SettingPanel>();
        // Gives the settings panel time to go before the icon is expected back.
        m.Run(1f);
        Assert.True(icon.Icon_NativeGroup.ActiveSelf);

        UIManager.Instance.HidePanel<MainPanel>();
        m.Run(1f);
        Assert.False(icon.Icon_NativeGroup.ActiveSelf);
        // Hiding along with the screen must not be reported to the host as a closed ad.
        Assert.DoesNotContain(m.Host.Host.Calls, c => c.Method == "icon_reportAdclose");
    }
}
