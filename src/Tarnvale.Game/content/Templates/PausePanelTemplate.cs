using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Gameplay;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/PausePanel": a cream card under a teal "Paused" ribbon, the pause mark on a sky-blue medallion,
/// a line that the train waits, and Home, Restart and the sunny Resume along the bottom. Nothing on it
/// pops in on the game clock, which stands still while it is up.
/// </summary>
public static class PausePanelTemplate
{
    private const float Width = 1160f;
    private const float Height = 720f;

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<PausePanel>().Backdrop();
        var panel = ui.Panel;

        var card = ResultCard.Build(ui.Form, Width, Height, "暂停", "Paused", Theme.Sign);
        TopUpCard.Medallion(card, (Height * 0.5f) - 250f, out var disc, TopUpCard.SkyDisc);
        disc.Picture("Pause", ResultArt.Pause).Center(150f, 150f);
        ResultCard.Line(card, "列车停在原地，等你回来", "The train waits right where it stopped", 450f);

        var row = ResultCard.Buttons(card);
        panel.homeBtn = ResultCard.Action(row, ResultNames.HomeButton, Theme.Quiet, ResultArt.Home, "主页", "Home");
        panel.restartBtn = ResultCard.StaminaCost(ResultCard.Action(row, ResultNames.RestartButton, Theme.Secondary, ResultArt.Restart, "重玩", "Restart"));
        panel.resumeBtn = ResultCard.Action(row, ResultNames.ResumeButton, Theme.Primary, Icons.Play, "继续", "Resume").ClosesPanel();
        return ui.Done();
    }
}
