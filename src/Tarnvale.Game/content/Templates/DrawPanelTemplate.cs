using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Rewards;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/DrawPanel", the lottery: a cream card under a "Lucky draw" sign. On its left a ring of eight
/// paper boxes round a sunny star (box 0 top left, then clockwise), each with its prize's picture and
/// caption, and the sunny highlight frame that runs round them. On its right the credits left, the big
/// Draw button and, when no credit is left, the video button for five more.
/// </summary>
public static class DrawPanelTemplate
{
    public const float BoxWidth = 250f;
    public const float BoxHeight = 204f;
    public const float Gap = 22f;

    // Ring order: along the top, down the right, back along the bottom, up the left.
    private static readonly (int Col, int Row)[] RingCells = [(0, 0), (1, 0), (2, 0), (2, 1), (2, 2), (1, 2), (0, 2), (0, 1)];

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<DrawPanel>().Backdrop();
        var panel = ui.Panel;
        var light = ui.Root.Object.AddComponent<goLuckyDraw>();
        panel.goLuckyDraw = light;
        panel.itemSprite = RewardArt.Items;

        var card = ui.Form.Card("Card").Center(1520f, 900f, 0f, -20f);
        card.Header("幸运抽奖", "Lucky draw");

        var ring = card.Box("Ring").At(Pin.Left, 70f, -24f, (3 * BoxWidth) + (2 * Gap), (3 * BoxHeight) + (2 * Gap));
        var hub = ring.Box("Hub").Center(BoxWidth, BoxHeight);
        hub.Circle("Glow", Theme.Sunny.WithAlpha(0.3f), 190f);
        hub.Circle("Disc", Theme.Sunny, 150f).Gradient(Theme.SunnyShade).Outline(Theme.Paper, 6f);
        hub.Picture("Star", RewardArt.Star).Center(104f, 104f).Color(Theme.OnSunny);

        for (var i = 0; i < RingCells.Length; i++)
        {
            light.boxList.Add(Box(ring, i, panel.itemSprite).Rect);
        }

        light.transparentBox = Highlight(ring);

        var side = card.Box("Side").At(Pin.Right, -70f, -24f, 520f, (3 * BoxHeight) + (2 * Gap));
        side.Label("CreditsCaption", Theme.HeadingSize)
            .Caption("剩余次数", "Draws left")
            .Color(Theme.InkSoft)
            .Bold()
            .NoWrap()
            .At(Pin.Top, 0f, -10f, 500f, 64f);
        var chip = side.Box("Credits").At(Pin.Top, 0f, -90f, 300f, 110f);
        chip.Shape("Edge", Theme.TealDeep, 55f);
        chip.Shape("Face", Theme.Teal, 55f).Gradient(Theme.TealShade).Stretch(0f, 0f, 0f, 8f);
        panel.numTxt = chip.Label("Count", Theme.CountSize, "X0").OnDark().Color(Theme.GoldLight).NoWrap().Stretch(10f, 0f, 10f, 8f);

        var draw = side.Button(RewardNames.DrawButton, Theme.Primary)
            .Caption("抽奖", "Draw", 56f)
            .At(Pin.Center, 0f, -10f, 420f, 150f)
            .Feedback();
        draw.Edge.OutlineColor = Theme.Paper;
        draw.Edge.OutlineWidth = 6f;
        panel.drawBtn = draw;

        var more = side.Button(RewardNames.GetCountButton, Theme.Sign)
            .Caption("+5次机会", "+5 draws")
            .Icon(SelectionArt.Video, 70f)
            .At(Pin.Bottom, 0f, 20f, 420f, 128f)
            .Feedback();
        more.Edge.OutlineColor = Theme.Paper;
        more.Edge.OutlineWidth = 5f;
        panel.getCountBtn = more;

        panel.closeBtn = card.CloseButton(RewardNames.CloseButton).Feedback();
        return ui.Done();
    }

    private static UiBox Box(UiBox ring, int i, Sprite[] items)
    {
        var (col, row) = RingCells[i];
        var prize = LotteryPrize.Boxes[i];
        var box = ring.Box(RewardNames.LotteryBox(i)).Center(
            BoxWidth, BoxHeight, (col - 1) * (BoxWidth + Gap), (1 - row) * (BoxHeight + Gap));
        box.Shape("Shadow", Theme.Shadow, 30f).Stretch(-2f, 6f, -2f, -8f);
        var rare = prize.IsItem;
        box.Shape("Face", rare ? Theme.GoldLight : Theme.Paper, 28f)
            .Gradient(rare ? Theme.Sunny : Theme.PaperShade)
            .Outline(rare ? Theme.SunnyEdge : Theme.PaperEdge, 4f);

        var picture = rare ? items[i - LotteryPrize.FirstItemBox] : prize.Coins > 0 ? Icons.Coin : Icons.Stamina;
        box.Picture("Icon", picture).At(Pin.Top, 0f, -10f, 130f, 130f);

        var caption = box.Label(RewardNames.BoxCaption, rare ? 30f : 40f).Bold().Color(Theme.Ink).NoWrap().At(Pin.Bottom, 0f, 10f, BoxWidth - 16f, 50f);
        if (rare)
        {
            caption.Caption(prize.NameZh, prize.NameEn).Color(Theme.OnSunny);
        }
        else
        {
            caption.Value("×" + prize.Amount.ToString(CultureInfo.InvariantCulture));
        }

        return box;
    }

    // The frame sits 8 units below a box's own position, so its drawing is raised by as much.
    private static Image Highlight(UiBox ring)
    {
        var frame = ring.Shape(RewardNames.Highlight, Color.Clear).Center(BoxWidth + 26f, BoxHeight + 26f, 0f, -goLuckyDraw.FrameDrop);
        frame.Shape("Glow", Theme.Coral.WithAlpha(0.16f), 38f)
            .Outline(Theme.CoralShade, 12f)
            .Stretch(0f, -goLuckyDraw.FrameDrop, 0f, goLuckyDraw.FrameDrop);
        return frame;
    }
}
