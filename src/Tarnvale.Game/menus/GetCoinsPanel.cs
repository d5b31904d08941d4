using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>2000 coins for every watched video, with no limit.</summary>
public sealed class GetCoinsPanel : VideoTopUpPanel<GetCoinsPanel>
{
    public const string VideoTag = "Coins";
    public const int Reward = 2000;

    public void GetCoins() => ClientIdeSystem.Control(ClientIde.Video, VideoTag, true, OnVideo);

    protected override void RequestVideo() => GetCoins();

    // Holds nothing of the panel: a video that ends after the player closed it still pays.
    private static void OnVideo(bool ok)
    {
        if (!ok)
        {
            AdShow.AdAlert("领取金币失败!", "Failed to collect coins!");
            return;
        }

        BrawnManager.Instance.AddCoins(Reward);
        CoinDisplays.RefreshAll();
        UIManager.Instance.HidePanel<GetCoinsPanel>();
        AdShow.AdAlert("恭喜成功领取2000金币!", "Congratulations on successfully get 2000 coins!");
    }
}
