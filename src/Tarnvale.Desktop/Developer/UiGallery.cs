using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;

namespace Tarnvale.Desktop.Developer;

/// <summary>
/// A canvas of sample interface elements over the game (<c>--ui-gallery</c>), built with the game's
/// panel kit, for judging the look of the drawing backend and for the window tests: a card with a
/// Chinese and an English caption, a coin count, the kit's buttons (one with a turned badge), a slider,
/// a masked ticker and a toast. Laid out at the reference resolution like the game's own panels.
/// </summary>
public static class UiGallery
{
    public const string CanvasName = "UiGallery";
    public const string ChineseCaption = "火车司机";
    public const string EnglishCaption = "Train Driver";

    private static readonly Vector2 Reference = new(1920f, 1080f);
    private static readonly Vector2 PanelSize = new(1120f, 700f);
    private static readonly Vector2 PanelOffset = new(0f, -10f);
    private static readonly Vector2 CaptionAt = new(60f, -70f);
    private static readonly Vector2 CaptionSize = new(520f, 104f);

    /// <summary>Builds the gallery's canvas in the world, above everything and kept across scene loads.</summary>
    public static GameObject Open(World world)
    {
        EventSystem.Install(world);
        var root = GameObject.Create<RectTransform>(CanvasName);
        world.Scenes.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = 1000;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = Reference;
        scaler.MatchWidthOrHeight = 0.5f;
        var canvas = UiBox.Of((RectTransform)root.Transform);

        // An opaque sky, so the gallery looks the same whatever the game shows beneath it.
        canvas.Shape("Sky", Theme.SkyLight).Gradient(Color.FromHex("#EAF7FD"));

        var card = canvas.Card("Panel").Center(PanelSize.X, PanelSize.Y, PanelOffset.X, PanelOffset.Y);
        card.Header("界面 · UI", "UI · 界面");

        card.Label("ChineseCaption", 76f).Value(ChineseCaption).Bold().NoWrap().Align(TextAnchor.MiddleLeft)
            .At(Pin.TopLeft, CaptionAt.X, CaptionAt.Y, CaptionSize.X, CaptionSize.Y);
        card.Label("EnglishCaption", Theme.BodySize + 4f).Value(EnglishCaption).Color(Theme.InkSoft).NoWrap().Align(TextAnchor.MiddleLeft)
            .At(Pin.TopLeft, CaptionAt.X + 4f, CaptionAt.Y - CaptionSize.Y, CaptionSize.X, 56f);

        var coins = card.Shape("Coins", Theme.Paper, 46f).Gradient(Theme.PaperShade).Outline(Theme.CreamEdge, 3f)
            .At(Pin.TopRight, -60f, -80f, 300f, 92f);
        UiBox.Of(coins.Rect).Picture("CoinIcon", Icons.Coin).At(Pin.Left, 10f, 0f, 76f, 76f);
        UiBox.Of(coins.Rect).Label("Count", 44f).Value("12,580").Bold().Color(Theme.OnSunny).NoWrap().Align(TextAnchor.MiddleLeft).Stretch(left: 100f);

        var start = card.Button("StartButton", Theme.Primary).Value("Start  出发").Feedback().At(Pin.TopLeft, 60f, -270f, 360f, 120f);
        var badge = start.Shape("NewBadge", Theme.Coral, Theme.ChipRadius).Gradient(Theme.CoralShade).Outline(Theme.Paper, 3f)
            .At(Pin.TopRight, 24f, 26f, 140f, 50f);
        badge.Rect.LocalEulerAngles = new Vector3(0f, 0f, -12f);
        UiBox.Of(badge.Rect).Label("Text", Theme.CaptionSize).Value("NEW 新").OnDark().NoWrap().Align(TextAnchor.MiddleCenter);
        card.Button("GarageButton", Theme.Quiet).Value("Garage  车库").Feedback().At(Pin.TopLeft, 450f, -270f, 320f, 120f);
        card.RoundButton("CloseButton", Theme.Secondary, 120f).Icon(Icons.Close, 64f).Feedback().At(Pin.TopLeft, 800f, -270f, 120f, 120f);

        card.Label("SpeedLabel", Theme.BodySize).Value("Speed · 速度").Bold().NoWrap().Align(TextAnchor.MiddleLeft)
            .At(Pin.TopLeft, 64f, -420f, 400f, 52f);
        card.Slider("SpeedSlider", 660f, 44f).Range(0f, 1f, 0.62f).At(Pin.TopLeft, 74f, -490f, 660f, 44f);

        Ticker(card);
        Toast(canvas);
        return root;
    }

    /// <summary>Where the Chinese caption's box lies, in reference canvas units from the top-left corner.</summary>
    public static Rect ChineseCaptionBox => new(
        ((Reference.X - PanelSize.X) * 0.5f) + PanelOffset.X + CaptionAt.X,
        ((Reference.Y - PanelSize.Y) * 0.5f) - PanelOffset.Y - CaptionAt.Y,
        CaptionSize.X,
        CaptionSize.Y);

    /// <summary>The Chinese caption's box on a screen of the given size (pixels from the top-left), as the canvas scaler places it.</summary>
    public static Rect ChineseCaptionOnScreen(int width, int height)
    {
        var scale = CanvasScaler.Compute(width, height, Reference, 0.5f);
        var offset = (new Vector2(width, height) - (Reference * scale)) * 0.5f;
        var box = ChineseCaptionBox;
        return new Rect(offset.X + (box.X * scale), offset.Y + (box.Y * scale), box.Width * scale, box.Height * scale);
    }

    private static void Ticker(UiBox card)
    {
        var strip = card.Shape("Ticker", Theme.TealDeep, 24f).Gradient(Theme.TealShade).At(Pin.Bottom, 0f, 44f, 1000f, 64f);
        strip.Object.AddComponent<RectMask>();
        var line = UiBox.Of(strip.Rect).Label("Line", Theme.CaptionSize + 4f).Value("Next station: Tarnvale Central  ·  下一站：塔恩谷中央站")
            .Color(Theme.GoldLight).NoWrap().Align(TextAnchor.MiddleLeft).Center(900f, 64f, 300f, 0f);
        line.Object.AddComponent<GalleryMarquee>().Span = 1900f;
    }

    private static void Toast(UiBox canvas)
    {
        var toast = canvas.Shape("Toast", new Color(0.1f, 0.2f, 0.22f, 0.9f), 50f).Outline(new Color(1f, 1f, 1f, 0.25f), 2f)
            .At(Pin.Bottom, 0f, 40f, 660f, 100f);
        var content = UiBox.Of(toast.Rect);
        content.Picture("Icon", Icons.Coin).At(Pin.Left, 22f, 0f, 64f, 64f);
        content.Label("Message", Theme.BodySize).Value("+20 金币 · Coins added").OnDark().NoWrap().Align(TextAnchor.MiddleLeft).Stretch(left: 104f);
    }
}
