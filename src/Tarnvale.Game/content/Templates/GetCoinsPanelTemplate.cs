using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>"UI/GetCoinsPanel": a cream card under a "Free coins" sign, a big coin on a sunny medallion, "×2000", and the video button.</summary>
public static class GetCoinsPanelTemplate
{
    public static GameObject Build()
    {
        var ui = PanelBuilder.For<GetCoinsPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ui.Form.Card("Card").Center(900f, 700f);
        card.Header("免费金币", "Free coins");
        TopUpCard.Medallion(card, 96f, out var disc);
        disc.Picture("Coin", Icons.Coin).Center(180f, 180f);
        TopUpCard.Amount(card, "×" + GetCoinsPanel.Reward, -110f);

        panel.freeBtn = TopUpCard.VideoButton(card, SelectionNames.FreeButton, "免费领取", "Get free");
        panel.noBtn = card.CloseButton(SelectionNames.CloseButton).Feedback();
        return ui.Done();
    }
}
