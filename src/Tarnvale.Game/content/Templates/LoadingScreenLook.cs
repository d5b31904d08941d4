using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Scenes;

namespace Tarnvale.Game.Content.Templates;

/// <summary>
/// The parts the start and loading screens share: the full-screen picture, a soft dark band along the
/// bottom that keeps white words readable on any picture, and a slim rounded bar with a white fill
/// and the "Loading..." caption above it. Everything starts as the panel's own reset leaves it (black
/// picture, hidden bar, see-through fill and caption), so no frame shows anything else.
/// </summary>
internal static class LoadingScreenLook
{
    public const float BarWidth = 1040f;
    public const float BarHeight = 34f;
    public const float BarBottom = 124f;
    public const float CaptionBottom = BarBottom + BarHeight + 18f;
    public const float CaptionHeight = 60f;

    /// <summary>Where a line under the bar sits, in the darkest part of the shade.</summary>
    public const float UnderBar = 40f;

    private const float FillInset = 5f;

    private static readonly Color SeeThrough = Color.White.WithAlpha(0f);

    public static void Build<T>(PanelBuilder<T> ui, Sprite? picture) where T : LoadingScreen, new()
    {
        var panel = ui.Panel;
        var form = ui.Form;

        var bg = form.Shape("BgImg", Color.Black);
        bg.Image.Sprite = picture;
        bg.Image.RaycastTarget = true;
        panel.bgImg = bg;

        form.Shape("BottomShade", Color.Black.WithAlpha(0f)).Gradient(Color.Black.WithAlpha(0.62f)).Strip(Pin.Bottom, 400f);

        var bar = form.Slider("LoadBar", BarWidth, BarHeight).Range(0f, 1f, 0f).At(Pin.Bottom, 0f, BarBottom, BarWidth, BarHeight);
        StyleBar(bar);
        panel.slider = bar;
        panel.fillImg = bar.Fill;
        bar.Object.SetActive(false);

        var caption = form.Label("LoadText", Theme.HeadingSize * 0.85f).Caption("加载", "Loading...")
            .Bold()
            .Align(TextAnchor.MiddleCenter)
            .NoWrap()
            .At(Pin.Bottom, 0f, CaptionBottom, 900f, CaptionHeight);
        caption.Text.Color = SeeThrough;
        panel.loadText = caption;
    }

    /// <summary>A line of soft white words with a shadow, centred, <paramref name="bottom"/> above the screen's bottom edge.</summary>
    public static UiLabel Line(UiElement parent, string name, string zh, string en, float size, float bottom) =>
        parent.Label(name, size).Caption(zh, en)
            .Color(Theme.OnDark.WithAlpha(0.92f))
            .Align(TextAnchor.MiddleCenter)
            .With(l => l.Text.ShadowColor = new Color(0f, 0f, 0f, 0.55f))
            .At(Pin.Bottom, 0f, bottom, 1600f, size * 1.6f);

    // A glassy dark track with a thin light rim and a white capsule inside it; no handle: the player
    // only watches this bar.
    private static void StyleBar(UiSlider bar)
    {
        var slider = bar.Control;
        slider.Interactable = false;
        slider.TintTarget = false;
        bar.Handle.GameObject.SetActive(false);

        if (bar.Rect.Find("Track")?.GameObject.GetComponent<Image>() is { } track)
        {
            track.Color = Color.Black.WithAlpha(0.34f);
            track.GradientBottom = Color.Black.WithAlpha(0.5f);
            track.OutlineColor = Color.White.WithAlpha(0.55f);
            track.OutlineWidth = 3f;
            track.RaycastTarget = false;
        }

        var inner = (BarHeight * 0.5f) - FillInset;
        if (bar.Rect.Find("Fill Area") is RectTransform area)
        {
            area.Stretch(FillInset + inner, FillInset, FillInset + inner, FillInset);
        }

        var fill = bar.Fill;
        fill.GradientBottom = null;
        fill.Color = SeeThrough;
        fill.CornerRadius = inner;
        if (fill.RectTransform is { } fillRect)
        {
            fillRect.SizeDelta = new Vector2(2f * inner, 0f);
        }
    }
}
