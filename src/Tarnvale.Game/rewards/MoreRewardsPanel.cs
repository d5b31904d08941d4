using Tarnvale.Engine.UI;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Rewards;

/// <summary>
/// The home screen's "more rewards" chooser: the lottery or the nine-grid. Choosing one closes the
/// chooser, so closing the activity goes back to the home screen. It fires no ad placement of its own;
/// the activity it opens fires its own.
/// </summary>
public sealed class MoreRewardsPanel : BasePanel
{
    public Button closeBtn = null!;

    public Button drawBtn = null!;

    public Button girdBtn = null!;

    public override void Init()
    {
        Bind(closeBtn, () => UIManager.Instance.HidePanel<MoreRewardsPanel>());
        Bind(drawBtn, Open<DrawPanel>);
        Bind(girdBtn, Open<GirdPanel>);
    }

    private static void Open<T>() where T : BasePanel
    {
        var ui = UIManager.Instance;
        ui.HidePanel<MoreRewardsPanel>();
        ui.ShowPanel<T>();
    }
}
