using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Developer;

/// <summary>
/// A canvas of sample interface elements over the game (<c>--ui-gallery</c>), for judging the look of
/// the drawing backend and for the window tests: a rounded panel with a Chinese and an English caption, a
/// coin count, buttons (one turned badge), a slider, a masked ticker and a toast. Laid out at the
/// reference resolution like the game's own panels.
/// </summary>
public static class UiGallery
{
    public const string CanvasName = "UiGallery";
    public const string ChineseCaption = "火车司机";
    public const string EnglishCaption = "Train Driver";

    private static readonly Vector2 Reference = new(1920f, 1080f);
    private static readonly Vector2 PanelSize = new(1120f, 700f);
    private static readonly Vector2 PanelOffset = new(0f, 20f);
    private static readonly Vector2 CaptionAt = new(56f, -36f);
    private static readonly Vector2 CaptionSize = new(520f, 104f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Color Ink = Color.FromHex("#22313F");
    private static readonly Color SoftInk = Color.FromHex("#5D6D7E");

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
        var canvas = root.Transform;

        // An opaque backdrop, so the gallery looks the same whatever the game shows beneath it.
        Shape(canvas, "Backdrop", UiShape.Rectangle, "#CDE9F7", "#F2FAFD").Stretch();

        Shape(canvas, "PanelShadow", UiShape.RoundedRect, "#1B3A5226", radius: 40).Place(Centre, new Vector2(0f, 8f), new Vector2(1132f, 712f));
        var panel = Shape(canvas, "Panel", UiShape.RoundedRect, "#FFFFFF", "#EEF4F8", radius: 36, outline: "#D3DFE8", outlineWidth: 3f);
        panel.Place(Centre, PanelOffset, PanelSize);

        Label(panel, "ChineseCaption", ChineseCaption, 76f, Ink, bold: true, TextAnchor.MiddleLeft).Place(TopLeft, CaptionAt, CaptionSize);
        Label(panel, "EnglishCaption", EnglishCaption, 40f, SoftInk, bold: false, TextAnchor.MiddleLeft)
            .Place(TopLeft, new Vector2(60f, -140f), new Vector2(520f, 56f));

        CoinCount(panel);
        Shape(panel, "Divider", UiShape.RoundedRect, "#E1E9EF", radius: 2f).Place(new Vector2(0.5f, 1f), new Vector2(0f, -222f), new Vector2(1008f, 4f));

        var start = PillButton(panel, "StartButton", "Start  出发", "#62D677", "#2EA34A", "#23853A", Color.White);
        start.Place(TopLeft, new Vector2(56f, -262f), new Vector2(380f, 116f));
        var badge = Shape(start, "NewBadge", UiShape.RoundedRect, "#FF6B5E", "#E8453A", radius: 18, outline: "#FFFFFF", outlineWidth: 3f);
        badge.Place(TopRight, new Vector2(22f, 24f), new Vector2(140f, 50f));
        badge.LocalEulerAngles = new Vector3(0f, 0f, -12f);
        Label(badge, "Text", "NEW 新", 28f, Color.White, bold: true, TextAnchor.MiddleCenter).Stretch();

        var garage = PillButton(panel, "GarageButton", "Garage  车库", "#FFFFFF", "#F1F6FA", "#2C8BE8", Color.FromHex("#2C7BD0"));
        garage.Place(TopLeft, new Vector2(476f, -262f), new Vector2(380f, 116f));

        Label(panel, "SpeedLabel", "Speed · 速度", 36f, Ink, bold: true, TextAnchor.MiddleLeft)
            .Place(TopLeft, new Vector2(60f, -420f), new Vector2(400f, 52f));
        SpeedSlider(panel).Place(TopLeft, new Vector2(56f, -480f), new Vector2(700f, 72f));

        Ticker(panel);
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

    private static void CoinCount(RectTransform panel)
    {
        var pill = Shape(panel, "Coins", UiShape.RoundedRect, "#FFF6DC", "#FFE2A0", radius: 46, outline: "#E9B44C", outlineWidth: 3f);
        pill.Place(TopRight, new Vector2(-56f, -52f), new Vector2(300f, 92f));

        var icon = Box(pill, "CoinIcon");
        icon.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(72f, 72f));
        var image = icon.GameObject.AddComponent<Image>();
        image.Sprite = Sprite.Create(GalleryPictures.Coin(), new Vector2(0.5f));
        image.PreserveAspect = true;

        Label(pill, "Count", "12,580", 44f, Color.FromHex("#7A4A00"), bold: true, TextAnchor.MiddleLeft).Stretch(left: 100f);
    }

    private static RectTransform PillButton(RectTransform parent, string name, string caption, string top, string bottom, string outline, Color ink)
    {
        var body = Shape(parent, name, UiShape.RoundedRect, top, bottom, radius: 58, outline: outline, outlineWidth: 4f);
        body.GameObject.AddComponent<Button>();
        var label = Label(body, "Caption", caption, 46f, ink, bold: true, TextAnchor.MiddleCenter);
        label.Stretch();
        if (ink == Color.White)
        {
            var text = label.GameObject.GetComponent<Text>()!;
            text.ShadowColor = Color.FromHex("#1E6B2F80");
            text.ShadowOffset = new Vector2(0f, -3f);
        }

        return body;
    }

    private static RectTransform SpeedSlider(RectTransform parent)
    {
        var root = Box(parent, "SpeedSlider");
        var slider = root.GameObject.AddComponent<Slider>();

        Shape(root, "Track", UiShape.RoundedRect, "#D9E3EB", "#E7EEF3", radius: 14, outline: "#C6D3DD", outlineWidth: 2f).Stretch(top: 22f, bottom: 22f);
        // The fill ends under the handle's centre and reaches back to the track's start.
        var fillArea = Box(root, "FillArea").Stretch(left: 36f, top: 22f, right: 36f, bottom: 22f);
        var fill = Shape(fillArea, "Fill", UiShape.RoundedRect, "#6CC3FF", "#2C8BE8", radius: 14);
        fill.OffsetMin = new Vector2(-36f, 0f);
        fill.OffsetMax = Vector2.Zero;
        var handleArea = Box(root, "HandleArea").Stretch(left: 36f, right: 36f);
        var handle = Shape(handleArea, "Handle", UiShape.Ellipse, "#FFFFFF", "#E9F1F7", outline: "#2C8BE8", outlineWidth: 5f);
        handle.SizeDelta = new Vector2(72f, 0f);

        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handle.GameObject.GetComponent<Image>();
        slider.Value = 0.62f;
        return root;
    }

    private static void Ticker(RectTransform panel)
    {
        var strip = Shape(panel, "Ticker", UiShape.RoundedRect, "#263445", "#1D2936", radius: 22);
        strip.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1008f, 64f));
        strip.GameObject.AddComponent<RectMask>();
        var line = Label(strip, "Line", "Next station: Tarnvale Central  ·  下一站：塔恩谷中央站", 32f, Color.FromHex("#FFE08A"), bold: false, TextAnchor.MiddleLeft);
        line.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 0f), new Vector2(900f, 64f));
        line.GameObject.AddComponent<GalleryMarquee>().Span = 1900f;
    }

    private static void Toast(Transform canvas)
    {
        var card = Shape(canvas, "Toast", UiShape.RoundedRect, "#263445EB", "#1B2530EB", radius: 50, outline: "#FFFFFF33", outlineWidth: 2f);
        card.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(660f, 100f));
        var dot = Shape(card, "Icon", UiShape.Ellipse, "#FFD54A", "#F5A70E", outline: "#FFF2B8", outlineWidth: 3f);
        dot.Place(new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(60f, 60f));
        Label(card, "Message", "+20 金币 · Coins added", 36f, Color.White, bold: true, TextAnchor.MiddleLeft).Stretch(left: 104f);
    }

    private static RectTransform Box(Transform parent, string name)
    {
        var obj = GameObject.Create<RectTransform>(name);
        obj.Transform.SetParent(parent, false);
        return (RectTransform)obj.Transform;
    }

    private static RectTransform Shape(Transform parent, string name, UiShape shape, string top, string? bottom = null,
        float radius = 0f, string? outline = null, float outlineWidth = 0f)
    {
        var box = Box(parent, name);
        var image = box.GameObject.AddComponent<Image>();
        image.Shape = shape;
        image.Color = Color.FromHex(top);
        image.GradientBottom = bottom is null ? null : Color.FromHex(bottom);
        image.CornerRadius = radius;
        if (outline is not null)
        {
            image.OutlineColor = Color.FromHex(outline);
            image.OutlineWidth = outlineWidth;
        }

        return box;
    }

    private static RectTransform Label(Transform parent, string name, string value, float size, Color color, bool bold, TextAnchor alignment)
    {
        var box = Box(parent, name);
        var text = box.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.WordWrap = false;
        text.RaycastTarget = false;
        return box;
    }
}
