using System.Globalization;
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/LevelPanel": over a dimmed screen, a cream card under a "Choose a level" sign with pages of big
/// sunny level tiles (the number, and a padlock badge on locked ones, which wiggle and say how to unlock them when pressed), round page arrows on the card's
/// sides, a row of page dots, and a coral "Unlock next level" button with a video mark. Each page
/// carries its own dots, so the page shown lights the right one.
/// </summary>
public static class LevelPanelTemplate
{
    private const float Tile = 232f;
    private const float GridWidth = 1100f;
    private const float GridHeight = 530f;
    private const float TileGap = 52f;
    private const float ArrowSize = 128f;
    private const float LockBadge = 92f;

    // A locked tile keeps its colours under a grey veil instead of fading to see-through.
    private static readonly Color LockedTint = new(0.86f, 0.86f, 0.86f);
    private static readonly Color Veil = new(0.56f, 0.6f, 0.66f, 0.8f);

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<LevelPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ui.Form.Card("Card").Center(1380f, 900f, 0f, -20f);
        card.Header("选择关卡", "Choose a level");

        var pages = SelectionContent.Pages;
        var columns = Math.Max(1, SelectionContent.LevelColumns);
        var rows = (SelectionContent.LevelsPerPage + columns - 1) / columns;
        var tile = Math.Min(Tile, Math.Min((GridWidth - ((columns - 1) * TileGap)) / columns, (GridHeight - ((rows - 1) * TileGap)) / rows));
        for (var page = 0; page < pages.Count; page++)
        {
            var box = card.Box(SelectionNames.PagePrefix + Decimal(page + 1)).Stretch(0f, 100f, 0f, 200f);
            var grid = box.Grid("Levels", new Vector2(tile), columns, TileGap).Stretch(0f, 0f, 0f, 70f);
            foreach (var level in pages[page])
            {
                var button = LevelTile(grid, level, tile);
                var bound = level;
                button.OnClick(() => panel.GetClickLevelID(bound));
                panel.levelButtons.Add(button);
            }

            Dots(box, page, pages.Count);
            panel.pages.Add(box.Object);
            if (page > 0)
            {
                box.Hidden();
            }
        }

        panel.prevBtn = Arrow(card, SelectionNames.PrevPageButton, Icons.ArrowLeft, Pin.Left);
        panel.nextBtn = Arrow(card, SelectionNames.NextPageButton, Icons.ArrowRight, Pin.Right);

        var unlock = card.Button(SelectionNames.UnlockLevelButton, Theme.Secondary)
            .Caption("解锁下一关", "Unlock next level")
            .Icon(SelectionArt.Video, 70f)
            .At(Pin.Bottom, 0f, 48f, 600f, 124f)
            .Feedback()
            .OnClick(panel.UnLocked);
        _ = unlock;

        panel.closeBtn = card.CloseButton(SelectionNames.CloseButton).Feedback();
        return ui.Done();
    }

    // The lock badge is the tile's second child, straight after its face.
    private static UiButton LevelTile(UiBox grid, int level, float size)
    {
        var scale = size / Tile;
        var tile = grid.Button(SelectionNames.LevelButton(level), Theme.Primary).Feedback();
        tile.Control.DisabledTint = LockedTint;
        tile.Edge.OutlineColor = Theme.Paper;
        tile.Edge.OutlineWidth = 5f;
        var face = tile.Content;
        face.Shape("Shine", Theme.Paper.WithAlpha(0.22f), 22f * scale).Stretch(16f * scale, 12f * scale, 16f * scale, 128f * scale);
        face.Label("Number", 104f * scale, Decimal(level))
            .Color(Theme.OnSunny)
            .Bold()
            .Outline(Theme.GoldLight, 4f)
            .NoWrap()
            .Stretch(0f, 10f * scale, 0f, 56f * scale);
        face.Label("Caption", Theme.CaptionSize * scale)
            .Caption("关卡", "LEVEL")
            .Color(Theme.OnSunny.WithAlpha(0.75f))
            .Bold()
            .NoWrap()
            .At(Pin.Bottom, 0f, 22f * scale, 200f * scale, 40f * scale);

        var lockIcon = new UiBox(tile.Rect).Box("Lock");
        // The veil takes the presses of a locked tile, for the hint; the tile's own button is off then.
        lockIcon.Shape("Veil", Veil, Theme.ButtonRadius).Image.RaycastTarget = true;
        lockIcon.Object.AddComponent(new LockedLevelHint { level = level, tile = tile.Rect });
        var badgeSize = LockBadge * scale;
        var badge = lockIcon.Box("Badge").At(Pin.BottomRight, -4f, 4f, badgeSize, badgeSize, pivot: Pin.Center);
        badge.Shape("Rim", Theme.Paper).Ellipse();
        badge.Shape("Disc", Theme.TealShade).Ellipse().Gradient(Theme.TealDeep).Inset(6f * scale);
        badge.Picture("Padlock", SelectionArt.Lock).Center(badgeSize * 0.63f, badgeSize * 0.63f, 0f, 2f * scale);
        return tile;
    }

    private static void Dots(UiBox page, int index, int pages)
    {
        var row = page.Row("Dots", 22f).At(Pin.Bottom, 0f, 0f, 600f, 36f);
        for (var i = 0; i < pages; i++)
        {
            var lit = i == index;
            row.Shape("Dot" + Decimal(i + 1), lit ? Theme.SunnyShade : Theme.CreamEdge, 14f)
                .Outline(lit ? Theme.SunnyEdge : Theme.PaperEdge, 3f)
                .Size(lit ? 64f : 28f, 28f);
        }
    }

    private static UiButton Arrow(UiBox card, string name, Sprite icon, Vector2 side)
    {
        var arrow = card.RoundButton(name, Theme.Sign, ArrowSize)
            .Icon(icon, ArrowSize * 0.56f)
            .At(side, 0f, 30f, ArrowSize, ArrowSize, pivot: Pin.Center)
            .Feedback();
        arrow.Edge.OutlineColor = Theme.Paper;
        arrow.Edge.OutlineWidth = 6f;
        return arrow;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
