using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>
/// "Do you really want to quit?" Whether it is asked at all is the channel's choice: without a
/// confirmation the game hands quitting to the host at once. The game never ends itself.
/// </summary>
public sealed class ExitPanel : BasePanel
{
    public Button noBtn = null!;

    public Button yesBtn = null!;

    public override void Init()
    {
        Bind(noBtn, () => UIManager.Instance.HidePanel<ExitPanel>());
        Bind(yesBtn, ExitGame);
    }

    /// <summary>Waits for the channel: the confirmation opens, or the game quits straight away.</summary>
    public override void ShowPanel() => AdShow.AdQuitFrom(
        () =>
        {
            // Closed before the host answered: nothing left to show.
            if (IsDestroyed || GameObject.IsDestroyed)
            {
                return;
            }

            AdShow.AdCom();
            base.ShowPanel();
        },
        ExitGame);

    /// <summary>The confirmation goes first, then the host is asked to close the application.</summary>
    public void ExitGame()
    {
        UIManager.Instance.HidePanel<ExitPanel>();
        AdShow.AdQuit();
    }
}
