namespace Tarnvale.Game.Host;

/// <summary>The host's operation events, by the names it sends them with.</summary>
public static class JOperate
{
    /// <summary>Opens the lucky-bag rain.</summary>
    public const string LBR = "Lucky bag rain";

    /// <summary>Opens the lucky bag with random props.</summary>
    public const string RP = "Random props";
}
