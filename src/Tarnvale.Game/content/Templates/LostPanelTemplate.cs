using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Gameplay;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/LostPanel": a cream card under a teal "Level failed" ribbon, a line signal showing red on a
/// coral medallion, the reason the level was lost, and Home beside the sunny Restart.
/// </summary>
public static class LostPanelTemplate
{
    private const float Width = 900f;
    private const float Height = 720f;

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<LostPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ResultCard.Build(ui.Form, Width, Height, "失败了", "Level failed", Theme.Sign);
        TopUpCard.Medallion(card, (Height * 0.5f) - 250f, out var disc, Theme.Secondary);
        disc.Picture("Signal", ResultArt.Signal).Center(200f, 200f, 0f, 2f);
        var reason = ResultCard.Line(card, "再试一次吧", "Give it another go", 450f);
        panel.reasonText = reason.Object.GetComponent<LanguageTextComponent>()!;

        var row = ResultCard.Buttons(card);
        panel.homeBtn = ResultCard.Action(row, ResultNames.HomeButton, Theme.Quiet, ResultArt.Home, "主页", "Home");
        panel.restartBtn = ResultCard.StaminaCost(ResultCard.Action(row, ResultNames.RestartButton, Theme.Primary, ResultArt.Restart, "重玩", "Restart"));
        return ui.Done();
    }
}
