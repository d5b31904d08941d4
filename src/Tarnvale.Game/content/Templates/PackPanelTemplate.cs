using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/PackPanel": a cream card under a "Starter pack" sign, the painted train-and-coins picture on a
/// medallion, what the pack holds (train No. 1 and 2000 coins), and the video button. Once the pack is
/// claimed the button is hidden and a "Claimed" note, drawn beneath it, shows in its place.
/// </summary>
public static class PackPanelTemplate
{
    public static GameObject Build()
    {
        var ui = PanelBuilder.For<PackPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ui.Form.Card("Card").Center(1000f, 740f);
        card.Header("新手大礼包", "Starter pack");
        TopUpCard.Medallion(card, 96f, out var disc);
        panel.itemSprite = SelectionArt.Pack;
        disc.Picture("Contents", SelectionArt.Pack).Center(220f, 220f, 0f, 6f);

        var holds = card.Row("Contents", 36f).At(Pin.Center, 0f, -100f, 860f, 92f);
        Item(holds, "Train", MenuIcons.Train, Theme.Sign, "火车1号", "Train No. 1", 330f);
        Item(holds, "Coins", Icons.Coin, Theme.Primary, "2000", "2000", 250f, glyph: false);

        card.Label("Claimed", Theme.ButtonSize)
            .Caption("已领取", "Claimed")
            .Color(Theme.InkSoft)
            .Bold()
            .Align(TextAnchor.MiddleCenter)
            .At(Pin.Bottom, 0f, 44f, 480f, 128f);
        panel.getPackBtn = TopUpCard.VideoButton(card, SelectionNames.GetPackButton, "免费领取", "Get free");
        panel.closeBtn = card.CloseButton(SelectionNames.CloseButton).Feedback();
        return ui.Done();
    }

    // A chip naming one thing the pack holds; a glyph sits inside it, a coin overhangs its left end.
    private static void Item(UiBox row, string name, Sprite icon, ButtonStyle style, string zh, string en, float width, bool glyph = true)
    {
        var chip = row.Box(name).Size(width, 84f);
        chip.Shape("Edge", style.Edge, 42f);
        chip.Shape("Face", style.Face, 42f).Gradient(style.FaceBottom).Stretch(0f, 0f, 0f, 6f);
        var size = glyph ? 64f : 96f;
        chip.Picture("Icon", icon).At(Pin.Left, glyph ? 14f : -10f, 3f, size, size);
        var label = chip.Label("Caption", 38f).Caption(zh, en).Color(style.Caption).Bold().NoWrap().Stretch(glyph ? 86f : 90f, 0f, 18f, 6f);
        if (style.Caption == Theme.OnDark)
        {
            label.OnDark();
        }
    }
}
