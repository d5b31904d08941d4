using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Gameplay;

/// <summary>Placeholder until the station detector is built.</summary>
public sealed class GameConditioner : Component
{
    public bool isOver;
}
