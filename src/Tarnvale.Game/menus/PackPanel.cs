using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>
/// The starter pack, claimable once per installation: one watched video makes train 1 owned and adds
/// 2000 coins. After the claim the panel still opens, without its get button.
/// </summary>
public sealed class PackPanel : BasePanel
{
    public const string VideoTag = "GetPackItem";
    public const string PackTitle = "新手大礼包";

    /// <summary>The toast's caption for English players.</summary>
    public const string PackTitleEnglish = "Starter pack";
    public const int CoinReward = 2000;

    /// <summary>The garage's state key of the pack's train; 1 is owned (and not in use).</summary>
    public const string TrainStateKey = "TrainNum1";

    public Button closeBtn = null!;

    /// <summary>Shown only while the pack is unclaimed.</summary>
    public Button getPackBtn = null!;

    /// <summary>The pack's contents, for the reward toast.</summary>
    public Sprite itemSprite = null!;

    public string SavePackGetState = "TarnvalePackGetState";

    public override void Init()
    {
        Bind(closeBtn, () => UIManager.Instance.HidePanel<PackPanel>());
        Bind(getPackBtn, GetPackReward);
        RefreshGetButton();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        RefreshGetButton();
        AdShow.AdCom();
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        AdShow.AdHome();
    }

    public bool IsClaimed => World.Store.GetInt(SavePackGetState, 0) > 0;

    public void GetPackReward()
    {
        Log.Info("获得礼包");
        ClientIdeSystem.Control(ClientIde.Video, VideoTag, true, OnVideo);
    }

    /// <summary>Grants the pack and shows the toast; the main menu's counters follow when the toast is collected.</summary>
    public void GetAllReward()
    {
        var store = World.Store;
        store.SetInt(TrainStateKey, 1);
        BrawnManager.Instance.AddCoins(CoinReward);
        store.SetInt(SavePackGetState, 1);
        store.Save();

        var ui = UIManager.Instance;
        ui.ShowPanel<TipsPanel>();
        ui.GetPanel<TipsPanel>().UpdateContext(AdShow.AdFanYi(PackTitle, PackTitleEnglish), itemSprite, () =>
        {
            var menu = UIManager.Instance.GetPanel<MainPanel>();
            menu.ChangeBrawn();
            menu.ChangeCoins();
        });
    }

    private void OnVideo(bool ok)
    {
        if (!ok)
        {
            AdShow.AdAlert("获得礼包奖励失败!", "Failed to obtain Package!");
            return;
        }

        GetAllReward();

        // The pack is granted even when the video ends after the panel was closed; only its button is gone.
        if (!IsDestroyed && !GameObject.IsDestroyed)
        {
            RefreshGetButton();
        }
    }

    private void RefreshGetButton() => getPackBtn.GameObject.SetActive(!IsClaimed);
}
