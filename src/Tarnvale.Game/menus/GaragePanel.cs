using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.Scenes;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>
/// The garage: page through the trains on a turning preview, buy a locked one with coins and choose the
/// one to drive. Each train's state lives under "TrainNum" + id (0 locked, 1 owned, 2 in use) and the
/// train in use under "CurrentTrainNum"; exactly one train is in use after every garage operation.
/// The panel keeps nothing between openings but the store.
/// </summary>
public sealed class GaragePanel : BasePanel
{
    /// <summary>The trains in list order; entry k has id k. Filled from the content catalogue when the panel wakes.</summary>
    public List<TrainItem> trains = [];

    /// <summary>"X" + price of a locked train.</summary>
    public Text trainPrice = null!;

    /// <summary>The tag around the price.</summary>
    public GameObject trainPriceObj = null!;

    public Text coins = null!;

    /// <summary>The shown train's name in the current language.</summary>
    public Text trainName = null!;

    /// <summary>Shows the preview camera's picture.</summary>
    public Image preview = null!;

    public Button prevBtn = null!;

    public Button nextBtn = null!;

    public Button coinsBtn = null!;

    public Button backBtn = null!;

    public Button unlockBtn = null!;

    public Button useBtn = null!;

    /// <summary>The "in use" marker; it has no handler.</summary>
    public Button usedBtn = null!;

    /// <summary>Opens the skin shop.</summary>
    public Button skinsBtn = null!;

    public TrainItem selectTrainInfo = null!;

    public int pageIndex;

    public string SaveTrainName = "TrainNum";

    public string SaveCurrentTrainName = "CurrentTrainNum";

    /// <summary>The preview stage; it lives and dies with the panel.</summary>
    public GarageStage? stage;

    /// <summary>The store key of a train's state.</summary>
    public string StateKey(int id) => SaveTrainName + id.ToString(CultureInfo.InvariantCulture);

    public override void Init()
    {
        Bind(backBtn, () => UIManager.Instance.HidePanel<GaragePanel>());
        Bind(coinsBtn, () => UIManager.Instance.ShowPanel<GetCoinsPanel>());
        Bind(prevBtn, PagePrev);
        Bind(nextBtn, PageNext);
        Bind(unlockBtn, UnlockTrain);
        Bind(useBtn, UseTrain);
        Bind(skinsBtn, () => UIManager.Instance.ShowPanel<SkinShopPanel>());

        var store = World.Store;
        foreach (var item in trains)
        {
            if (item.id == 0 && store.GetInt(StateKey(0), 0) == 0)
            {
                store.SetInt(StateKey(0), 2);
                store.SetInt(SaveCurrentTrainName, 0);
                store.Save();
            }

            item.UpdateState(store.GetInt(StateKey(item.id), 0));
        }

        pageIndex = store.GetInt(SaveCurrentTrainName, 0);
        SelectTrain(pageIndex);
        ChangeCoins();
    }

    /// <summary>Shows entry <paramref name="num"/> and the controls its state calls for.</summary>
    public void SelectTrain(int num)
    {
        if (trains.Count == 0)
        {
            return;
        }

        // The stored train number is outside input: one that names no train shows the first.
        if (num < 0 || num >= trains.Count)
        {
            Log.Warning($"GaragePanel: there is no train {num}; showing train 0.");
            num = 0;
        }

        pageIndex = num;
        selectTrainInfo = trains[num];
        Log.Info("火车:" + selectTrainInfo.id.ToString(CultureInfo.InvariantCulture));
        RefTrain(num);
        trainName.Value = LanguageManager.mLanguage == Language.Chinese ? selectTrainInfo.nameCh : selectTrainInfo.nameEn;

        switch (selectTrainInfo.state)
        {
            case 0:
                trainPrice.Value = "X" + selectTrainInfo.price.ToString(CultureInfo.InvariantCulture);
                Controls(price: true, unlock: true, use: false, used: false);
                break;
            case 1:
                trainPrice.Value = string.Empty;
                Controls(price: false, unlock: false, use: true, used: false);
                break;
            case 2:
                trainPrice.Value = string.Empty;
                Controls(price: false, unlock: false, use: false, used: true);
                break;
        }
    }

    /// <summary>Hides every train model, then shows entry <paramref name="num"/>.</summary>
    public void RefTrain(int num)
    {
        foreach (var item in trains)
        {
            item.GameObject.SetActive(false);
        }

        if (num >= 0 && num < trains.Count)
        {
            trains[num].GameObject.SetActive(true);
        }
    }

    /// <summary>Reloads every train's state from the store.</summary>
    public void RefItem()
    {
        var store = World.Store;
        foreach (var item in trains)
        {
            item.UpdateState(store.GetInt(StateKey(item.id), 0));
        }
    }

    public void UnlockTrain()
    {
        BKMusic.Instance?.PlaySound(SoundBank.Button);
        var item = selectTrainInfo;
        var store = World.Store;

        // Only a locked train is for sale: buying one already owned would spend coins and could leave no train in use.
        if (store.GetInt(StateKey(item.id), 0) != 0)
        {
            Log.Info($"GaragePanel: train {item.id} is already owned; nothing is bought.");
            return;
        }

        var progress = BrawnManager.Instance;
        if (progress.Coins < item.price)
        {
            UIManager.Instance.ShowPanel<GetCoinsPanel>();
            return;
        }

        progress.DelCoins(item.price);
        store.SetInt(StateKey(item.id), 1);
        store.Save();

        CoinDisplays.RefreshAll();
        ChangeCoins();
        RefItem();
        SelectTrain(item.id);
    }

    public void UseTrain()
    {
        BKMusic.Instance?.PlaySound(SoundBank.Button);
        var item = selectTrainInfo;
        var store = World.Store;

        // A locked train has to be bought first.
        if (store.GetInt(StateKey(item.id), 0) == 0)
        {
            Log.Info($"GaragePanel: train {item.id} is locked; it cannot be used.");
            return;
        }

        foreach (var other in trains)
        {
            if (store.GetInt(StateKey(other.id), 0) == 2)
            {
                store.SetInt(StateKey(other.id), 1);
            }
        }

        store.SetInt(StateKey(item.id), 2);
        store.SetInt(SaveCurrentTrainName, item.id);
        store.Save();
        RefItem();
        SelectTrain(item.id);
    }

    public void PagePrev() => Page(pageIndex <= 0 ? trains.Count - 1 : pageIndex - 1);

    public void PageNext() => Page(pageIndex >= trains.Count - 1 ? 0 : pageIndex + 1);

    public void ChangeCoins() => coins.Value = BrawnManager.Instance.Coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>Paints the preview trains in the skin in use.</summary>
    public void RefSkin() => stage?.Reskin(SkinInUse());

    protected override void Awake()
    {
        base.Awake();
        if (trains.Count == 0)
        {
            stage = GarageStage.Build(ContentCatalog.For(World), SkinInUse());

            // The panel's canvas outlives scene loads, so its stage must too.
            World.Scenes.DontDestroyOnLoad(stage.GameObject);
            stage.GameObject.SetActive(GameObject.ActiveInHierarchy);
            trains = stage.trains;
            preview.Sprite = stage.CreateSprite();
            Log.Info($"GaragePanel: {trains.Count} trains on the preview stage.");
        }

        if (trains.Count > 0)
        {
            selectTrainInfo = trains[0];
        }
    }

    protected override void OnEnable()
    {
        if (stage is { IsDestroyed: false })
        {
            stage.GameObject.SetActive(true);
        }
    }

    protected override void OnDisable()
    {
        if (stage is { IsDestroyed: false })
        {
            stage.GameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (stage is { IsDestroyed: false })
        {
            GameObject.Destroy(stage.GameObject);
        }
    }

    private SkinDef SkinInUse() => ContentCatalog.For(World).Skin(World.Store.GetInt(SkinShopPanel.CurrentSkinKey, 0));

    private void Page(int index)
    {
        if (trains.Count == 0)
        {
            return;
        }

        pageIndex = index;
        RefTrain(pageIndex);
        SelectTrain(pageIndex);
        AdShow.AdCom();
    }

    private void Controls(bool price, bool unlock, bool use, bool used)
    {
        trainPrice.GameObject.SetActive(price);
        trainPriceObj.SetActive(price);
        unlockBtn.GameObject.SetActive(unlock);
        useBtn.GameObject.SetActive(use);
        usedBtn.GameObject.SetActive(used);
    }
}
