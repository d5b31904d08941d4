namespace Tarnvale.Game.Host;

/// <summary>One native ad of a host message.</summary>
public sealed class QXRNaviteAdItem
{
    /// <summary>Sent back with every report about this ad.</summary>
    public string adId { get; set; } = string.Empty;

    public string title { get; set; } = string.Empty;

    public string desc { get; set; } = string.Empty;

    public string source { get; set; } = string.Empty;

    /// <summary>Picture URL of the mini icon.</summary>
    public string icon { get; set; } = string.Empty;

    public List<string> imgUrlList { get; set; } = [];

    public List<string> videoUrlList { get; set; } = [];

    public List<string> videoRatio { get; set; } = [];

    public string logoUrl { get; set; } = string.Empty;

    public string clickBtnTxt { get; set; } = string.Empty;

    /// <summary>Which layout the ad uses (big picture, video still, small picture, three pictures, text).</summary>
    public int creativeType { get; set; }

    public int interactionType { get; set; }

    internal void FillMissing()
    {
        adId ??= string.Empty;
        title ??= string.Empty;
        desc ??= string.Empty;
        source ??= string.Empty;
        icon ??= string.Empty;
        logoUrl ??= string.Empty;
        clickBtnTxt ??= string.Empty;
        imgUrlList = Clean(imgUrlList);
        videoUrlList = Clean(videoUrlList);
        videoRatio = Clean(videoRatio);
    }

    private static List<string> Clean(List<string>? list) => list is null ? [] : list.Select(static s => s ?? string.Empty).ToList();
}
