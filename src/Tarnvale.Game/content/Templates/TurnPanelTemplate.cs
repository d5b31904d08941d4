using System.Globalization;
using Tarnvale.Engine.Core;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Rewards;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/TurnPanel": a cream card under a "Prize wheel" sign. On the left the wheel: a painted face of
/// eight slices with each slot's prize (coin or stamina icon and amount) written along its slice, a gold
/// hub that stays still, and the coral pointer at the top. Slot s sits at 45 × (s − 1) degrees clockwise
/// from the top, so turning the wheel to that rotation brings it under the pointer. On the right a line
/// of words and the two ways to spin: one spin for coins, five after a video.
/// </summary>
public static class TurnPanelTemplate
{
    public const float WheelSize = 700f;

    /// <summary>How far from the wheel's middle the prizes are written.</summary>
    public const float PrizeRadius = 205f;

    private const float WheelX = -340f;
    private const float WheelY = -40f;
    private const float ColumnX = 410f;

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<TurnPanel>().Backdrop();
        var panel = ui.Panel;

        var card = ui.Form.Card("Card").Center(1560f, 940f, 0f, -20f);
        card.Header("幸运转盘", "Prize wheel");

        var stand = card.Box("Stand").Center(WheelSize + 40f, WheelSize + 40f, WheelX, WheelY);
        stand.Circle("Shadow", Theme.Shadow, WheelSize + 30f).Move(0f, -14f);
        stand.Circle("Halo", Theme.Sunny.WithAlpha(0.3f), WheelSize + 40f);

        var wheel = stand.Box(RewardNames.Wheel).Center(WheelSize, WheelSize);
        wheel.Picture("Face", SignWheelArt.WheelFace).Stretch();
        for (var slot = 1; slot <= TurnPanel.SlotCount; slot++)
        {
            Prize(wheel, slot);
        }

        panel.turnTable = wheel.Rect;

        var hub = stand.Box("Hub").Center(150f, 150f);
        hub.Shape("Rim", Theme.Paper).Ellipse().Outline(Theme.GoldRim, 4f);
        hub.Shape("Face", Theme.Sunny).Ellipse().Gradient(Theme.SunnyShade).Outline(Theme.SunnyEdge, 4f).Inset(12f);
        hub.Picture("Star", SignWheelArt.Star).Center(96f, 96f);

        stand.Picture(RewardNames.Pointer, SignWheelArt.Pointer).At(Pin.Top, 0f, 40f, 120f, 120f);

        var column = card.Box("Column").Center(560f, 760f, ColumnX, -40f);
        column.Label("Hint", Theme.BodySize)
            .Caption("转动转盘，赢取金币和体力！", "Spin the wheel to win coins and stamina!")
            .Bold()
            .At(Pin.Top, 0f, -20f, 540f, 120f);

        column.Label("CoinHint", Theme.CaptionSize).Caption("花费金币转一次", "One spin for coins").Color(Theme.InkSoft).NoWrap().At(Pin.Top, 0f, -190f, 540f, 44f);
        var coinSpin = column.Button(RewardNames.CoinSpinButton, Theme.Sign)
            .Value("X" + 500.ToString(CultureInfo.InvariantCulture), 52f)
            .Icon(Icons.Coin, 96f)
            .At(Pin.Top, 0f, -245f, 420f, 130f)
            .Feedback();
        coinSpin.Edge.OutlineColor = Theme.Paper;
        coinSpin.Edge.OutlineWidth = 5f;
        panel.coinDrawBtn = coinSpin;
        panel.price = coinSpin.Text!;

        column.Label("VideoHint", Theme.CaptionSize).Caption("看视频免费转5次", "Watch a video for 5 free spins").Color(Theme.InkSoft).NoWrap().At(Pin.Top, 0f, -440f, 540f, 44f);
        var videoSpin = column.Button(RewardNames.VideoSpinButton, Theme.Primary)
            .Caption("免费5次", "5 free spins", 46f)
            .Icon(SelectionArt.Video, 80f)
            .At(Pin.Top, 0f, -495f, 460f, 130f)
            .Feedback();
        videoSpin.IconImage!.Color = Theme.OnSunny;
        videoSpin.Edge.OutlineColor = Theme.Paper;
        videoSpin.Edge.OutlineWidth = 5f;
        panel.adDrawBtn = videoSpin;

        panel.closeBtn = card.CloseButton(RewardNames.CloseButton).Feedback();
        return ui.Done();
    }

    // The slot's prize, written outwards along its slice so it reads upright under the pointer.
    private static void Prize(UiBox wheel, int slot)
    {
        var prize = RewardTable.Prize(slot - 1);
        var angle = SignWheelArt.SlotAngle(slot);
        var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180f);
        var box = wheel.Box(RewardNames.Slot(slot)).Center(170f, 190f, sin * PrizeRadius, cos * PrizeRadius);
        box.Rect.LocalRotation = Rotation.Euler(0f, 0f, -angle);
        var coins = prize.Coins > 0;
        box.Picture("Icon", coins ? Icons.Coin : Icons.Stamina).At(Pin.Top, 0f, 0f, 100f, 100f);
        box.Label("Amount", 44f, (coins ? "" : "×") + prize.Amount.ToString(CultureInfo.InvariantCulture))
            .Bold()
            .Color(coins ? Theme.OnSunny : Theme.SkyDeep)
            .Outline(Theme.Paper, 4f)
            .NoWrap()
            .At(Pin.Bottom, 0f, 10f, 170f, 60f);
    }
}
