using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Host;
using Tarnvale.Game.Menus;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// What the win, loss and pause panels share: a replay of the level for one stamina unit, the way home
/// for nothing, and stopping the train under a result. Both set normal time again first, as the pause
/// panel may have stopped the clock.
/// </summary>
public abstract class LevelExitPanel : BasePanel
{
    public Button restartBtn = null!;

    public Button homeBtn = null!;

    public override void Init()
    {
        Bind(restartBtn, Restart);
        Bind(homeBtn, GoHome);
    }

    /// <summary>The same level and map again, through the loading scene.</summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        if (!SpendStamina())
        {
            return;
        }

        World.Scenes.LoadScene(SceneCatalog.Load);
        AdShow.AdInGame();
    }

    /// <summary>Back to the main menu; it costs no stamina.</summary>
    public void GoHome()
    {
        Time.TimeScale = 1f;
        World.Scenes.LoadScene(SceneCatalog.LoadHome);
        AdShow.AdHome();
    }

    /// <summary>
    /// Takes the unit the next run costs. With none the stamina top-up opens instead and nothing else
    /// happens: no scene, no ad. The clock already runs by then, even under the pause panel, since a
    /// panel hidden on a stopped clock would stay on screen, its backdrop holding the pointer.
    /// </summary>
    protected static bool SpendStamina()
    {
        var progress = BrawnManager.Instance;
        if (progress.Brawns < 1)
        {
            BrawnPanel.ShowOutOfStamina();
            return false;
        }

        progress.Brawns -= 1;
        return true;
    }

    /// <summary>
    /// The train stops where it is: the stored target speed and the HUD's speed slider go to 0 (the
    /// slider's own handler then quiets the running sound). Only a HUD that is up is touched.
    /// </summary>
    protected void StopTrain()
    {
        World.Store.SetFloat(GamePanel.TrainSpeedKey, 0f);
        if (LiveHud() is { } hud)
        {
            hud.moveScrolbar.Value = 0f;
        }
    }

    private static GamePanel? LiveHud() =>
        UIManager.instance is { } ui && ui.panelDic.TryGetValue(nameof(GamePanel), out var panel) && !panel.IsDestroyed
            ? panel as GamePanel
            : null;
}
