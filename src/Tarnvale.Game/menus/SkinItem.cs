using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>One row of the skin shop: its price and buy button, its use button, or its "in use" marker.</summary>
public sealed class SkinItem : Component
{
    public int id;

    /// <summary>Price in coins.</summary>
    public int price;

    /// <summary>The state last shown.</summary>
    public int state;

    public GameObject priceObj = null!;

    public Text priceText = null!;

    public Button buyBtn = null!;

    public Button UseBtn = null!;

    public Button UsedBtn = null!;

    /// <summary>Stores <paramref name="state"/> and shows the controls it calls for; an unknown state changes nothing on screen.</summary>
    public void UpdateState(int state)
    {
        this.state = state;
        switch (state)
        {
            case 0:
                Show(price: true, use: false, used: false);
                break;
            case 1:
                Show(price: false, use: true, used: false);
                break;
            case 2:
                Show(price: false, use: false, used: true);
                break;
        }
    }

    protected override void Start()
    {
        priceText.Value = "X" + price.ToString(CultureInfo.InvariantCulture);
        buyBtn.OnClick.AddListener(() => UIManager.Instance.GetPanel<SkinShopPanel>().Buy(id));
        UseBtn.OnClick.AddListener(() => UIManager.Instance.GetPanel<SkinShopPanel>().Use(id));
    }

    private void Show(bool price, bool use, bool used)
    {
        priceObj.SetActive(price);
        buyBtn.GameObject.SetActive(price);
        UseBtn.GameObject.SetActive(use);
        UsedBtn.GameObject.SetActive(used);
    }
}
