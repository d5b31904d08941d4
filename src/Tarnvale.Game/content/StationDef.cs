namespace Tarnvale.Game.Content;

/// <summary>
/// A station on a map's route: the level it completes, where it stands as a fraction of the loop from the
/// start (0 to 1, in driving order), and its platform side.
/// </summary>
public sealed record StationDef(int Level, float At, StationSide Side);
