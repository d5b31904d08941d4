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

    /// <summary>The "out of stamina" note over the card, shown only when a play was refused for it.</summary>
    public Engine.Core.GameObject emptyNote = null!;

    /// <summary>Opens the panel saying that the stamina has run out: a play was refused for want of it.</summary>
    public static BrawnPanel ShowOutOfStamina()
    {
        var panel = UIManager.Instance.ShowPanel<BrawnPanel>();
        panel.emptyNote.SetActive(true);
        return panel;
    }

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
