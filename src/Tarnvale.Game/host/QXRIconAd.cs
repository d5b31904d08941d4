namespace Tarnvale.Game.Host;

/// <summary>Where the host wants the icon ad placed.</summary>
public sealed class QXRIconAd
{
    /// <summary>2 = mini icon; anything else = icon card.</summary>
    public int type { get; set; }

    /// <summary>"left", "right", anything else = centre.</summary>
    public string horizontal { get; set; } = string.Empty;

    /// <summary>"top", "bottom", anything else = middle.</summary>
    public string vertical { get; set; } = string.Empty;

    public int horizontal_num { get; set; }

    public int vertical_num { get; set; }
}
