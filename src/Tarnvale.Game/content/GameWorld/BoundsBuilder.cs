using System.Numerics;
using Tarnvale.Engine.Core;
using Tarnvale.Engine.Physics;
using Tarnvale.Game.Gameplay;

namespace Tarnvale.Game.Content.GameWorld;

/// <summary>
/// The out-of-bounds zones of a map: four trigger walls, each a <see cref="LimitOut"/>, framing the
/// ground the track runs over, <see cref="Clearance"/> beyond the outermost rail on every side. Only a
/// train that has left the line can reach them; they meet neither one another nor the track.
/// </summary>
public static class BoundsBuilder
{
    public const string RootName = "Bounds";

    /// <summary>From the track's middle at its outermost to the inner face of a wall.</summary>
    public const float Clearance = 24f;

    public const float Thickness = 20f;

    /// <summary>How far the walls reach below the lowest and above the highest point of the track.</summary>
    public const float Below = 20f;
    public const float Above = 30f;

    public static GameObject Build(MapDef map)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in map.Route.Points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var inner0 = new Vector2(min.X - Clearance, min.Z - Clearance);
        var inner1 = new Vector2(max.X + Clearance, max.Z + Clearance);
        var outer0 = inner0 - new Vector2(Thickness);
        var outer1 = inner1 + new Vector2(Thickness);
        var bottom = min.Y - Below;
        var top = max.Y + Above;

        var root = new GameObject(RootName);

        // North and south run the whole width, corners included; east and west fit between them.
        Wall(root, "LimitSouth", new Vector2(outer0.X, outer0.Y), new Vector2(outer1.X, inner0.Y), bottom, top);
        Wall(root, "LimitNorth", new Vector2(outer0.X, inner1.Y), new Vector2(outer1.X, outer1.Y), bottom, top);
        Wall(root, "LimitWest", new Vector2(outer0.X, inner0.Y), new Vector2(inner0.X, inner1.Y), bottom, top);
        Wall(root, "LimitEast", new Vector2(inner1.X, inner0.Y), new Vector2(outer1.X, inner1.Y), bottom, top);
        return root;
    }

    // Walls that only share a face must not count as touching one another.
    private const float Gap = 0.01f;

    private static void Wall(GameObject root, string name, Vector2 from, Vector2 to, float bottom, float top)
    {
        var wall = new GameObject(name);
        wall.Transform.SetParent(root.Transform, false);
        wall.Transform.LocalPosition = new Vector3((from.X + to.X) / 2f, (bottom + top) / 2f, (from.Y + to.Y) / 2f);
        var box = wall.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(to.X - from.X - Gap, top - bottom, to.Y - from.Y - Gap);
        wall.AddComponent<LimitOut>();
    }
}
