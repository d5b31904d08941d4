using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>"Log out?" The host does the logging out; the panel stays until the player closes it.</summary>
public sealed class LogoutPanel : BasePanel
{
    public Button noBtn = null!;

    public Button yesBtn = null!;

    public override void Init()
    {
        Bind(noBtn, () => UIManager.Instance.HidePanel<LogoutPanel>());
        Bind(yesBtn, LogoutGame);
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

    public void LogoutGame() => AdShow.AdLogout();
}
