using System.Globalization;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.UI;

/// <summary>
/// The reward toast: a picture, a count or name, and one button that runs the reward's follow-up and
/// closes the toast. Shown with <c>ShowPanel&lt;TipsPanel&gt;()</c>, then filled through
/// <c>GetPanel&lt;TipsPanel&gt;().UpdateContext(...)</c> before its first frame.
/// </summary>
public sealed class TipsPanel : BasePanel
{
    public const int Coins = 1;
    public const int Stamina = 2;

    public Image image = null!;

    public Text countText = null!;

    public Button getBtn = null!;

    /// <summary>Element 0 the coin icon, element 1 the stamina icon.</summary>
    public Sprite[] sprites = [];

    /// <summary>Runs once when the player takes the reward.</summary>
    public Action? GetAction;

    public override void Init()
    {
        getBtn.OnClick.AddListener(() =>
        {
            // Taken before it runs, so a failing follow-up can never run twice.
            var action = GetAction;
            GetAction = null;
            action?.Invoke();
            UIManager.Instance.HidePanel<TipsPanel>();
            BKMusic.Instance?.PlaySound(SoundBank.Button);
        });
    }

    /// <summary>A count of coins (type 1) or stamina (type 2; any other type shows coins), with the icon at its own size.</summary>
    public void UpdateContext(int type, int count, Action? cellBack)
    {
        countText.Value = count.ToString(CultureInfo.InvariantCulture);
        image.Sprite = type == Stamina ? sprites[1] : sprites[0];
        image.SetNativeSize();
        GetAction = cellBack;
    }

    /// <summary>A named item with its picture; the follow-up stays as it was.</summary>
    public void UpdateContext(string name, Sprite icon)
    {
        countText.Value = name;
        image.Sprite = icon;
    }

    public void UpdateContext(string name, Sprite icon, Action? cellBack)
    {
        UpdateContext(name, icon);
        GetAction = cellBack;
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdCom();
    }
}
