using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Gameplay;

/// <summary>
/// Sits on a station's stopping zone (a trigger box over the track tagged "PZone"): the level this
/// station completes. Leaving it with everybody aboard wins that level; at any other level's station the
/// train drives on.
/// </summary>
public sealed class LevelStation : Component
{
    public const string ZoneTag = "PZone";

    public int levelID;
}
