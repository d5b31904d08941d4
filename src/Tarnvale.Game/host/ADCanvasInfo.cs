using System.Numerics;
using System.Text.Json;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.UI;

namespace Tarnvale.Game.Host;

/// <summary>
/// The native ad card: the host hands an ad over as data and the card lays it out (big picture, video
/// still, small picture, three pictures or text only), downloads its pictures, places its close area as
/// the host asks and reports show, click, download and close back to the host. It lives on its own
/// canvas for the whole run; a later copy gives way to the first.
/// </summary>
public sealed class ADCanvasInfo : Component, INativeAdView, INativeAdLayouts
{
    public const string ShowReport = "reportAdShow";
    public const string ClickReport = "reportAdClick";
    public const string DownloadReport = "startDownload";
    public const string CloseReport = "reportAdclose";

    /// <summary>The card's reference sizes: landscape, and portrait.</summary>
    public static readonly Vector2 LandscapeReference = new(1024f, 576f);
    public static readonly Vector2 PortraitReference = new(576f, 1024f);

    public GameObject? NativeAd;
    public GameObject? AdImageGroup;
    public Image? AdImage;
    public GameObject? AdTextGroup;
    public GameObject? AdSmallGroup;
    public Image? AdSmallImage;

    /// <summary>The three-picture group; its own picture is the first URL, shown behind the three.</summary>
    public Image? AdThreeGroup;
    public List<Image> AdThreeImages = [];
    public GameObject? AdVideoGroup;
    public Image? Advideo;

    /// <summary>The close area, sized, placed and coloured by the host.</summary>
    public Image? AdCloseBtn;
    public Image? AdCloseIcon;
    public Button? AdBtn;
    public Text? AdBtnText;
    public Text? AdSourceText;
    public Text? AdTitle;

    /// <summary>A press on the text group counts as an ad click.</summary>
    public bool AdTextGroupBtn;

    /// <summary>A press on the close area counts as an ad click.</summary>
    public bool AdCloseIconBtn;

    /// <summary>The ad on display, kept after a close so a late press still names it.</summary>
    public string adId = string.Empty;

    /// <summary>Picture downloads started.</summary>
    public int num;

    private NativeAdPictures? pictures;

    /// <summary>Downloads started and not yet put into their pictures.</summary>
    public int PendingDownloads => Pictures.Pending;

    private NativeAdPictures Pictures => pictures ??= new NativeAdPictures(this, logSteps: true);

    public void showNativeAD(QXRNaviteAdData data)
    {
        infoNative();
        Log.Info(data.ToJson() + "=================>>>>>>>>>>>");
        if (data.code != NativeAdCard.SuccessCode)
        {
            return;
        }

        if (data.adList.Count == 0)
        {
            Log.Info("Native ad dropped: its ad list is empty.");
            return;
        }

        var item = data.adList[0];
        NativeAdCard.SetText(AdSourceText, item.source);
        NativeAdCard.SetText(AdBtnText, item.clickBtnTxt);
        NativeAdCard.SetText(AdTitle, item.title);

        var config = data.config;
        Log.Info(JsonSerializer.Serialize(config, NativeAdJsonContext.Default.QXRADConfig) + "============>希纳是");
        NativeAdCard.LayOutClose(AdCloseBtn, config);
        AdTextGroupBtn = config.isTextBtn;
        AdCloseIconBtn = config.closeBgBtn;

        if (!NativeAdCard.FillLayout(this, item, url => Log.Info("加载小图" + url)))
        {
            return;
        }

        NativeAd?.SetActive(true);
        adId = item.adId;
        ClientIdeSystem.Control(ShowReport, adId);
    }

    /// <summary>The host closes the card ("hideNavite"): no report.</summary>
    public void onCallNativeClose()
    {
        NativeAd?.SetActive(false);
        infoNative();
    }

    /// <summary>Empties the card: layouts hidden, texts and pictures cleared, press flags off; the ad id stays.</summary>
    public void infoNative()
    {
        AdImageGroup?.SetActive(false);
        AdSmallGroup?.SetActive(false);
        AdThreeGroup?.GameObject.SetActive(false);
        AdVideoGroup?.SetActive(false);
        AdTextGroupBtn = false;
        AdCloseIconBtn = false;
        NativeAdCard.SetText(AdSourceText, string.Empty);
        NativeAdCard.SetText(AdBtnText, string.Empty);
        NativeAdCard.SetText(AdTitle, string.Empty);
        NativeAdPictures.Clear(Advideo);
        NativeAdPictures.Clear(AdImage);
        NativeAdPictures.Clear(AdSmallImage);
        foreach (var picture in AdThreeImages)
        {
            NativeAdPictures.Clear(picture);
        }
    }

    public void clickNativeBtn() => NativeAdPress.Click(Log, adId, ClickReport);

    public void onNativeDownload() => NativeAdPress.Download(Log, adId, DownloadReport);

    public void onNativeClose()
    {
        NativeAd?.SetActive(false);
        infoNative();
        NativeAdPress.Closed(Log, adId, CloseReport);
    }

    public void clickNativeCloseBg() => NativeAdPress.CloseArea(Log, AdCloseIconBtn, clickNativeBtn);

    public void clickNativeTextGroup() => NativeAdPress.TextGroup(Log, AdTextGroupBtn, clickNativeBtn);

    public void showAdBigImage(string url)
    {
        NativeAdPictures.DownloadIfAny(url, AdImage, DonwoladPic);
        AdImageGroup?.SetActive(true);
    }

    public void showAdSmallImage(string url)
    {
        NativeAdPictures.DownloadIfAny(url, AdSmallImage, DonwoladPic);
        AdSmallGroup?.SetActive(true);
    }

    public void showAdVideo(string url)
    {
        NativeAdPictures.DownloadIfAny(url, Advideo, DonwoladPic);
        AdVideoGroup?.SetActive(true);
    }

    /// <summary>The first URL into the group's own picture, then URL i into picture i.</summary>
    public void showAdThree(List<string> urls)
    {
        if (urls.Count > 0)
        {
            DonwoladPic(urls[0], AdThreeGroup);
        }

        for (var i = 0; i < urls.Count; i++)
        {
            if (i >= AdThreeImages.Count)
            {
                Log.Warning($"Native ad: {urls.Count} pictures for {AdThreeImages.Count} places; the rest are left out.");
                break;
            }

            DonwoladPic(urls[i], AdThreeImages[i]);
        }

        AdThreeGroup?.GameObject.SetActive(true);
    }

    /// <summary>Downloads <paramref name="url"/> into <paramref name="picture"/> in the background.</summary>
    public void DonwoladPic(string url, Image? picture)
    {
        num++;
        Pictures.Download(url, picture);
    }

    protected override void Awake() => NativeAdCanvas.Claim(this);

    // The screen may turn (or the window change shape) at any time; the card keeps to its references.
    protected override void LateUpdate() => NativeAdCanvas.Fit(this);

    protected override void OnDestroy() => NativeAdCanvas.Release(this);

    /// <summary>Landscape screens lay the views out at 1024 x 576 matched by height, others at 576 x 1024 by width.</summary>
    public static void FitScaler(CanvasScaler scaler, Screen screen)
    {
        var landscape = screen.Width > screen.Height;
        scaler.ReferenceResolution = landscape ? LandscapeReference : PortraitReference;
        scaler.MatchWidthOrHeight = landscape ? 1f : 0f;
    }
}
