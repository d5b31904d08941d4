using Tarnvale.Engine.Core;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Scenes;

/// <summary>
/// The start-up shared by the scenes that only load another: normal time (they may be entered from a
/// paused game), the menu and game panels hidden, then the loading screen, whose full bar runs
/// <see cref="Completed"/>.
/// </summary>
public abstract class LoadingSceneStart : Component
{
    /// <summary>The panels that must not outlive a loading scene, in the order they are hidden.</summary>
    public static readonly IReadOnlyList<string> PanelsToHide =
        ["WinPanel", "LostPanel", "PausePanel", "GaragePanel", "LevelPanel", "MapPanel", "MainPanel", "GamePanel"];

    protected override void Start()
    {
        Time.TimeScale = 1f;
        var ui = UIManager.Instance;
        foreach (var key in PanelsToHide)
        {
            ui.HidePanel(key);
        }

        ui.ShowPanel<LoadPanel>();
        ui.GetPanel<LoadPanel>().GoMain(Completed);
    }

    /// <summary>What happens when the bar is full: usually loading the next scene.</summary>
    protected abstract void Completed();
}
