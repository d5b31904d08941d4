using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The card the win, loss and pause panels share: a ribbon across its top edge with the big title, a
/// medallion in the middle, one short line under it, and a row of big buttons with glyph and caption
/// along the bottom, the main action last (on the right).
/// </summary>
public static class ResultCard
{
    public const float ButtonWidth = 330f;
    public const float ButtonHeight = 128f;
    public const float ButtonGap = 36f;

    private const float RibbonHeight = 136f;
    private const float TailWidth = 150f;

    /// <summary>The card, centred a little low so the ribbon has room above it.</summary>
    public static UiBox Build(UiBox form, float width, float height, string titleZh, string titleEn, ButtonStyle ribbon)
    {
        var card = form.Card("Card").Center(width, height, 0f, -30f);
        Ribbon(card, Math.Min(width - 120f, 860f), titleZh, titleEn, ribbon);
        return card;
    }

    /// <summary>The short line under the medallion, <paramref name="fromTop"/> down from the card's top edge to its middle.</summary>
    public static UiLabel Line(UiBox card, string zh, string en, float fromTop) =>
        card.Label("Line", Theme.BodySize + 4f)
            .Caption(zh, en)
            .Color(Theme.Ink)
            .Align(TextAnchor.MiddleCenter)
            .NoWrap()
            .At(Pin.Top, 0f, -fromTop, card.Rect.Size.X - 80f, 60f, pivot: Pin.Center);

    /// <summary>The row the buttons go in, along the card's bottom.</summary>
    public static UiBox Buttons(UiBox card) =>
        card.Row("Buttons", ButtonGap).At(Pin.Bottom, 0f, 44f, card.Rect.Size.X - 60f, ButtonHeight + 10f);

    /// <summary>One big button: its glyph on the left, tinted to read on the face, and its caption.</summary>
    public static UiButton Action(UiBox row, string name, ButtonStyle style, Sprite glyph, string zh, string en)
    {
        var button = row.Button(name, style)
            .Caption(zh, en)
            .Icon(glyph, 64f)
            .Center(ButtonWidth, ButtonHeight)
            .Feedback();
        if (style == Theme.Primary)
        {
            button.IconImage!.Color = Theme.OnSunny;
            button.Edge.OutlineColor = Theme.Paper;
            button.Edge.OutlineWidth = 5f;
        }
        else if (style == Theme.Quiet)
        {
            button.IconImage!.Color = Theme.TealShade;
            button.Edge.OutlineColor = Theme.CreamEdge;
            button.Edge.OutlineWidth = 3f;
        }

        return button;
    }

    /// <summary>
    /// A small chip on the button's top right corner with the stamina icon and "-1": what pressing it
    /// costs, so nobody is surprised when the stamina top-up opens instead.
    /// </summary>
    public static UiButton StaminaCost(UiButton button)
    {
        var chip = button.Content.Box("Cost").At(Pin.TopRight, -40f, 0f, 104f, 50f, pivot: Pin.Center);
        chip.Shape("Face", Theme.Paper, 25f).Outline(Theme.CreamEdge, 3f);
        chip.Picture("Icon", Icons.Stamina).At(Pin.Left, -6f, 0f, 56f, 56f);
        chip.Label("Count", Theme.CaptionSize)
            .Value("-1")
            .Bold()
            .Color(Theme.Ink)
            .NoWrap()
            .Align(TextAnchor.MiddleCenter)
            .Stretch(44f, 0f, 6f, 0f);
        return button;
    }

    // A band straddling the card's top edge, its folded tails tucked behind either end.
    private static void Ribbon(UiBox card, float width, string zh, string en, ButtonStyle look)
    {
        var ribbon = card.Box("Ribbon").At(Pin.Top, 0f, 0f, width, RibbonHeight, pivot: Pin.Center);
        foreach (var side in new[] { -1f, 1f })
        {
            var tail = ribbon.Box(side < 0f ? "TailLeft" : "TailRight")
                .Center(TailWidth, RibbonHeight * 0.78f, side * ((width * 0.5f) + 15f), -30f);
            tail.Shape("Edge", look.Edge, 18f);
            tail.Shape("Face", look.FaceBottom, 18f).Gradient(look.Edge).Stretch(0f, 0f, 0f, 8f);
        }

        ribbon.Shape("Shadow", Theme.Shadow, RibbonHeight * 0.32f).Stretch(-4f, 10f, -4f, -12f);
        ribbon.Shape("Edge", look.Edge, RibbonHeight * 0.32f);
        ribbon.Shape("Face", look.Face, RibbonHeight * 0.32f)
            .Gradient(look.FaceBottom)
            .Outline(Theme.Paper, 5f)
            .Stretch(0f, 0f, 0f, Theme.EdgeDepth);
        ribbon.Label("Title", Theme.TitleSize + 8f)
            .Caption(zh, en)
            .OnDark()
            .Align(TextAnchor.MiddleCenter)
            .NoWrap()
            .Stretch(40f, 0f, 40f, Theme.EdgeDepth);
    }
}
