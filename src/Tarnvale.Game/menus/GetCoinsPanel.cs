using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>2000 coins for every watched video, with no limit.</summary>
public sealed class GetCoinsPanel : BasePanel
{
    public const string VideoTag = "Coins";
    public const int Reward = 2000;

    public Button noBtn = null!;

    public Button freeBtn = null!;

    public override void Init()
    {
        noBtn.OnClick.AddListener(() =>
        {
            UIManager.Instance.HidePanel<GetCoinsPanel>();
            BKMusic.Instance?.PlaySound(SoundBank.Button);
        });
        freeBtn.OnClick.AddListener(() =>
        {
            GetCoins();
            BKMusic.Instance?.PlaySound(SoundBank.Button);
        });
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdCom();
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        AdShow.AdHome();
    }

    public void GetCoins() => ClientIdeSystem.Control(ClientIde.Video, VideoTag, true, OnVideo);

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
