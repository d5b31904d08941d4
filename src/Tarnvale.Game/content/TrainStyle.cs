namespace Tarnvale.Game.Content;

/// <summary>The kind of locomotive a train has, which decides its silhouette and its carriages' look.</summary>
public enum TrainStyle
{
    /// <summary>A boiler, a big funnel, a cab at the back and spoked driving wheels on coupling rods.</summary>
    Steam,

    /// <summary>A small yard engine: a narrow bonnet in front of a tall cab, on three axles.</summary>
    Shunter,

    /// <summary>A full-width main-line diesel with a sloping nose and a warning panel.</summary>
    Diesel,

    /// <summary>A boxy electric with a flat face and a pantograph on the roof.</summary>
    Electric,

    /// <summary>A rounded low-floor tram with big windows and a cab at either end.</summary>
    Tram,

    /// <summary>A long pointed nose and a power car at either end.</summary>
    HighSpeed,
}
