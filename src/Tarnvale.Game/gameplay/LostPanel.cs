using Tarnvale.Game.Content.Sounds;
using Tarnvale.Game.Host;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Gameplay;

/// <summary>The level is lost: the train stops, and the player plays it again or goes home.</summary>
public sealed class LostPanel : LevelExitPanel
{
    public override PanelKind Kind => PanelKind.Result;

    /// <summary>What the host is told with "onReqOperate" when a level is lost.</summary>
    public const int OperateLost = 4;

    /// <summary>The line under the medallion that says what went wrong.</summary>
    public LanguageTextComponent reasonText = null!;

    public override void ShowPanel()
    {
        base.ShowPanel();
        var (chinese, english) = LevelTally.Explain(LevelTally.Current.Reason);
        reasonText.ChineseText = chinese;
        reasonText.EnglishText = english;
        reasonText.ChangLanguage(LanguageManager.mLanguage);
        BKMusic.Instance?.PlaySound(SoundBank.Lost);
        StopTrain();
        AdShow.AdLost();
        ClientIdeSystem.Control(ClientIde.ReqOperate, OperateLost);
    }

    public override void HidePanel(Action? cellBack)
    {
        base.HidePanel(cellBack);
        AdShow.AdInGame();
    }
}
