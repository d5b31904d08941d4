using Tarnvale.Game.Gameplay;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Scenes;

namespace Tarnvale.Game.UI;

/// <summary>Brings every open coin counter up to the balance after a reward or a purchase.</summary>
public static class CoinDisplays
{
    public static void RefreshAll()
    {
        // Only open screens: refreshing one must not create it.
        LivePanels.Find<MainPanel>()?.ChangeCoins();
        LivePanels.Find<GaragePanel>()?.ChangeCoins();
        LivePanels.Find<SkinShopPanel>()?.ChangeCoins();
        LivePanels.Find<GamePanel>()?.ChangeCoins();
    }
}
