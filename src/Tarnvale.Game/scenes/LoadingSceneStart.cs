using Tarnvale.Engine.Core;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>
/// The start-up shared by the scenes that only load another: normal time (they may be entered from a
/// paused game), then the loading screen, whose full bar runs <see cref="Completed"/>. The menu, level
/// and result panels are gone already: the panel manager hides every panel of the old scene as it goes.
/// </summary>
public abstract class LoadingSceneStart : Component
{
    protected override void Start()
    {
        Time.TimeScale = 1f;
        var ui = UIManager.Instance;
        ui.ShowPanel<LoadPanel>();
        ui.GetPanel<LoadPanel>().GoMain(Completed);
    }

    /// <summary>What happens when the bar is full: usually loading the next scene.</summary>
    protected abstract void Completed();
}
