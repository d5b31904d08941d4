namespace Tarnvale.Game.Content;

/// <summary>
/// One level: its number (1, 2, 3, …, the same as the station that completes it), how many passengers
/// wait at that station, and where its button sits in the level panel (page from 0, slot on the page from 0).
/// </summary>
public sealed record LevelDef(int Number, int Passengers, int Page, int Slot);
