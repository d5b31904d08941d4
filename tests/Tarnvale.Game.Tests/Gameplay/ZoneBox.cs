using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;

namespace Tarnvale.Game.Tests.Gameplay;

/// <summary>Where a point lies in a zone's box: in the box's own frame, and whether it is inside.</summary>
internal static class ZoneBox
{
    public static Vector3 Local(GameObject zone, Vector3 point)
    {
        var box = zone.GetComponent<BoxCollider>()!;
        return Vector3.Transform(point - zone.Transform.Position, Quaternion.Inverse(zone.Transform.Rotation)) - box.Center;
    }

    public static bool Contains(GameObject zone, Vector3 point, float inset = 0f)
    {
        var half = (zone.GetComponent<BoxCollider>()!.Size * 0.5f) - new Vector3(inset);
        var local = Local(zone, point);
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
