using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.UI;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/TipsPanel", the reward toast: over a dimmed screen, a cream card under a "You got" sign, a soft
/// sunburst with the reward's icon on it, the count below, and a big sunny Claim button.
/// </summary>
public static class TipsPanelTemplate
{
    public static GameObject Build()
    {
        var ui = PanelBuilder.For<TipsPanel>().Backdrop();
        var toast = ui.Panel;

        var card = ui.Form.Card("Card").Center(720f, 640f);
        card.Header("恭喜获得", "You got");
        card.Circle("Glow", Theme.Sunny.WithAlpha(0.35f), 300f).Move(0f, 95f);
        card.Circle("GlowCore", Theme.Paper.WithAlpha(0.6f), 210f).Move(0f, 95f);
        toast.image = card.Picture("Icon", Icons.Coin).Move(0f, 95f);
        toast.countText = card.Label("Count", Theme.CountSize, "0")
            .Bold()
            .Outline(Theme.Paper, 4f)
            .At(Pin.Center, 0f, -95f, 560f, 90f);
        toast.getBtn = card.Button("GetBtn", Theme.Primary)
            .Caption("领取", "Claim")
            .At(Pin.Bottom, 0f, 40f, 340f, 120f)
            .Feedback()
            .ClosesPanel();
        toast.sprites = [Icons.Coin, Icons.Stamina];

        return ui.Done();
    }
}
