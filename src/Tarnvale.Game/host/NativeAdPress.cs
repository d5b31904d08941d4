using Tarnvale.Engine.Logging;

namespace Tarnvale.Game.Host;

/// <summary>The press handlers of the card and the icon ad, which differ only in their report names.</summary>
internal static class NativeAdPress
{
    public static void Click(Log log, string adId, string report)
    {
        log.Info("点击广告");
        if (adId.Length > 0)
        {
            ClientIdeSystem.Control(report, adId);
        }
    }

    public static void Download(Log log, string adId, string report)
    {
        log.Info("点击下载按钮");
        if (adId.Length > 0)
        {
            ClientIdeSystem.Control(report, adId);
        }
    }

    /// <summary>The player's close: reported even before any ad was shown (with an empty id).</summary>
    public static void Closed(Log log, string adId, string report)
    {
        log.Info("关闭广告");
        ClientIdeSystem.Control(report, adId);
    }

    public static void CloseArea(Log log, bool countsAsClick, Action click)
    {
        log.Info("点击关闭");
        if (countsAsClick)
        {
            click();
        }
    }

    public static void TextGroup(Log log, bool countsAsClick, Action click)
    {
        log.Info("点击文字");
        if (countsAsClick)
        {
            click();
        }
    }
}
