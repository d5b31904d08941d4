/*
 * Builds the panel that offers two reward games, assigning its draw, grid and close buttons to
 * MoreRewardsPanel before finishing with Done. Both games go through Tile, which takes its text
 * and icon colouring from the caption colour of the ButtonStyle it is given.
 */
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Rewards;

namespace Tarnvale.Game.Content.Templates;

/// <summary>"UI/MoreRewardsPanel": a cream card under a "More rewards" sign with two big tiles, the lottery and the nine-grid.</summary>
public static class MoreRewardsPanelTemplate
{
    /// <summary>The violet of the home screen's "more rewards" button.</summary>
    public static readonly ButtonStyle Berry = new(Color.FromHex("#C59BF5"), Color.FromHex("#9D6BE0"), Color.FromHex("#6C42B0"), Theme.OnDark);

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<MoreRewardsPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ui.Form.Card("Card").Center(1080f, 640f);
        card.Header("更多奖励", "More rewards");
        // Tiles are 420 wide, so offsets of -250 and 250 leave an 80-unit gap between them and 80
        // at each side of the 1080 card.
        panel.drawBtn = Tile(card, RewardNames.LotteryButton, Theme.Primary, RewardArt.Ring, "幸运抽奖", "Lucky draw", -250f);
        panel.girdBtn = Tile(card, RewardNames.NineGridButton, Theme.Sign, RewardArt.Grid, "九宫格", "Nine-grid", 250f);
        panel.closeBtn = card.CloseButton(RewardNames.CloseButton).Feedback();
        return ui.Done();
    }

    private static UiButton Tile(UiBox card, string name, ButtonStyle style, Sprite icon, string zh, string en, float x)
    {
        var tile = card.Button(name, style).Center(420f, 400f, x, -30f).Feedback();
        tile.Edge.OutlineColor = Theme.Paper;
        tile.Edge.OutlineWidth = 6f;
        var face = tile.Content;
        var glyph = face.Picture("Icon", icon).At(Pin.Top, 0f, -40f, 200f, 200f);
        // The icon keeps its own colours under an OnDark caption; any other caption colour tints
        // it to match the text.
        if (style.Caption != Theme.OnDark)
        {
            glyph.Color(style.Caption);
        }

        var caption = face.Label("Caption", Theme.HeadingSize).Caption(zh, en).Color(style.Caption).Bold().NoWrap().At(Pin.Bottom, 0f, 40f, 380f, 70f);
        // Compares by colour value, so a style gets the label's OnDark treatment only if its
        // caption equals Theme.OnDark exactly.
        if (style.Caption == Theme.OnDark)
        {
            caption.OnDark();
        }

        return tile;
    }
}
