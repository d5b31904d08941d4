using System.Numerics;

namespace Tarnvale.Game.Content;

/// <summary>A place on a route: the point, the unit direction of travel and the driver's right (level).</summary>
public readonly record struct RoutePose(Vector3 Position, Vector3 Tangent, Vector3 Right);
