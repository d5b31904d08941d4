using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Menus;

/// <summary>
/// A top-up that pays after one rewarded video: a close button, a "get free" button, and the common
/// placements on show and on hide. Each top-up says what it asks for and what it pays.
/// </summary>
public abstract class VideoTopUpPanel<TSelf> : BasePanel
    where TSelf : VideoTopUpPanel<TSelf>
{
    public Button noBtn = null!;

    public Button freeBtn = null!;

    public override void Init()
    {
        Bind(noBtn, () => UIManager.Instance.HidePanel<TSelf>());
        Bind(freeBtn, RequestVideo);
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

    /// <summary>Asks the host for the video; the answer goes to a handler that holds nothing of the panel.</summary>
    protected abstract void RequestVideo();
}
