using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>Brings the open coin and stamina counters up to date once a reward toast is collected.</summary>
public static class RewardDisplays
{
    public static void Refresh()
    {
        // Only open screens: refreshing one must not create it.
        if (UIManager.instance is { } ui && ui.panelDic.TryGetValue(nameof(MainPanel), out var panel)
            && panel is MainPanel menu && !menu.IsDestroyed && !menu.GameObject.IsDestroyed)
        {
            menu.ChangeBrawn();
        }

        CoinDisplays.RefreshAll();
    }
}
