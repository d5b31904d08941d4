using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.Storage;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// The nine-grid: nine covered cells, each hiding the prize of the shared reward table at its own
/// index, each opened once per installation. A draw opens one unopened cell at random. Each opening of
/// the panel gives two free draws while fewer than two cells are open overall; after that every draw
/// needs a watched video, until all nine are open.
/// </summary>
public sealed class GirdPanel : BasePanel
{
    public const string VideoTag = "GirdDraw";
    public const string CellKeyPrefix = "GirdBox";
    public const int CellCount = 9;

    public Button closeBtn = null!;

    /// <summary>The video draw; hidden until the free draws are used.</summary>
    public Button openBtn = null!;

    public Button freeBtn = null!;

    /// <summary>The covers, by cell id.</summary>
    public GirdItem[] Items = [];

    /// <summary>The prize pictures, by cell id.</summary>
    public GirdImg[] imgs = [];

    /// <summary>Element 0 the coin picture, element 1 the stamina picture.</summary>
    public Sprite[] sprites = [];

    /// <summary>The unopened cells.</summary>
    public List<int> dwIds = [0, 1, 2, 3, 4, 5, 6, 7, 8];

    /// <summary>Free-draw presses in this opening.</summary>
    public int drawCount;

    /// <summary>Free draws per opening.</summary>
    public int drawLimitCount = 2;

    // Until Init has read the store, the unopened list is not yet true.
    private bool cellsLoaded;

    /// <summary>The stored key of a cell: 1 once it has been opened.</summary>
    public static string CellKey(int dwId) => CellKeyPrefix + dwId.ToString(CultureInfo.InvariantCulture);

    public override void Init()
    {
        var store = World.Store;
        foreach (var item in Items)
        {
            item.state = store.GetInt(CellKey(item.id), 0);
            item.UpdateState(item.state);
            if (item.state == GirdItem.Opened)
            {
                dwIds.Remove(item.id);
            }
        }

        foreach (var img in imgs)
        {
            img.type = GetDrawType(img.id);
            img.state = store.GetInt(CellKey(img.id), 0);
            img.InitItem();
        }

        cellsLoaded = true;
        Bind(closeBtn, () => UIManager.Instance.HidePanel<GirdPanel>());
        openBtn.GameObject.SetActive(false);
        Bind(openBtn, AdDrawBox);
        Bind(freeBtn, DrawBox);
        if (dwIds.Count <= CellCount - drawLimitCount)
        {
            ShowVideoDraw();
        }
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdInGame();
    }

    /// <summary>The coin picture, or the stamina picture for type 2.</summary>
    public Sprite GetImg(int type) => type == 2 ? sprites[1] : sprites[0];

    /// <summary>1 (coins) for even cells, 2 (stamina) for odd ones, as the reward table alternates.</summary>
    public static int GetDrawType(int dwId) => dwId % 2 == 0 ? 1 : 2;

    public void DrawBox()
    {
        if (dwIds.Count == 0)
        {
            AllOpened();
            return;
        }

        drawCount++;
        if (drawCount <= drawLimitCount)
        {
            OpenRandomCell();
        }

        if (drawCount == drawLimitCount)
        {
            ShowVideoDraw();
        }
    }

    public void AdDrawBox()
    {
        if (dwIds.Count == 0)
        {
            AllOpened();
            return;
        }

        ClientIdeSystem.Control(ClientIde.Video, VideoTag, true, OnVideo);
    }

    /// <summary>Pays cell <paramref name="dwId"/>, marks it opened and shows the toast.</summary>
    public void OnDraw(int dwId)
    {
        Grant(World.Store, dwId, out var prize);
        dwIds.Remove(dwId);
        Toast(prize);
    }

    /// <summary>Opens one unopened cell, each equally likely: pays it, lifts its cover and grows its picture.</summary>
    public void OpenRandomCell()
    {
        var dwId = dwIds[World.Device.Random.Range(0, dwIds.Count)];
        OnDraw(dwId);
        Items[dwId].box.SetActive(false);
        Items[dwId].state = GirdItem.Opened;
        imgs[dwId].state = 1;
        imgs[dwId].ShowImg();
    }

    private static void AllOpened() =>
        AdShow.AdAlert("恭喜已领取完全部九宫格奖励!", "Congratulations on receiving all the Nine Palaces rewards!");

    // The prize goes into the store in the same frame as its toast.
    private static void Grant(IKeyValueStore store, int dwId, out RewardPrize prize)
    {
        prize = RewardTable.Pay(dwId, World.Current.Log);
        store.SetInt(CellKey(dwId), 1);
        store.Save();
    }

    private static void Toast(RewardPrize prize)
    {
        var ui = UIManager.Instance;
        ui.ShowPanel<TipsPanel>();
        ui.GetPanel<TipsPanel>().UpdateContext(prize.ToastKind, prize.Amount, () =>
        {
            CoinDisplays.RefreshAll();
            LivePanels.Find<MainPanel>()?.ChangeBrawn();
        });
    }

    // Holds nothing of the panel: a video that ends after the panel closed still opens a cell, chosen
    // among the cells the store has unopened, and the next opening shows it uncovered.
    private static void OnVideo(bool ok)
    {
        if (!ok)
        {
            AdShow.AdAlert("进行抽奖失败!", "Failed to draw lottery!");
            return;
        }

        if (LivePanels.Find<GirdPanel>() is { cellsLoaded: true } panel)
        {
            if (panel.dwIds.Count == 0)
            {
                AllOpened();
                return;
            }

            panel.OpenRandomCell();
            return;
        }

        var world = World.Current;
        var closed = Enumerable.Range(0, CellCount).Where(id => world.Store.GetInt(CellKey(id), 0) != 1).ToList();
        if (closed.Count == 0)
        {
            AllOpened();
            return;
        }

        Grant(world.Store, closed[world.Device.Random.Range(0, closed.Count)], out var prize);
        Toast(prize);
    }

    private void ShowVideoDraw()
    {
        openBtn.GameObject.SetActive(true);
        freeBtn.GameObject.SetActive(false);
    }
}
