using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// The lottery: a highlight runs round a ring of eight prize boxes (see <see cref="goLuckyDraw"/>) and
/// stops on one drawn by weight. Every draw spends one stored credit; credits come only from watched
/// videos, five at a time. The draw button is dead while no credit is left, and the video button shows.
/// </summary>
public sealed class DrawPanel : BasePanel
{
    public const string VideoTag = "GetDrawCount";
    public const string DrawCountKey = "TarnvaleLotteryDrawCount";
    public const int CreditsPerVideo = 5;

    public Button closeBtn = null!;

    public Button drawBtn = null!;

    /// <summary>Five more credits for a video; shown only when none is left.</summary>
    public Button getCountBtn = null!;

    public goLuckyDraw goLuckyDraw = null!;

    /// <summary>The credits, as "X" and the number.</summary>
    public Text numTxt = null!;

    /// <summary>The pictures of the four item prizes, boxes 4 to 7.</summary>
    public Sprite[] itemSprite = [];

    private readonly string drawCountPPName = DrawCountKey;

    public override void Init()
    {
        Bind(closeBtn, () => UIManager.Instance.HidePanel<DrawPanel>());
        Bind(drawBtn, goLuckyDraw.StartLuckyDraw);
        Bind(getCountBtn, AddDrawCount);
        InitDrawCount();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdInGame();
    }

    public override void HidePanel(Action? cellBack)
    {
        // The credit of a running draw is already spent: its prize is paid now rather than lost with the panel.
        goLuckyDraw.FinishNow();
        base.HidePanel(cellBack);
        AdShow.AdHome();
    }

    public void InitDrawCount()
    {
        var credits = GetDrawCount();
        getCountBtn.GameObject.SetActive(credits <= 0);
        numTxt.Value = "X" + credits.ToString(CultureInfo.InvariantCulture);
        drawBtn.Interactable = credits > 0;
    }

    /// <summary>The stored credits; a stored count below zero reads as none.</summary>
    public int GetDrawCount() => StoredCredits(World.Store, drawCountPPName);

    public void AddDrawCount() => ClientIdeSystem.Control(ClientIde.Video, VideoTag, true, OnVideo);

    /// <summary>Pays the prize of box <paramref name="id"/> and shows its toast.</summary>
    public void GetRewardDraw(int id)
    {
        var prize = LotteryPrize.Boxes[id];
        var ui = UIManager.Instance;
        if (prize.IsItem)
        {
            var store = World.Store;
            store.SetInt(prize.ItemKey!, 1);
            store.Save();
            var picture = id - LotteryPrize.FirstItemBox;
            ui.ShowPanel<TipsPanel>();
            ui.GetPanel<TipsPanel>().UpdateContext(AdShow.AdFanYi(prize.NameZh, prize.NameEn), itemSprite[picture]);
            return;
        }

        var progress = BrawnManager.Instance;
        if (prize.Coins > 0)
        {
            progress.AddCoins(prize.Coins);
        }
        else
        {
            progress.AddBrawns(prize.Brawns);
        }

        ui.ShowPanel<TipsPanel>();
        ui.GetPanel<TipsPanel>().UpdateContext(prize.ToastKind, prize.Amount, () =>
        {
            LivePanels.Find<MainPanel>()?.ChangeBrawn();
            CoinDisplays.RefreshAll();
        });
    }

    internal static int StoredCredits(Engine.Storage.IKeyValueStore store, string key) => Math.Max(0, store.GetInt(key, 0));

    // Holds nothing of the panel: credits earned by a video that ends after the panel closed are kept.
    private static void OnVideo(bool ok)
    {
        if (!ok)
        {
            AdShow.AdAlert("获得抽奖次数失败!", "Failed to get draw count!");
            return;
        }

        var store = World.Current.Store;
        var credits = (int)Math.Min(int.MaxValue, (long)StoredCredits(store, DrawCountKey) + CreditsPerVideo);
        store.SetInt(DrawCountKey, credits);
        store.Save();
        if (LivePanels.Find<DrawPanel>() is { } panel)
        {
            panel.InitDrawCount();
        }

        AdShow.AdAlert("成功获得5次抽奖机会!", "Successfully obtained 5 chances of winning the lottery!");
    }
}
