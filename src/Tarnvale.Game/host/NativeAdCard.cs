using Tarnvale.Engine.Rendering;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Host;

/// <summary>What the card and the icon card share: the layout table and the host-laid-out close area.</summary>
public static class NativeAdCard
{
    public const int SuccessCode = 200;

    /// <summary>
    /// The close area's colour with <c>isTest</c>: the host's (0, 255, 34, 120) on the 0–1 colour scale,
    /// so every component but red is full: a saturated, opaque marker.
    /// </summary>
    public static readonly Color TestCloseColor = Clamp(0f, 255f, 34f, 120f);

    /// <summary>The same colour with alpha 0: the close area catches presses but is not seen.</summary>
    public static readonly Color HiddenCloseColor = Clamp(0f, 255f, 34f, 0f);

    public static NativeAdLayout LayoutOf(int creativeType) => creativeType switch
    {
        2 or 3 or 4 or 102 or 103 or 104 => NativeAdLayout.BigPicture,
        6 or 9 or 106 or 109 => NativeAdLayout.Video,
        7 or 107 => NativeAdLayout.SmallPicture,
        8 or 108 => NativeAdLayout.ThreePictures,
        _ => NativeAdLayout.TextOnly,
    };

    /// <summary>The first picture URL of an ad, "" when it has none.</summary>
    public static string FirstUrl(QXRNaviteAdItem item) => item.imgUrlList.Count > 0 ? item.imgUrlList[0] : string.Empty;

    /// <summary>
    /// True when the layout of <paramref name="item"/> can be shown: a big picture or a video still needs
    /// its first URL, three pictures need at least one URL.
    /// </summary>
    public static bool CanShow(QXRNaviteAdItem item) => LayoutOf(item.creativeType) switch
    {
        NativeAdLayout.BigPicture or NativeAdLayout.Video => FirstUrl(item).Length > 0,
        NativeAdLayout.ThreePictures => item.imgUrlList.Count > 0,
        _ => true,
    };

    /// <summary>
    /// Fills the layout of <paramref name="item"/> in <paramref name="view"/>; false (nothing filled) when
    /// the layout cannot show without its pictures. <paramref name="smallPictureLog"/> writes the card's
    /// loading line of the small picture.
    /// </summary>
    public static bool FillLayout(INativeAdLayouts view, QXRNaviteAdItem item, Action<string>? smallPictureLog = null)
    {
        if (!CanShow(item))
        {
            return false;
        }

        var url = FirstUrl(item);
        switch (LayoutOf(item.creativeType))
        {
            case NativeAdLayout.BigPicture:
                view.showAdBigImage(url);
                break;
            case NativeAdLayout.Video:
                view.showAdVideo(url);
                break;
            case NativeAdLayout.SmallPicture:
                smallPictureLog?.Invoke(url);
                view.showAdSmallImage(url);
                break;
            case NativeAdLayout.ThreePictures:
                view.showAdThree(item.imgUrlList);
                break;
        }

        return true;
    }

    public static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>Sizes, places and colours the close area as the host asks.</summary>
    public static void LayOutClose(Image? area, QXRADConfig config)
    {
        if (area?.RectTransform is not { } rect)
        {
            return;
        }

        rect.SizeDelta = new System.Numerics.Vector2(config.closeBtnWidth, config.closeBtnHeight);
        rect.AnchoredPosition = new System.Numerics.Vector2(config.closePosX, -config.closePosY);
        area.Color = config.isTest ? TestCloseColor : HiddenCloseColor;
    }

    private static Color Clamp(float r, float g, float b, float a) => new(Math.Clamp(r, 0f, 1f), Math.Clamp(g, 0f, 1f), Math.Clamp(b, 0f, 1f), Math.Clamp(a, 0f, 1f));
}
