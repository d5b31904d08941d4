using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>"UI/BrawnPanel": a cream card under a "Free stamina" sign, a big stamina bolt on a sky-blue medallion, "×10", and the video button.</summary>
public static class BrawnPanelTemplate
{
    public static GameObject Build()
    {
        var ui = PanelBuilder.For<BrawnPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ui.Form.Card("Card").Center(900f, 700f);
        card.Header("免费体力", "Free stamina");
        TopUpCard.Medallion(card, 96f, out var disc, TopUpCard.SkyDisc);
        disc.Picture("Stamina", Icons.Stamina).Center(200f, 200f);
        TopUpCard.Amount(card, "×" + BrawnPanel.Reward, -110f);

        panel.freeBtn = TopUpCard.VideoButton(card, SelectionNames.FreeButton, "免费领取", "Get free");
        panel.noBtn = card.CloseButton(SelectionNames.CloseButton).Feedback();
        return ui.Done();
    }
}
