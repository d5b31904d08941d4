using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Menus;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// "UI/GaragePanel": a cream card under a "Garage" sign with the turning train in a rounded frame, round
/// arrows on the frame's sides, the train's name, and below it either the price tag with Buy, Use, or
/// the "In use" marker. The coin counter with its "+" sits on the card's top-left, the skin shop button
/// on its bottom-left, back on its top-right.
/// </summary>
public static class GaragePanelTemplate
{
    public const string PrevButton = "PrevButton";
    public const string NextButton = "NextButton";
    public const string UnlockButton = "UnlockButton";
    public const string UseButton = "UseButton";
    public const string UsedMarker = "UsedMarker";
    public const string CoinsButton = "CoinsButton";
    public const string SkinsButton = "SkinsButton";
    public const string BackButton = "BackButton";
    public const string PreviewImage = "Preview";

    private const float PreviewWidth = 1040f;
    private const float PreviewHeight = PreviewWidth * GarageStage.TextureHeight / GarageStage.TextureWidth;
    private const float ArrowSize = 124f;

    private static readonly Color Frame = Theme.TealShade;

    public static GameObject Build()
    {
        var ui = PanelBuilder.For<GaragePanel>().Backdrop();
        var panel = ui.Panel;

        var card = ui.Form.Card("Card").Center(1560f, 960f, 0f, -30f);
        card.Header("车库", "Garage");

        var frame = card.Box("PreviewFrame").At(Pin.Top, 0f, -86f, PreviewWidth + 28f, PreviewHeight + 28f);
        frame.Shape("Shadow", Theme.Shadow, 44f).Stretch(-4f, 10f, -4f, -12f);
        frame.Shape("Rim", Frame, 42f).Gradient(Theme.TealDeep).Outline(Theme.Paper, 5f);
        var preview = frame.Shape(PreviewImage, Color.White, 30f).Inset(14f);
        panel.preview = preview;

        panel.prevBtn = Arrow(card, PrevButton, Icons.ArrowLeft, -1f);
        panel.nextBtn = Arrow(card, NextButton, Icons.ArrowRight, 1f);

        panel.trainName = card.Label("TrainName", 56f)
            .Bold()
            .Color(Theme.Ink)
            .NoWrap()
            .At(Pin.Top, 0f, -86f - PreviewHeight - 44f, 1000f, 76f);

        // The price tag and Buy share the bottom row; Use and the marker take its middle alone.
        var tag = card.Box("PriceTag").At(Pin.Bottom, -230f, 58f, 360f, 104f);
        tag.Shape("Edge", Theme.TealDeep, 52f);
        tag.Shape("Face", Theme.Teal, 52f).Gradient(Theme.TealShade).Stretch(0f, 0f, 0f, 8f);
        tag.Picture("Coin", Icons.Coin).At(Pin.Left, -22f, 4f, 116f, 116f);
        panel.trainPrice = tag.Label("Price", 56f, "X0").OnDark().Color(Theme.GoldLight).Bold().NoWrap().Stretch(84f, 0f, 10f, 8f);
        panel.trainPriceObj = tag.Object;

        panel.unlockBtn = card.Button(UnlockButton, Theme.Primary)
            .Caption("购买", "Buy")
            .At(Pin.Bottom, 200f, 50f, 360f, 120f)
            .Feedback();
        panel.useBtn = card.Button(UseButton, Theme.Secondary)
            .Caption("使用", "Use")
            .At(Pin.Bottom, 0f, 50f, 420f, 120f)
            .Feedback();

        panel.usedBtn = card.Button(UsedMarker, Theme.Quiet).Caption("使用中", "In use").At(Pin.Bottom, 0f, 50f, 420f, 120f);

        // In the bottom row's free right end: on the top-left corner it covered the preview's frame.
        panel.coins = CoinChip(card, out var plus, at: (Pin.BottomRight, -50f, 62f));
        panel.coinsBtn = plus;

        panel.skinsBtn = card.Button(SkinsButton, Theme.Sign)
            .Caption("涂装", "Skins")
            .Icon(MenuIcons.Train, 60f)
            .At(Pin.BottomLeft, 50f, 50f, 300f, 110f)
            .Feedback();

        panel.backBtn = card.CloseButton(BackButton).Feedback();
        return ui.Done();
    }

    /// <summary>Coins with a "+" that opens the top-up, on the card's top-left unless placed <paramref name="at"/>.</summary>
    public static UiLabel CoinChip(UiBox card, out UiButton plus, string plusName = CoinsButton, (System.Numerics.Vector2 Pin, float X, float Y)? at = null)
    {
        var (pin, x, y) = at ?? (Pin.TopLeft, 50f, -36f);
        var chip = card.Box("CoinCounter").At(pin, x, y, 330f, 80f);
        chip.Shape("Plate", Theme.TealDeep.WithAlpha(0.85f), 40f).Outline(Theme.Paper.WithAlpha(0.5f), 3f).Stretch(34f, 0f, 0f, 0f);
        chip.Picture("Icon", Icons.Coin).At(Pin.Left, -8f, 0f, 100f, 100f);
        var value = chip.Label("Value", 40f, "0").OnDark().NoWrap().Stretch(92f, 0f, 84f, 0f);
        plus = chip.RoundButton(plusName, Theme.Primary, 64f).Icon(Icons.Plus, 42f).At(Pin.Right, -8f, 2f, 64f, 64f).Feedback();
        plus.IconImage!.Color = Theme.OnSunny;
        return value;
    }

    private static UiButton Arrow(UiBox card, string name, Sprite icon, float side)
    {
        var arrow = card.RoundButton(name, Theme.Primary, ArrowSize)
            .Icon(icon, ArrowSize * 0.56f)
            .At(Pin.Top, side * ((PreviewWidth / 2f) + 92f), -86f - (PreviewHeight / 2f) - 14f, ArrowSize, ArrowSize, pivot: Pin.Center)
            .Feedback();
        arrow.IconImage!.Color = Theme.OnSunny;
        arrow.Edge.OutlineColor = Theme.Paper;
        arrow.Edge.OutlineWidth = 6f;
        return arrow;
    }
}
