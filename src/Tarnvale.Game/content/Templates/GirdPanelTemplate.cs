using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Rewards;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/GirdPanel", the nine-grid: a cream card under a "Nine-grid" sign. On its left three rows of
/// three paper cells, each holding its prize picture (at zero size until opened) with the amount, under
/// a teal cover with a question mark. On its right a line on how it works and, in one place, the Free
/// draw button or the video draw that replaces it.
/// </summary>
public static class GirdPanelTemplate
{
    public const float CellSize = 236f;
    public const float Gap = 20f;

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<GirdPanel>().Backdrop();
        var panel = ui.Panel;
        panel.sprites = [Icons.Coin, Icons.Stamina];

        var card = ui.Form.Card("Card").Center(1480f, 920f, 0f, -20f);
        card.Header("九宫格", "Nine-grid");

        var side = (3 * CellSize) + (2 * Gap);
        var grid = card.Box("Grid").At(Pin.Left, 70f, -26f, side, side);
        panel.Items = new GirdItem[GirdPanel.CellCount];
        panel.imgs = new GirdImg[GirdPanel.CellCount];
        for (var id = 0; id < GirdPanel.CellCount; id++)
        {
            (panel.Items[id], panel.imgs[id]) = Cell(grid, id);
        }

        var column = card.Box("Side").At(Pin.Right, -70f, -26f, 520f, side);
        column.Picture("Emblem", RewardArt.Grid).At(Pin.Top, 0f, -20f, 150f, 150f).Color(Theme.Teal);
        column.Label("Hint", Theme.BodySize)
            .Caption("每个格子藏着一份奖励。前两次免费，之后看视频继续翻开。", "Every cell hides a prize. The first two draws are free; after that, watch a video to open more.")
            .Color(Theme.Ink)
            .Align(TextAnchor.MiddleCenter)
            .At(Pin.Center, 0f, 40f, 480f, 250f);

        panel.freeBtn = DrawButton(column, RewardNames.FreeButton, "免费抽奖", "Free draw", video: false);
        panel.openBtn = DrawButton(column, RewardNames.VideoDrawButton, "看视频抽奖", "Video draw", video: true).Hidden();
        panel.closeBtn = card.CloseButton(RewardNames.CloseButton).Feedback();
        return ui.Done();
    }

    private static (GirdItem Item, GirdImg Img) Cell(UiBox grid, int id)
    {
        var col = id % 3;
        var row = id / 3;
        var cell = grid.Box(RewardNames.GridCell(id)).Center(CellSize, CellSize, (col - 1) * (CellSize + Gap), (1 - row) * (CellSize + Gap));
        cell.Shape("Shadow", Theme.Shadow, 30f).Stretch(-2f, 6f, -2f, -8f);
        cell.Shape("Tile", Theme.Paper, 28f).Gradient(Theme.PaperShade).Outline(Theme.PaperEdge, 4f);

        // The picture takes its sprite's own size when revealed; the amount rides on it.
        var prize = RewardTable.Prize(id);
        var picture = cell.Picture("Reward", prize.Coins > 0 ? Icons.Coin : Icons.Stamina).Center(Icons.BadgeSize, Icons.BadgeSize, 0f, 14f);
        picture.Label("Amount", 44f, "×" + prize.Amount.ToString(CultureInfo.InvariantCulture))
            .Bold()
            .Color(Theme.Ink)
            .Outline(Theme.Paper, 5f)
            .NoWrap()
            .At(Pin.Bottom, 0f, -34f, CellSize, 56f);
        picture.Rect.LocalScale = System.Numerics.Vector3.Zero;
        var img = picture.Object.AddComponent<GirdImg>();
        img.id = id;
        img.reward = picture;

        var cover = cell.Box("Cover");
        cover.Shape("Edge", Theme.TealDeep, 28f);
        cover.Shape("Face", Theme.Teal, 28f).Gradient(Theme.TealShade).Outline(Theme.Paper, 4f).Stretch(0f, 0f, 0f, 8f);
        cover.Label("Mark", 120f, "?").OnDark().Color(Theme.GoldLight).Outline(Theme.TealDeep, 6f).Stretch(0f, 0f, 0f, 8f);
        var item = cell.Object.AddComponent<GirdItem>();
        item.id = id;
        item.box = cover.Object;
        return (item, img);
    }

    private static UiButton DrawButton(UiBox column, string name, string zh, string en, bool video)
    {
        var button = column.Button(name, Theme.Primary).Caption(zh, en).At(Pin.Bottom, 0f, 20f, 440f, 140f).Feedback();
        if (video)
        {
            button.Icon(SelectionArt.Video, 74f);
            button.IconImage!.Color = Theme.OnSunny;
        }

        button.Edge.OutlineColor = Theme.Paper;
        button.Edge.OutlineWidth = 6f;
        return button;
    }
}
