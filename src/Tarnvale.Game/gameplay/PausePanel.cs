using Tarnvale.Engine.UI;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The level frozen: from show to hide the game clock stands still, so physics steps, timed waits and
/// frame-scaled motion stop (train, passengers, follow camera). The panel's own animations and its
/// buttons' press feedback run on real time, so it still answers the player.
/// </summary>
public sealed class PausePanel : LevelExitPanel
{
    public Button resumeBtn = null!;

    public override void Init()
    {
        base.Init();
        Bind(resumeBtn, Resume);
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        Time.TimeScale = 0f;
        AdShow.AdPause();
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        Time.TimeScale = 1f;
        AdShow.AdInGame();
    }

    /// <summary>Closes the pause through the panel manager, which lets the clock run again.</summary>
    public void Resume() => UIManager.Instance.HidePanel<PausePanel>();
}
