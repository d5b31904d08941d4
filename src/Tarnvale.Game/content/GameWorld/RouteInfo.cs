using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>Sits on a map's route root: the loop the sections were cut from, for standing a train on it.</summary>
public sealed class RouteInfo : Component
{
    public RouteSpline route = null!;
}
