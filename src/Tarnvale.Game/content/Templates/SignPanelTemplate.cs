using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Rewards;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/SignPanel": a cream card under a "Daily sign-in" sign with seven day tiles, days 1–4 on the top
/// row and 5–7 below, the seventh twice as wide for its big prize. A tile shows its day, its coins and
/// one of three markers: "Make up" with a video mark (open), a glowing "Sign in" (today) or a tick over
/// the dimmed tile (signed). The markers are the tile's children 3, 4 and 5, in that order.
/// </summary>
public static class SignPanelTemplate
{
    private const float TileWidth = 300f;
    private const float TileHeight = 350f;
    private const float Gap = 40f;
    private const float TilesTop = -110f;

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<SignPanel>().Backdrop();
        var panel = ui.Panel;

        var rowWidth = (4 * TileWidth) + (3 * Gap);
        var card = ui.Form.Card("Card").Center(rowWidth + 120f, (2 * TileHeight) + Gap + 200f, 0f, -20f);
        card.Header("每日签到", "Daily sign-in");

        for (var i = 0; i < 7; i++)
        {
            var row = i < 4 ? 0 : 1;
            var column = i < 4 ? i : i - 4;
            var width = i == 6 ? (2 * TileWidth) + Gap : TileWidth;
            var x = (-rowWidth / 2f) + (column * (TileWidth + Gap)) + (width / 2f);
            var y = TilesTop - (row * (TileHeight + Gap)) - (TileHeight / 2f);
            var tile = card.Box(RewardNames.Day(i + 1)).At(Pin.Top, x, y, width, TileHeight, pivot: Pin.Center);
            Tile(tile, i);
            panel.checkInButtons.Add(tile.Object);
        }

        panel.closeBtn = card.CloseButton(RewardNames.CloseButton).Feedback();
        return ui.Done();
    }

    private static void Tile(UiBox tile, int index)
    {
        var day = (index + 1).ToString(CultureInfo.InvariantCulture);
        var big = index == 6;

        // 0: the face.
        var face = tile.Box("Face");
        face.Shape("Shadow", Theme.Shadow, 32f).Stretch(-3f, 8f, -3f, -10f);
        face.Shape("Plate", big ? Theme.GoldLight : Theme.Paper, 30f)
            .Gradient(big ? Theme.Sunny : Theme.PaperShade)
            .Outline(big ? Theme.GoldDeep : Theme.CreamEdge, 4f);
        var band = face.Box("Band").Strip(Pin.Top, 70f);
        band.Shape("Face", Theme.Teal, 30f).Gradient(Theme.TealShade);
        band.Shape("Square", Theme.TealShade).Strip(Pin.Bottom, 30f);

        // 1: the day.
        tile.Label("DayCaption", 38f).Caption("第" + day + "天", "Day " + day).OnDark().Bold().NoWrap().Strip(Pin.Top, 70f);

        // 2: the coins.
        var amount = SignPanel.DayReward(index).ToString(CultureInfo.InvariantCulture);
        var reward = tile.Box("Reward").At(Pin.Top, 0f, -76f, big ? 520f : 280f, 150f);
        if (big)
        {
            reward.Circle("Glow", Theme.Paper.WithAlpha(0.55f), 150f).Move(-110f, 0f);
            reward.Picture("Coin", Icons.Coin).Center(130f, 130f, -110f, 0f);
            reward.Picture("Coin2", Icons.Coin).Center(100f, 100f, -40f, -20f);
            reward.Label("Amount", 64f, "×" + amount).Bold().Color(Theme.OnSunny).Outline(Theme.Paper, 4f).NoWrap().Center(300f, 90f, 120f, 0f);
        }
        else
        {
            reward.Picture("Coin", Icons.Coin).Center(96f, 96f, 0f, 22f);
            reward.Label("Amount", 42f, "×" + amount).Bold().Color(Theme.Ink).NoWrap().Center(260f, 52f, 0f, -48f);
        }

        // 3: open, to be made up after a video.
        var open = tile.Box("OpenMarker").Hidden();
        var makeUp = open.Button(RewardNames.MakeUpButton, Theme.Secondary)
            .Caption("补签", "Make up", 32f)
            .Icon(SelectionArt.Video, 44f)
            .At(Pin.Bottom, 0f, 18f, 250f, 84f)
            .Feedback();
        makeUp.Edge.OutlineColor = Theme.Paper;
        makeUp.Edge.OutlineWidth = 3f;

        // 4: today.
        var today = tile.Box("TodayMarker").Hidden();
        today.Shape("Glow", Theme.Sunny.WithAlpha(0f), 36f).Outline(Theme.SunnyShade, 8f).Stretch(-8f, -8f, -8f, -8f);
        var sign = today.Button(RewardNames.SignButton, Theme.Primary)
            .Caption("签到", "Sign in", 36f)
            .At(Pin.Bottom, 0f, 18f, 250f, 84f)
            .Feedback();
        sign.Edge.OutlineColor = Theme.Paper;
        sign.Edge.OutlineWidth = 3f;

        // 5: signed.
        var signed = tile.Box("SignedMarker").Hidden();
        signed.Shape("Dim", Theme.TealDeep.WithAlpha(0.45f), 30f);
        var disc = signed.Box("Disc").Center(132f, 132f, 0f, 46f);
        disc.Shape("Face", Theme.Teal).Ellipse().Gradient(Theme.TealShade).Outline(Theme.Paper, 5f);
        disc.Picture("Tick", SignWheelArt.Tick).Center(100f, 100f);
        signed.Label("Caption", 34f).Caption("已签到", "Signed").OnDark().Bold().Outline(Theme.TealDeep, 4f).NoWrap().At(Pin.Bottom, 0f, 28f, 260f, 56f);
    }
}
