using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Host;

/// <summary>
/// The icon ad: the host's native ad shown as a small picture (the mini icon) or as a small card, placed
/// on the screen where the host asks. Like the card it downloads its pictures, lays out its close area
/// from the host's settings and reports back, with its own report names. It lives on its own canvas for
/// the whole run; a later copy gives way to the first.
/// </summary>
public sealed class ADCanvasIconInfo : Component, IIconAdView, INativeAdLayouts
{
    public const string ShowReport = "icon_reportAdShow";
    public const string ClickReport = "icon_reportAdClick";
    public const string DownloadReport = "icon_startDownload";
    public const string CloseReport = "icon_reportAdclose";

    /// <summary><c>QXRIconAd.type</c> of the mini icon; any other value shows the icon card.</summary>
    public const int MiniIconType = 2;

    /// <summary>Root of everything the icon ad shows.</summary>
    public GameObject? Icon_NativeGroup;
    public GameObject? Icon_miniAD;
    public Image? Icon_miniAdImage;
    public Image? Icon_miniAdCloseBtn;
    public Image? Icon_miniAdCloseIcon;

    /// <summary>Root of the icon card.</summary>
    public GameObject? Icon_NativeAd;
    public GameObject? Icon_AdImageGroup;
    public Image? Icon_AdImage;
    public GameObject? Icon_AdTextGroup;
    public GameObject? Icon_AdSmallGroup;
    public Image? Icon_AdSmallImage;
    public GameObject? Icon_AdThreeGroup;
    public List<Image> Icon_AdThreeImages = [];
    public GameObject? Icon_AdVideoGroup;
    public Image? Icon_Advideo;
    public Image? Icon_AdCloseBtn;
    public Image? Icon_AdCloseIcon;
    public Text? Icon_AdSourceText;
    public Text? Icon_AdTitle;
    public bool AdTextGroupBtn;
    public bool AdCloseIconBtn;
    public string adId = string.Empty;
    public int num;

    private NativeAdPictures? pictures;

    /// <summary>Downloads started and not yet put into their pictures.</summary>
    public int PendingDownloads => Pictures.Pending;

    private NativeAdPictures Pictures => pictures ??= new NativeAdPictures(this, logSteps: false);

    public void showNativeAD(QXRNaviteAdData data)
    {
        infoNative();
        if (data.code != NativeAdCard.SuccessCode)
        {
            return;
        }

        if (data.adList.Count == 0)
        {
            Log.Info("Icon ad dropped: its ad list is empty.");
            return;
        }

        var item = data.adList[0];
        NativeAdCard.SetText(Icon_AdSourceText, item.source);
        NativeAdCard.SetText(Icon_AdTitle, item.title);
        if (Icon_NativeAd?.Transform is RectTransform card)
        {
            positionAssay(card, data.icon);
        }

        if (Icon_miniAD?.Transform is RectTransform mini)
        {
            positionAssay(mini, data.icon);
        }

        var config = data.config;
        AdTextGroupBtn = config.isTextBtn;
        AdCloseIconBtn = config.closeBgBtn;

        if (data.icon.type == MiniIconType)
        {
            NativeAdCard.LayOutClose(Icon_miniAdCloseBtn, config);
            showADMiniImage(item.icon.Length > 0 ? item.icon : NativeAdCard.FirstUrl(item));
        }
        else
        {
            NativeAdCard.LayOutClose(Icon_AdCloseBtn, config);
            if (!NativeAdCard.FillLayout(this, item))
            {
                return;
            }

            Icon_NativeAd?.SetActive(true);
        }

        Icon_NativeGroup?.SetActive(true);
        adId = item.adId;
        ClientIdeSystem.Control(ShowReport, adId);
    }

    /// <summary>The host closes the icon ad ("hideIconNavite"): no report.</summary>
    public void onCallNativeClose()
    {
        Icon_NativeGroup?.SetActive(false);
        infoNative();
    }

    /// <summary>Empties the icon ad; the group itself keeps its visibility and the ad id stays.</summary>
    public void infoNative()
    {
        Icon_miniAD?.SetActive(false);
        Icon_NativeAd?.SetActive(false);
        Icon_AdImageGroup?.SetActive(false);
        Icon_AdSmallGroup?.SetActive(false);
        Icon_AdThreeGroup?.SetActive(false);
        Icon_AdVideoGroup?.SetActive(false);
        AdTextGroupBtn = false;
        AdCloseIconBtn = false;
        NativeAdPictures.Clear(Icon_Advideo);
        NativeAdPictures.Clear(Icon_AdImage);
        NativeAdPictures.Clear(Icon_AdSmallImage);
        NativeAdPictures.Clear(Icon_miniAdImage);
        foreach (var picture in Icon_AdThreeImages)
        {
            NativeAdPictures.Clear(picture);
        }

        NativeAdCard.SetText(Icon_AdSourceText, string.Empty);
        NativeAdCard.SetText(Icon_AdTitle, string.Empty);
    }

    public void setIconShow(bool show) => Icon_NativeGroup?.SetActive(show);

    public void clickNativeBtn() => NativeAdPress.Click(Log, adId, ClickReport);

    public void onNativeDownload() => NativeAdPress.Download(Log, adId, DownloadReport);

    public void onNativeClose()
    {
        Icon_NativeGroup?.SetActive(false);
        infoNative();
        NativeAdPress.Closed(Log, adId, CloseReport);
    }

    public void clickNativeCloseBg() => NativeAdPress.CloseArea(Log, AdCloseIconBtn, clickNativeBtn);

    public void clickNativeTextGroup() => NativeAdPress.TextGroup(Log, AdTextGroupBtn, clickNativeBtn);

    public void showADMiniImage(string url)
    {
        DonwoladPic(url, Icon_miniAdImage);
        Icon_miniAD?.SetActive(true);
    }

    public void showAdBigImage(string url)
    {
        NativeAdPictures.DownloadIfAny(url, Icon_AdImage, DonwoladPic);
        Icon_AdImageGroup?.SetActive(true);
    }

    public void showAdSmallImage(string url)
    {
        NativeAdPictures.DownloadIfAny(url, Icon_AdSmallImage, DonwoladPic);
        Icon_AdSmallGroup?.SetActive(true);
    }

    public void showAdVideo(string url)
    {
        NativeAdPictures.DownloadIfAny(url, Icon_Advideo, DonwoladPic);
        Icon_AdVideoGroup?.SetActive(true);
    }

    /// <summary>The icon card has room for one of the three: the first URL into the first place.</summary>
    public void showAdThree(List<string> urls)
    {
        if (urls.Count > 0 && Icon_AdThreeImages.Count > 0)
        {
            DonwoladPic(urls[0], Icon_AdThreeImages[0]);
        }

        Icon_AdThreeGroup?.SetActive(true);
    }

    public void DonwoladPic(string url, Image? picture)
    {
        num++;
        Pictures.Download(url, picture);
    }

    /// <summary>
    /// Places <paramref name="rectangle"/> as <paramref name="icon"/> asks: pinned to the left, right or
    /// centre and the top, bottom or middle, at a distance from that edge (or an offset from the centre),
    /// held on the screen (in canvas units) by its half size.
    /// </summary>
    public void positionAssay(RectTransform rectangle, QXRIconAd icon)
    {
        var size = rectangle.SizeDelta;
        var hw = size.X / 2f;
        var hh = size.Y / 2f;
        var (anchorX, x) = icon.horizontal switch
        {
            "left" => (0f, hw + icon.horizontal_num),
            "right" => (1f, -(hw + icon.horizontal_num)),
            _ => (0.5f, (float)icon.horizontal_num),
        };
        var (anchorY, y) = icon.vertical switch
        {
            "top" => (1f, -(hh + icon.vertical_num)),
            "bottom" => (0f, hh + icon.vertical_num),
            _ => (0.5f, (float)icon.vertical_num),
        };

        var screen = ScreenSize(rectangle);
        x = HoldOnScreen(x, screen.X - hw);
        y = HoldOnScreen(y, screen.Y - hh);
        var anchor = new Vector2(anchorX, anchorY);
        rectangle.AnchorMin = anchor;
        rectangle.AnchorMax = anchor;
        rectangle.AnchoredPosition = new Vector2(x, y);
    }

    protected override void Awake() => NativeAdCanvas.Claim(this);

    // The icon keeps to the card's canvas references, whatever shape the screen takes.
    protected override void LateUpdate() => NativeAdCanvas.Fit(this);

    protected override void OnDestroy() => NativeAdCanvas.Release(this);

    private static float HoldOnScreen(float offset, float limit)
    {
        if (offset > 0f && offset > limit)
        {
            return limit;
        }

        if (offset <= 0f && -offset > limit)
        {
            return -limit;
        }

        return offset;
    }

    // The screen as the rectangle's canvas measures it; without a canvas, the screen itself.
    private Vector2 ScreenSize(RectTransform rectangle) =>
        rectangle.RootCanvas is { } canvas ? canvas.Size : Screen.Of(World).Size;
}
