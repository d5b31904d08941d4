/*
 * Keeps a ball's world-space centre, radius and box, and answers ray tests against them.
 * UpdateWorldShape recomputes these only when the placement or radius changed, and raises
 * ShapeVersion so the contact pass tests the collider again. Raycast reads the stored values
 * without refreshing them, so the update must come first.
 */
using System.Numerics;

namespace Tarnvale.Engine.Physics;

/// <summary>A ball round <see cref="Collider.Center"/>; it grows with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal Vector3 WorldCenter { get; private set; }

    internal float WorldRadius { get; private set; }

    /// <summary>
    /// NaN equals nothing, so the first update cannot return early and must compute the shape.
    /// </summary>
    private float shapeRadius = float.NaN;

    internal override void UpdateWorldShape()
    {
        if (PlacementUnchanged() && Radius == shapeRadius)
        {
            return;
        }

        var m = Transform.LocalToWorldMatrix;
        if (ShapeStillFits(m) && Radius == shapeRadius)
        {
            return;
        }

        shapeRadius = Radius;
        ShapeVersion++;
        WorldCenter = Vector3.Transform(Center, m);
        WorldRadius = MathF.Abs(Radius) * MaxScale(m);
        BoundsMin = WorldCenter - new Vector3(WorldRadius);
        BoundsMax = WorldCenter + new Vector3(WorldRadius);
    }

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var m = origin - WorldCenter;
        var b = Vector3.Dot(m, direction);
        var c = Vector3.Dot(m, m) - (WorldRadius * WorldRadius);
        if (c > 0f && b > 0f)
        {
            return false;
        }

        // The direction must have unit length, which drops the leading coefficient: from 5 away,
        // straight at radius 1, b = -5, c = 24, disc = 1 and the distance is 4.
        var disc = (b * b) - c;
        if (disc < 0f)
        {
            return false;
        }

        // A start inside the ball makes the nearer root negative, so the hit is at distance 0.
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (distance > maxDistance)
        {
            return false;
        }

        var n = origin + (direction * distance) - WorldCenter;
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        return true;
    }
}
