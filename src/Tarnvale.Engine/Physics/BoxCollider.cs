/*
 * Keeps a box's world-space shape and casts rays against it. UpdateWorldShape derives the centre,
 * axes, half sizes and bounds from the transform, and returns early while placement, centre and
 * size are unchanged. Raycast and the box tests in Geometry read only those cached values, so the
 * update has to run before them after any change.
 */
using System.Numerics;

namespace Tarnvale.Engine.Physics;

/// <summary>A box of <see cref="Size"/> round <see cref="Collider.Center"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>World centre, unit axes and half sizes along them, as of the last update.</summary>
    internal Vector3 WorldCenter { get; private set; }

    internal Vector3 AxisX { get; private set; }

    internal Vector3 AxisY { get; private set; }

    internal Vector3 AxisZ { get; private set; }

    internal Vector3 HalfExtents { get; private set; }

    /// <summary>
    /// NaN equals nothing, so no Size matches before the first shape is worked out.
    /// </summary>
    private Vector3 shapeSize = new(float.NaN);

    internal override void UpdateWorldShape()
    {
        if (PlacementUnchanged() && Size == shapeSize)
        {
            return;
        }

        var m = Transform.LocalToWorldMatrix;
        // ShapeStillFits must stay on the left: it also records the new placement, which a failed
        // Size comparison in front of it would skip.
        if (ShapeStillFits(m) && Size == shapeSize)
        {
            return;
        }

        shapeSize = Size;
        ShapeVersion++;
        WorldCenter = Vector3.Transform(Center, m);
        // The first three rows are the object's local axes in world space, with their lengths
        // holding the scale.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var half = Vector3.Abs(Size) * 0.5f;
        HalfExtents = new Vector3(half.X * x.Length(), half.Y * y.Length(), half.Z * z.Length());
        AxisX = SafeNormalize(x, Vector3.UnitX);
        AxisY = SafeNormalize(y, Vector3.UnitY);
        AxisZ = SafeNormalize(z, Vector3.UnitZ);
        // Projects the turned box onto the world axes: half sizes of 1 turned 45 degrees about Z
        // reach about 1.41 along X and Y.
        var reach = Vector3.Abs(AxisX * HalfExtents.X) + Vector3.Abs(AxisY * HalfExtents.Y) + Vector3.Abs(AxisZ * HalfExtents.Z);
        BoundsMin = WorldCenter - reach;
        BoundsMax = WorldCenter + reach;
    }

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        // Slab test in the box's own frame; the ray parameter is the same there as in the world.
        var d = origin - WorldCenter;
        Span<Vector3> axes = [AxisX, AxisY, AxisZ];
        Span<float> halves = [HalfExtents.X, HalfExtents.Y, HalfExtents.Z];
        var tMin = 0f;
        var tMax = maxDistance;
        normal = Vector3.Zero;
        distance = 0f;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = Vector3.Dot(d, axes[i]);
            var dir = Vector3.Dot(direction, axes[i]);
            // A ray parallel to this pair of faces never crosses them, so it misses if it starts
            // outside them and is otherwise left to the other axes.
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (MathF.Abs(o) > halves[i])
                {
                    return false;
                }

                continue;
            }

            var t1 = (-halves[i] - o) / dir;
            var t2 = (halves[i] - o) / dir;
            // Going up the axis the ray enters by the negative face, going down by the positive
            // one. With half size 1, o = -5 and dir = 1, t1 is 4, t2 is 6 and the normal points to
            // -axis.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
                enterSign = sign;
            }

            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return false;
            }
        }

        distance = tMin;
        // A ray that starts inside reports the way back out, like a hit at its own origin.
        normal = enterAxis < 0 ? -direction : axes[enterAxis] * enterSign;
        return true;
    }

    private static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        // A zero scale leaves a zero-length row; the fallback keeps NaN out of the axes while the
        // half size stays 0.
        var length = v.Length();
        return length > 1e-12f ? v / length : fallback;
    }
}
