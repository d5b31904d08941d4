namespace Tarnvale.Game.Content;

/// <summary>What stands about a map beside its track.</summary>
public enum SceneryKind
{
    Trees,
    Pines,
    Palms,
    Cacti,
    Houses,
    Rocks,

    /// <summary>Flat-roofed mud-brick houses, for dry lands.</summary>
    Adobe,
}
