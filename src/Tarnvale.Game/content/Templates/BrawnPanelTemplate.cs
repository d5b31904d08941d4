using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>"UI/BrawnPanel": a cream card under a "Free stamina" sign, a big stamina bolt on a sky-blue medallion, "×10", and the video button; over the card, a coral "Out of stamina!" note when a play was refused for it.</summary>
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

        var note = card.Box(SelectionNames.EmptyNote).At(Pin.Top, 0f, 92f, 560f, 80f, pivot: Pin.Center);
        note.Shape("Edge", Theme.CoralEdge, 40f);
        note.Shape("Face", Theme.Coral, 40f).Gradient(Theme.CoralShade).Outline(Theme.Paper, 4f).Stretch(0f, 0f, 0f, 6f);
        note.Label("Line", Theme.BodySize + 4f)
            .Caption("体力用完啦！", "Out of stamina!")
            .OnDark()
            .Bold()
            .NoWrap()
            .Align(Engine.UI.TextAnchor.MiddleCenter)
            .Stretch(24f, 0f, 24f, 6f);
        panel.emptyNote = note.Object;
        note.Object.SetActive(false);
        return ui.Done();
    }
}
