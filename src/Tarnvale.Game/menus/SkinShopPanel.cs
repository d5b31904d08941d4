using System.Globalization;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>
/// Paint schemes for the trains, bought with coins. Each skin's state lives under "KorrinItemSkin" + id
/// (0 not owned, 1 owned, 2 in use) and the skin in use under "CurrentKorrinSkinNum". Skin 0, the
/// factory paint, is free and in use from the first opening. Buying never puts a skin in use.
/// </summary>
public sealed class SkinShopPanel : BasePanel
{
    public const string SkinKeyPrefix = "KorrinItemSkin";
    public const string CurrentSkinKey = "CurrentKorrinSkinNum";

    public Text coins = null!;

    public Button CloseBtn = null!;

    public Button GetCoinsBtn = null!;

    /// <summary>The rows; the row at index k has id k.</summary>
    public SkinItem[] skinItems = [];

    public string SaveSkinName = SkinKeyPrefix;

    public string SaveCurrentSkinName = CurrentSkinKey;

    public string StateKey(int id) => SaveSkinName + id.ToString(CultureInfo.InvariantCulture);

    public override void Init()
    {
        ChangeCoins();
        Bind(CloseBtn, () => UIManager.Instance.HidePanel<SkinShopPanel>());
        Bind(GetCoinsBtn, () => UIManager.Instance.ShowPanel<GetCoinsPanel>());

        var store = World.Store;
        foreach (var item in skinItems)
        {
            if (item.id == 0 && store.GetInt(StateKey(0), 0) == 0)
            {
                store.SetInt(StateKey(0), 2);
                store.SetInt(SaveCurrentSkinName, 0);
                store.Save();
            }

            item.UpdateState(store.GetInt(StateKey(item.id), 0));
        }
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

    public void ChangeCoins() => coins.Value = BrawnManager.Instance.Coins.ToString(CultureInfo.InvariantCulture);

    public void Buy(int id)
    {
        BKMusic.Instance?.PlaySound(SoundBank.Button);
        if (Row(id) is not { } item)
        {
            return;
        }

        var store = World.Store;

        // Only a skin not yet owned is for sale: buying the one in use again would leave none in use.
        if (store.GetInt(StateKey(id), 0) != 0)
        {
            Log.Info($"SkinShopPanel: skin {id} is already owned; nothing is bought.");
            return;
        }

        var progress = BrawnManager.Instance;
        if (progress.Coins < item.price)
        {
            UIManager.Instance.ShowPanel<GetCoinsPanel>();
            return;
        }

        progress.DelCoins(item.price);
        store.SetInt(StateKey(id), 1);
        store.Save();
        CoinDisplays.RefreshAll();
        ChangeCoins();
        RefItem();
    }

    public void Use(int id)
    {
        BKMusic.Instance?.PlaySound(SoundBank.Button);
        if (Row(id) is null)
        {
            return;
        }

        var store = World.Store;

        // A skin has to be bought before it can be worn.
        if (store.GetInt(StateKey(id), 0) == 0)
        {
            Log.Info($"SkinShopPanel: skin {id} is not owned; it cannot be used.");
            return;
        }

        foreach (var other in skinItems)
        {
            if (store.GetInt(StateKey(other.id), 0) == 2)
            {
                store.SetInt(StateKey(other.id), 1);
            }
        }

        store.SetInt(StateKey(id), 2);
        store.SetInt(SaveCurrentSkinName, id);
        store.Save();
        RefItem();

        // The garage behind shows the trains in their new paint at once.
        if (UIManager.Instance.panelDic.TryGetValue(nameof(GaragePanel), out var garage) && !garage.IsDestroyed)
        {
            ((GaragePanel)garage).RefSkin();
        }
    }

    public void RefItem()
    {
        var store = World.Store;
        foreach (var item in skinItems)
        {
            item.UpdateState(store.GetInt(StateKey(item.id), 0));
        }
    }

    private SkinItem? Row(int id)
    {
        if (id >= 0 && id < skinItems.Length)
        {
            return skinItems[id];
        }

        Log.Warning($"SkinShopPanel: there is no skin {id}.");
        return null;
    }
}
