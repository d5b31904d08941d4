namespace Tarnvale.Game.Content;

/// <summary>Which side of the track a platform stands on, seen by the driver.</summary>
public enum StationSide
{
    Left,
    Right,
}
