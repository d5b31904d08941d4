using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The card of a yes-or-no question: a sign, a glyph on a coral disc, the question, and a quiet
/// Cancel beside the coral confirming button. Cancel is the easy one to reach and the safe one.
/// </summary>
public static class Confirmation
{
    public static UiBox Build(
        UiBox form,
        string titleZh,
        string titleEn,
        Sprite glyph,
        string questionZh,
        string questionEn,
        (string Zh, string En) confirm,
        out Button no,
        out Button yes)
    {
        var card = form.Card("Card").Center(780f, 520f, 0f, -20f);
        card.Header(titleZh, titleEn);

        var disc = card.Box("Disc").Center(132f, 132f, 0f, 92f);
        disc.Shape("Rim", Theme.Paper).Ellipse().Outline(Theme.CreamEdge, 4f);
        disc.Shape("Face", Theme.Coral).Ellipse().Gradient(Theme.CoralShade).Outline(Theme.CoralEdge, 4f).Inset(10f);
        disc.Picture("Glyph", glyph).Center(80f, 80f);

        card.Label("Question", Theme.BodySize)
            .Caption(questionZh, questionEn)
            .Align(TextAnchor.MiddleCenter)
            .At(Pin.Center, 0f, -34f, 700f, 70f);

        var buttons = card.Row("Buttons", 40f).At(Pin.Bottom, 0f, 40f, 700f, 124f);
        no = buttons.Button(SettingsNames.NoButton, Theme.Quiet)
            .Caption("取消", "Cancel")
            .Center(290f, 116f)
            .Feedback()
            .ClosesPanel();
        yes = buttons.Button(SettingsNames.YesButton, Theme.Secondary)
            .Caption(confirm.Zh, confirm.En)
            .Center(290f, 116f)
            .Feedback();
        return card;
    }
}
