using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>10 stamina for every watched video, with no limit and past the refill cap.</summary>
public sealed class BrawnPanel : VideoTopUpPanel<BrawnPanel>
{
    public const string VideoTag = "Brawns";
    public const int Reward = 10;

    public void GetBrawn() => ClientIdeSystem.Control(ClientIde.Video, VideoTag, true, OnVideo);

    protected override void RequestVideo() => GetBrawn();

    // Holds nothing of the panel: a video that ends after the player closed it still pays.
    private static void OnVideo(bool ok)
    {
        if (!ok)
        {
            AdShow.AdAlert("领取体力失败!", "Failed to collect brawns!");
            return;
        }

        BrawnManager.Instance.AddBrawns(Reward);
        var ui = UIManager.Instance;
        ui.GetPanel<MainPanel>().ChangeBrawn();
        ui.HidePanel<BrawnPanel>();
        AdShow.AdAlert("恭喜成功领取10体力!", "Congratulations on successfully get 10 brawns!");
    }
}
