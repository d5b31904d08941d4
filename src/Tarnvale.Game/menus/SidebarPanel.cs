using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>Invites the player to open the game from the host's sidebar, for a reward the host gives.</summary>
public sealed class SidebarPanel : BasePanel
{
    /// <summary>Opens the host's sidebar.</summary>
    public Button okBtm = null!;

    public Button closeBtn = null!;

    public override void Init()
    {
        okBtm.OnClick.AddListener(() =>
        {
            AdShow.AdSideBar();
            BKMusic.Instance?.PlaySound(SoundBank.Button);
            UIManager.Instance.HidePanel<SidebarPanel>();
        });
        closeBtn.OnClick.AddListener(() =>
        {
            BKMusic.Instance?.PlaySound(SoundBank.Button);
            UIManager.Instance.HidePanel<SidebarPanel>();
        });
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        AdShow.AdInGame();
    }
}
