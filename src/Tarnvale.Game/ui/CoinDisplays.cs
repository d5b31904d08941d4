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
        Live<MainPanel>()?.ChangeCoins();
        Live<GaragePanel>()?.ChangeCoins();
        Live<SkinShopPanel>()?.ChangeCoins();
        Live<GamePanel>()?.ChangeCoins();
    }

    private static T? Live<T>() where T : BasePanel =>
        UIManager.instance is { } ui && ui.panelDic.TryGetValue(typeof(T).Name, out var panel) && !panel.IsDestroyed
            ? panel as T
            : null;
}
