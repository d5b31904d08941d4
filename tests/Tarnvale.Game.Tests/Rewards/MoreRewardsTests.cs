/*
 * Follows the home screen's more-rewards button to the chooser and on to the lottery or the
 * nine-cell grid, checking that the chooser closes and only the chosen panel opens.
 */
using Tarnvale.Game.Content.Templates;
using Tarnvale.Game.Rewards;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.Tests.Menus;

namespace Tarnvale.Game.Tests.Rewards;

public sealed class MoreRewardsTests
{
    [Theory]
    [InlineData(RewardNames.LotteryButton, true)]
    [InlineData(RewardNames.NineGridButton, false)]
    public void The_home_screens_more_rewards_button_opens_a_chooser_that_gives_way_to_the_chosen_activity(string choice, bool lottery)
    {
        using var w = new MenusWorld();
        var menu = w.Show<MainPanel>();

        w.Click(menu, MainPanelTemplate.MoreRewardsButton);
        var chooser = w.Live<MoreRewardsPanel>();
        Assert.True(w.IsLive<MoreRewardsPanel>());
        w.Click(chooser, choice);

        Assert.False(w.IsLive<MoreRewardsPanel>());
        Assert.Equal(lottery, w.IsLive<DrawPanel>());
        Assert.Equal(!lottery, w.IsLive<GirdPanel>());
        // The last placement is the same for both choices, so it does not tell which activity
        // opened.
        Assert.Equal("108", w.LastPlacement);
    }
}
