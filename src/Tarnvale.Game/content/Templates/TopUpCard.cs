using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The parts the small reward cards share: a medallion (a sunburst behind a sunny disc) holding the
/// reward's picture, the amount on a ribbon, and the big sunny button with a video mark.
/// </summary>
public static class TopUpCard
{
    public const float DiscSize = 250f;

    /// <summary>The stamina medallion's disc.</summary>
    public static readonly ButtonStyle SkyDisc = new(Theme.SkyLight, Theme.Sky, Theme.SkyDeep, Theme.OnDark);

    /// <summary>A sunburst and a disc (sunny unless told), <paramref name="lift"/> above the card's centre; pictures go on <paramref name="disc"/>.</summary>
    public static UiBox Medallion(UiBox card, float lift, out UiBox disc, ButtonStyle? look = null)
    {
        var style = look ?? Theme.Primary;
        var medal = card.Box("Medallion").Center(DiscSize + 140f, DiscSize + 140f, 0f, lift);
        Rays(medal, style.Face);
        medal.Circle("Glow", style.Face.WithAlpha(0.3f), DiscSize + 60f);
        disc = medal.Box("Disc").Center(DiscSize, DiscSize);
        disc.Shape("Rim", Theme.Paper).Ellipse().Outline(Theme.CreamEdge, 4f);
        disc.Shape("Face", style.Face).Ellipse().Gradient(style.FaceBottom).Outline(style.Edge, 4f).Inset(12f);
        disc.Shape("Shine", Theme.Paper.WithAlpha(0.3f)).Ellipse().Center(DiscSize * 0.55f, DiscSize * 0.26f, -DiscSize * 0.08f, DiscSize * 0.26f);
        return medal;
    }

    /// <summary>"× amount" on a teal ribbon, <paramref name="y"/> from the card's centre.</summary>
    public static UiLabel Amount(UiBox card, string amount, float y, Sprite? icon = null)
    {
        var ribbon = card.Box("Amount").Center(380f, 92f, 0f, y);
        ribbon.Shape("Edge", Theme.TealDeep, 46f);
        ribbon.Shape("Face", Theme.Teal, 46f).Gradient(Theme.TealShade).Stretch(0f, 0f, 0f, 8f);
        var left = 0f;
        if (icon is not null)
        {
            ribbon.Picture("Icon", icon).At(Pin.Left, -26f, 4f, 110f, 110f);
            left = 70f;
        }

        return ribbon.Label("Value", 60f, amount).OnDark().Color(Theme.GoldLight).NoWrap().Stretch(left, 0f, 0f, 8f);
    }

    /// <summary>The main action of a reward card: sunny, a video mark beside the caption, along the card's bottom.</summary>
    public static UiButton VideoButton(UiBox card, string name, string zh, string en)
    {
        var button = card.Button(name, Theme.Primary)
            .Caption(zh, en)
            .Icon(SelectionArt.Video, 74f)
            .At(Pin.Bottom, 0f, 44f, 480f, 128f)
            .Feedback();
        button.IconImage!.Color = Theme.OnSunny;
        button.Edge.OutlineColor = Theme.Paper;
        button.Edge.OutlineWidth = 5f;
        return button;
    }

    // Soft rays behind the medallion, for the "free reward" glow.
    private static void Rays(UiBox medal, Color color)
    {
        for (var i = 0; i < 8; i++)
        {
            var ray = medal.Shape("Ray" + i, color.WithAlpha(0.16f), 12f).Center(DiscSize + 140f, 24f);
            ray.Rect.LocalRotation = Rotation.Euler(0f, 0f, (i * 22.5f) + 11.25f);
        }
    }
}
