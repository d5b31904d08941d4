using System.Numerics;
using Tarnvale.Engine.Core;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// The stopping zone of a station over the track: a box of <see cref="size"/> (across, up, along the
/// track) centred on its object, which is turned along the track. The level it completes is recorded for
/// the station's trigger.
/// </summary>
public sealed class StationZone : Component
{
    public const string ZoneTag = "PZone";

    public int levelID;

    public Vector3 size;

    /// <summary>True when a scene point lies inside the zone.</summary>
    public bool Contains(Vector3 point)
    {
        var local = Vector3.Transform(point - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var half = size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
