/*
 * Creates the objects in which native ads are shown and hands them, part by part, to the
 * ADCanvasInfo or ADCanvasIconInfo component on each canvas. Both builders work in the same order:
 * canvas, component, media area, texts, close area, and last a call to infoNative. The media area
 * holds one hidden group for each layout (single picture, video, three pictures, small picture),
 * all in the same space. Presses are passed to the component's methods, and the private helpers
 * keep the two views alike.
 */
using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;
using Tarnvale.Game.Content.Kit;
using Tarnvale.Game.Host;

namespace Tarnvale.Game.Content.Scenes;

/// <summary>
/// Builds the native ad card and the icon ad, each on a canvas of its own that lives through every scene
/// load (the host may send an ad at any time), hidden until an ad comes. Sizes are canvas units at the
/// views' 1024 x 576 reference.
/// </summary>
public static class NativeAdViewsBuilder
{
    public const string CardCanvasName = "ADCanvasInfo";
    public const string IconCanvasName = "ADCanvasIconInfo";

    /// <summary>The card above the panels and the ad mask; the icon above the panels, below the mask.</summary>
    public const int CardSortingOrder = 1100;
    public const int IconSortingOrder = 900;

    /// <summary>
    /// The positions inside are plain numbers fitted to these sizes, so a change here means laying
    /// out the contents again. In the card, the media area spans 24 to 286 from the top and the
    /// texts begin at 298, with 24 free on each side.
    /// </summary>
    public static readonly Vector2 CardSize = new(540f, 420f);
    public static readonly Vector2 MiniIconSize = new(112f, 112f);
    public static readonly Vector2 IconCardSize = new(300f, 236f);

    private static readonly Color Dim = new(0.03f, 0.05f, 0.06f, 0.55f);
    private static readonly Color CloseFace = new(0.10f, 0.10f, 0.11f, 0.72f);
    private static readonly Color TagFace = new(0.10f, 0.10f, 0.11f, 0.55f);

    /// <summary>Builds both views in the scene being built.</summary>
    public static (ADCanvasInfo Card, ADCanvasIconInfo Icon) Build() => (BuildCard(), BuildIcon());

    /// <summary>
    /// The component goes on the canvas before the parts are made, because their buttons are bound
    /// to its methods as they are created. Only the "NativeAd" box below it is hidden, so the
    /// component's own object is not switched off with the ad.
    /// </summary>
    public static ADCanvasInfo BuildCard()
    {
        var root = BuildCanvas(CardCanvasName, CardSortingOrder);
        var view = root.Object.AddComponent<ADCanvasInfo>();

        var nativeAd = root.Box("NativeAd").Hidden();
        // Added before the card so that it lies behind it, and inside the hidden box so that the
        // dimming comes and goes with the ad.
        nativeAd.Backdrop(Dim);
        var card = nativeAd.Card("Card", 28f).Center(CardSize.X, CardSize.Y);
        view.NativeAd = nativeAd.Object;

        var media = card.Box("Media").At(Pin.Top, 0f, -24f, 492f, 262f);
        media.Shape("Well", Theme.PaperShade, 16f);
        // The press belongs to the media area and not to a picture in it, so it works alike for
        // whichever layout group is shown.
        Clicks(media.Object, view.clickNativeBtn, catchPointer: true);

        var imageGroup = media.Box("AdImageGroup").Hidden();
        view.AdImageGroup = imageGroup.Object;
        view.AdImage = PictureSlot(imageGroup, "AdImage").Image;

        var videoGroup = media.Box("AdVideoGroup").Hidden();
        view.AdVideoGroup = videoGroup.Object;
        view.Advideo = PictureSlot(videoGroup, "Advideo").Image;
        PlayMark(videoGroup, 84f);

        // The order makes the layers: the group's own picture at the back, the pale veil over it,
        // then the three slots.
        var threeGroup = media.Box("AdThreeGroup").Hidden();
        view.AdThreeGroup = PictureOn(threeGroup);
        threeGroup.Shape("Veil", new Color(1f, 0.97f, 0.9f, 0.72f), 16f);
        for (var i = 0; i < 3; i++)
        {
            // The slots start at 12, 172 and 332 and are 148 wide, so the last ends at 480 and
            // leaves 12 at the right of the 492 wide area, as at the left.
            var slot = PictureSlot(threeGroup, "AdThreeImage" + i).At(Pin.Left, 12f + (i * 160f), 0f, 148f, 148f);
            view.AdThreeImages.Add(slot.Image);
        }

        var smallGroup = media.Box("AdSmallGroup").Hidden();
        view.AdSmallGroup = smallGroup.Object;
        // Center replaces the stretch that PictureSlot sets, so the small picture keeps to 200 by
        // 200 in the middle.
        view.AdSmallImage = PictureSlot(smallGroup, "AdSmallImage").Center(200f, 200f).Image;

        // Comes after the layout groups so that the tag lies over whichever of them is shown.
        AdTag(media, 0f);

        var textGroup = card.Box("AdTextGroup").At(Pin.Bottom, 0f, 22f, 492f, 100f);
        view.AdTextGroup = textGroup.Object;
        Clicks(textGroup.Object, view.clickNativeTextGroup, catchPointer: true);
        // Title and source line end at 314, and the button, 164 wide at the right of 492, begins
        // at 328, so long texts have to shrink to stay clear of it.
        view.AdTitle = Fit(textGroup.Label("AdTitle", 26f).Bold().NoWrap().Align(TextAnchor.MiddleLeft).At(Pin.TopLeft, 4f, -4f, 310f, 46f), 26f, 15f);
        view.AdSourceText = Fit(textGroup.Label("AdSourceText", 18f).Color(Theme.InkSoft).NoWrap().Align(TextAnchor.MiddleLeft).At(Pin.TopLeft, 4f, -54f, 310f, 34f), 18f, 12f);
        var button = textGroup.Button("AdBtn", Theme.Primary).At(Pin.Right, 0f, 0f, 164f, 68f);
        // Has to come before the text is wrapped, as the next line counts on button.Text being
        // there.
        button.Value(string.Empty, 24f);
        Fit(new UiLabel(button.Text!), 24f, 14f);
        button.OnClick(view.onNativeDownload);
        view.AdBtn = button.Control;
        view.AdBtnText = button.Text;

        (view.AdCloseBtn, view.AdCloseIcon) = CloseArea(card, "AdCloseBtn", "AdCloseIcon", 40f, view.clickNativeCloseBg, view.onNativeClose);
        // Called last, when the groups, pictures, texts and buttons it may touch have been
        // assigned.
        view.infoNative();
        return view;
    }

    /// <summary>
    /// Makes two alternative looks, the mini icon and the icon card, each hidden inside a group
    /// that is hidden too. An ad is seen only when both the group and one of the looks are shown.
    /// </summary>
    public static ADCanvasIconInfo BuildIcon()
    {
        var root = BuildCanvas(IconCanvasName, IconSortingOrder);
        var view = root.Object.AddComponent<ADCanvasIconInfo>();
        var group = root.Box("Icon_NativeGroup").Hidden();
        view.Icon_NativeGroup = group.Object;

        // The mini icon: one picture in a rounded frame.
        var mini = group.Box("Icon_miniAD").Center(MiniIconSize.X, MiniIconSize.Y).Hidden();
        view.Icon_miniAD = mini.Object;
        mini.Shape("Shadow", Theme.Shadow, 26f).Stretch(-3f, 6f, -3f, -8f);
        mini.Shape("Frame", Theme.Cream, 24f).Outline(Theme.CreamEdge, 3f);
        var miniPicture = PictureSlot(mini, "Icon_miniAdImage").Inset(7f);
        // Undoes the setting from PictureSlot, so the picture fills the frame to its edges. The
        // inset of 7 leaves a square of 98 in the frame of 112, and a picture that is not square
        // gets stretched to it.
        miniPicture.Image.PreserveAspect = false;
        view.Icon_miniAdImage = miniPicture.Image;
        // Here the picture itself takes the press, so the rim of 7 units around it is not part of
        // this button.
        Clicks(miniPicture.Object, view.clickNativeBtn, catchPointer: true);
        AdTag(mini, 4f);
        (view.Icon_miniAdCloseBtn, view.Icon_miniAdCloseIcon) = CloseArea(mini, "Icon_miniAdCloseBtn", "Icon_miniAdCloseIcon", 30f, view.clickNativeCloseBg, view.onNativeClose);

        // The icon card: a picture over its title and source line.
        var card = group.Box("Icon_NativeAd").Center(IconCardSize.X, IconCardSize.Y).Hidden();
        view.Icon_NativeAd = card.Object;
        var face = card.Card("Card", 22f);
        var media = face.Box("Media").At(Pin.Top, 0f, -12f, 276f, 150f);
        media.Shape("Well", Theme.PaperShade, 12f);
        Clicks(media.Object, view.clickNativeBtn, catchPointer: true);

        var imageGroup = media.Box("Icon_AdImageGroup").Hidden();
        view.Icon_AdImageGroup = imageGroup.Object;
        view.Icon_AdImage = PictureSlot(imageGroup, "Icon_AdImage").Image;

        var videoGroup = media.Box("Icon_AdVideoGroup").Hidden();
        view.Icon_AdVideoGroup = videoGroup.Object;
        view.Icon_Advideo = PictureSlot(videoGroup, "Icon_Advideo").Image;
        PlayMark(videoGroup, 56f);

        var threeGroup = media.Box("Icon_AdThreeGroup").Hidden();
        view.Icon_AdThreeGroup = threeGroup.Object;
        // The icon has room for one picture of this layout, so its list holds a single entry where
        // the card's holds three.
        view.Icon_AdThreeImages.Add(PictureSlot(threeGroup, "Icon_AdThreeImage0").Image);

        var smallGroup = media.Box("Icon_AdSmallGroup").Hidden();
        view.Icon_AdSmallGroup = smallGroup.Object;
        view.Icon_AdSmallImage = PictureSlot(smallGroup, "Icon_AdSmallImage").Center(120f, 120f).Image;
        AdTag(media, 0f);

        // Fits without a gap: the media area ends 162 from the top, and these texts take the last
        // 74 of the 236.
        var textGroup = face.Box("Icon_AdTextGroup").At(Pin.Bottom, 0f, 10f, 276f, 64f);
        view.Icon_AdTextGroup = textGroup.Object;
        Clicks(textGroup.Object, view.clickNativeTextGroup, catchPointer: true);
        view.Icon_AdTitle = Fit(textGroup.Label("Icon_AdTitle", 20f).Bold().NoWrap().Align(TextAnchor.MiddleLeft).At(Pin.TopLeft, 4f, -2f, 268f, 32f), 20f, 12f);
        view.Icon_AdSourceText = Fit(textGroup.Label("Icon_AdSourceText", 15f).Color(Theme.InkSoft).NoWrap().Align(TextAnchor.MiddleLeft).At(Pin.TopLeft, 4f, -34f, 268f, 26f), 15f, 10f);

        (view.Icon_AdCloseBtn, view.Icon_AdCloseIcon) = CloseArea(face, "Icon_AdCloseBtn", "Icon_AdCloseIcon", 32f, view.clickNativeCloseBg, view.onNativeClose);
        view.infoNative();
        return view;
    }

    /// <summary>
    /// Attaches the size limits to a label and returns its text for the view to keep. Callers pass
    /// the size the label was made with as the maximum, so text can only get smaller than designed.
    /// </summary>
    private static Text Fit(UiLabel label, float max, float min)
    {
        var fit = label.Object.AddComponent<NativeAdTextFit>();
        fit.MaxSize = max;
        fit.MinSize = min;
        return label.Text;
    }

    // A picture filling its group, placeholder-coloured until its picture arrives.
    private static UiPicture PictureSlot(UiBox parent, string name)
    {
        var picture = parent.Shape(name, NativeAdPictures.EmptySlot, 12f).Stretch();
        // Keeps an ad's picture in proportion when its shape differs from the slot's.
        picture.Image.PreserveAspect = true;
        return picture;
    }

    // The group's own picture (the three-picture layout shows its first picture behind the three).
    private static Image PictureOn(UiBox group)
    {
        var image = group.Object.AddComponent<Image>();
        image.Color = NativeAdPictures.EmptySlot;
        // Leaves presses to the media area that holds the group.
        image.RaycastTarget = false;
        return image;
    }

    // The close area, anchored to the top-right corner and laid out by the host, with the "×" in its
    // middle: a press on the "×" closes the ad, one on the rest of the area is the host's to count.
    private static (Image Area, Image Icon) CloseArea(UiBox parent, string areaName, string iconName, float iconSize, Action onArea, Action onIcon)
    {
        // Starts with no size. As the pivot is the same corner as the anchor, a size given later
        // extends left and down into the parent, and the "×", being a child, stays in the middle
        // of it.
        var area = parent.Shape(areaName, NativeAdCard.HiddenCloseColor).At(Pin.TopRight, 0f, 0f, 0f, 0f, pivot: Pin.TopRight);
        Clicks(area.Object, onArea, catchPointer: true);
        var icon = area.Circle(iconName, CloseFace, iconSize).Outline(new Color(1f, 1f, 1f, 0.6f), 2f);
        icon.Label("Cross", iconSize * 0.6f, "×").Bold().OnDark().Stretch();
        Clicks(icon.Object, onIcon, catchPointer: true);
        return (area.Image, icon.Image);
    }

    // The small "Ad" tag in a picture's top-left corner that marks every advert.
    private static void AdTag(UiBox parent, float inset)
    {
        // Y runs upwards, so the tag moves down with a negative offset: an inset of 0 puts it at
        // 6, -6, and the mini icon's 4 at 10, -10, further in from the rounded corner.
        var tag = parent.Shape("AdTag", TagFace, 8f).At(Pin.TopLeft, 6f + inset, -6f - inset, 46f, 24f);
        tag.Label("Caption", 15f).Caption("广告", "Ad").OnDark().Stretch();
    }

    private static void PlayMark(UiBox parent, float size)
    {
        var mark = parent.Circle("Play", new Color(0f, 0f, 0f, 0.45f), size).Outline(new Color(1f, 1f, 1f, 0.8f), 3f);
        // The inset on the left alone pushes the triangle to the right, since its weight lies on
        // its left side. At a size of 84 the inset is 6.72, which moves the middle by 3.36.
        mark.Label("Triangle", size * 0.5f, "▶").OnDark().Stretch(size * 0.08f, 0f, 0f, 0f);
    }

    private static Button Clicks(GameObject target, Action action, bool catchPointer = false)
    {
        // A pointer can only hit something with an image, so a plain box gets a clear one that
        // takes presses without being seen.
        if (catchPointer && target.GetComponent<Image>() is null)
        {
            var hit = target.AddComponent<Image>();
            hit.Color = Color.Clear;
        }

        // Covers both the image just added and one the target already had, such as a picture
        // slot's, which may not be set to take presses.
        if (target.GetComponent<Image>() is { } image)
        {
            image.RaycastTarget = true;
        }

        var button = target.AddComponent<Button>();
        button.OnClick.AddListener(action);
        return button;
    }

    /// <summary>
    /// Makes a canvas with no parent and returns it as a box to build in. The order decides which
    /// other canvases it covers.
    /// </summary>
    private static UiBox BuildCanvas(string name, int sortingOrder)
    {
        var obj = GameObject.Create<RectTransform>(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // Both canvases use the card's rule for scaling, worked out for the screen as it is at the
        // time of building.
        ADCanvasInfo.FitScaler(scaler, Screen.Of(World.Current));
        return new UiBox((RectTransform)obj.Transform);
    }
}
