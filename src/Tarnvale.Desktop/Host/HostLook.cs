using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Desktop.Host;

/// <summary>
/// The look of what the desktop host draws over the game, and the few builders its parts share. Sizes
/// are canvas units at the 1920 x 1080 reference, like the game's own interface.
/// </summary>
internal static class HostLook
{
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    public static readonly Color Backdrop = new(0.02f, 0.04f, 0.05f, 0.86f);
    public static readonly Color Card = Color.FromHex("#FFF7E6");
    public static readonly Color CardEdge = Color.FromHex("#E6CC9C");
    public static readonly Color Sign = Color.FromHex("#23858B");
    public static readonly Color SignDeep = Color.FromHex("#114E53");
    public static readonly Color Sunny = Color.FromHex("#FFD94A");
    public static readonly Color SunnyShade = Color.FromHex("#FFB921");
    public static readonly Color Track = Color.FromHex("#DCC9A4");
    public static readonly Color Ink = Color.FromHex("#4A3424");
    public static readonly Color InkSoft = Color.FromHex("#8A7360");
    public static readonly Color OnDark = Color.White;
    public static readonly Color Pill = new(0.07f, 0.07f, 0.08f, 0.88f);
    public static readonly Color Chip = new(0.07f, 0.07f, 0.08f, 0.62f);
    public static readonly Color CloseFace = new(0.12f, 0.12f, 0.13f, 0.78f);

    public const float CardRadius = 40f;
    public const float TitleSize = 56f;
    public const float BodySize = 36f;
    public const float CaptionSize = 28f;
    public const float SmallSize = 24f;

    /// <summary>A new UI rectangle under <paramref name="parent"/>.</summary>
    public static RectTransform Rect(string name, Transform parent)
    {
        var rect = (RectTransform)GameObject.Create<RectTransform>(name).Transform;
        rect.SetParent(parent, worldPositionStays: false);
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color, float radius = 0f, bool catchesPointer = true)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A text filling its rectangle; it never catches the pointer, so buttons under it stay pressable.</summary>
    public static Text Label(RectTransform rect, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A round "×" button of <paramref name="size"/> units, pinned by its top-right corner.</summary>
    public static Button CloseButton(string name, Transform parent, Vector2 offsetFromTopRight, float size, Action onClick)
    {
        var rect = Rect(name, parent).Place(Vector2.One, offsetFromTopRight, new Vector2(size));
        var face = Fill(rect, CloseFace);
        face.Shape = UiShape.Ellipse;
        face.OutlineColor = new Color(1f, 1f, 1f, 0.55f);
        face.OutlineWidth = 3f;
        Label(Rect("Cross", rect).Stretch(), "×", size * 0.62f, OnDark, bold: true);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
