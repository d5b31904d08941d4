using System.Globalization;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content;
using Tarnvale.Game.Content.Scenes;
using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.Progress;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// The level is won: the train stops, the next level unlocks when this was the highest one, and the
/// player goes on to the next level, plays this one again or goes home. A win pays no coins of its own;
/// the passengers paid on boarding.
/// </summary>
public sealed class WinPanel : LevelExitPanel
{
    public override PanelKind Kind => PanelKind.Result;

    /// <summary>What the host is told with "onReqOperate" when a level is won.</summary>
    public const int OperateWin = 3;

    public Button nextBtn = null!;

    /// <summary>What this level's passengers paid, beside the balance.</summary>
    public Text earnedText = null!;

    public override void Init()
    {
        Bind(nextBtn, Next);
        base.Init();
    }

    public override void ShowPanel()
    {
        base.ShowPanel();
        var earned = LevelTally.Current.Earned.ToString(CultureInfo.InvariantCulture);
        earnedText.Value = AdShow.AdFanYi($"本关 +{earned}", $"This level +{earned}");
        BKMusic.Instance?.PlaySound(SoundBank.Win);
        var progress = BrawnManager.Instance;
        if (progress.tempLevelId >= progress.Levels)
        {
            progress.NextLevel();
        }

        StopTrain();
        AdShow.AdWin();
        ClientIdeSystem.Control(ClientIde.ReqOperate, OperateWin);
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        AdShow.AdInGame();
    }

    /// <summary>The following level on the same map, for one stamina unit; after the last level, level 1.</summary>
    public void Next()
    {
        Time.TimeScale = 1f;
        if (!SpendStamina())
        {
            return;
        }

        var progress = BrawnManager.Instance;
        progress.tempLevelId = LevelAfter(progress.tempLevelId, ContentCatalog.For(World).Levels.Count);
        World.Scenes.LoadScene(SceneCatalog.Load);
        AdShow.AdInGame();
    }

    /// <summary>
    /// The level that follows <paramref name="level"/> when the game has <paramref name="levelCount"/>
    /// levels, counted from 1: the next one, or level 1 again after the last (or after a number that
    /// names no level).
    /// </summary>
    public static int LevelAfter(int level, int levelCount) => level >= 1 && level < levelCount ? level + 1 : 1;
}
