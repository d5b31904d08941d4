using Tarnvale.Game.Scenes;

namespace Tarnvale.Game.UI;

/// <summary>Brings every coin counter the game has up to the balance after a reward.</summary>
public static class CoinDisplays
{
    public static void RefreshAll()
    {
        var ui = UIManager.Instance;
        ui.GetPanel<MainPanel>().ChangeCoins();
    }
}
