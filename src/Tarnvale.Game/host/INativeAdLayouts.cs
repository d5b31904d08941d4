namespace Tarnvale.Game.Host;

/// <summary>The four picture layouts a native ad view fills; what the card and the icon card share.</summary>
public interface INativeAdLayouts
{
    void showAdBigImage(string url);

    void showAdSmallImage(string url);

    void showAdVideo(string url);

    void showAdThree(List<string> urls);
}
